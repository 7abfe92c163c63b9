namespace Recoil.Engine.Storage;

/// <summary>
/// Claims a folder for one running game: two games saving into one folder would each overwrite the other's
/// progress and logs. The claim is a lock the operating system holds on an open file, so it ends with the
/// process however that ends (a kill or a crash leaves no stale claim behind).
/// </summary>
public sealed class FolderLock : IDisposable
{
    /// <summary>The file held open in a claimed folder.</summary>
    public const string FileName = "recoil.lock";

    private FileStream? _held;

    private FolderLock(string folder, FileStream held)
    {
        Folder = folder;
        _held = held;
    }

    /// <summary>The claimed folder.</summary>
    public string Folder { get; }

    /// <summary>
    /// Claims <paramref name="folder"/> (which must exist), or null when another game holds it. Other failures
    /// (no right to write there, a full disk) throw the file system's exception.
    /// </summary>
    public static FolderLock? TryClaim(string folder)
    {
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        if (SafeFile.IsLink(path)) throw new SafeFileException(path, "it is a link; we do not write through links");
        try
        {
            // FileShare.None is an exclusive lock: on Unix .NET takes it with flock, which another process (or
            // another open of the file in this one) cannot share
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new FolderLock(Path.GetFullPath(folder), stream);
        }
        catch (IOException) when (File.Exists(path) && !Directory.Exists(path))
        {
            return null;
        }
    }

    /// <summary>Lets the folder go; the file stays, empty, for the next game to claim.</summary>
    public void Dispose()
    {
        _held?.Dispose();
        _held = null;
    }
}
