namespace Recoil.Engine.Storage;

/// <summary>A file we were handed was refused: <see cref="Exception.Message"/> names it and says why.</summary>
public sealed class SafeFileException(string path, string reason) : IOException($"{path}: {reason}")
{
    /// <summary>The file refused, as it was given.</summary>
    public string FilePath { get; } = path;

    /// <summary>
    /// Why the file was refused, as a clause ("it is not a regular file", "not valid UTF-8 at byte 12").
    /// </summary>
    public string Reason { get; } = reason;
}
