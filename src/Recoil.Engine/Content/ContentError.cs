namespace Recoil.Engine.Content;

/// <summary>One content problem: the file it belongs to (relative to the content root), the full message, and where in the file.</summary>
internal readonly record struct ContentError(string File, string Message, ContentWhere Where)
{
    public ContentError(string file, string message) : this(file, message, new ContentWhere(file)) { }
}
