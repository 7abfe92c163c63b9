namespace Recoil.Engine.Storage;

/// <summary>A file we were handed was refused: <see cref="Exception.Message"/> names it and says why.</summary>
public sealed class SafeFileException(string path, string reason) : IOException($"{path}: {reason}")
{
    public string FilePath { get; } = path;

    public string Reason { get; } = reason;
}
