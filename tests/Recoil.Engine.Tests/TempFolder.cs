namespace Recoil.Engine.Tests;

/// <summary>A fresh folder under the system temp path, removed with everything in it on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "recoil-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    /// <summary>A plain file where a folder is expected: creating or writing under it fails even for root.</summary>
    public string FileInPlaceOfFolder(string name)
    {
        string path = Combine(name);
        File.WriteAllText(path, "not a folder");
        return path;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
