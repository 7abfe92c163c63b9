namespace Recoil.Engine.Content;

/// <summary>A content file that cannot be used; the message names the file, object, component and field.</summary>
public sealed class ContentException : Exception
{
    /// <summary>A problem with content; <paramref name="message"/> names the file and what is wrong.</summary>
    public ContentException(string message) : base(message) { }

    /// <summary>A problem with content caused by <paramref name="inner"/> (a read or parse failure).</summary>
    public ContentException(string message, Exception inner) : base(message, inner) { }
}
