namespace Recoil;

/// <summary>
/// Finds the content folder: the one beside the executable (the build and publish copy it there), then the
/// working directory's, then the nearest one above the executable.
/// </summary>
public static class ContentRootLocator
{
    private const string Marker = "Scenes/build.json";

    public static string? Find() => Find(AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    public static string? Find(string programDir, string workingDir)
    {
        var beside = Path.Combine(programDir, "content");
        if (HasMarker(beside)) return Path.GetFullPath(beside);
        var cwd = Path.Combine(workingDir, "content");
        if (HasMarker(cwd)) return Path.GetFullPath(cwd);
        for (var dir = new DirectoryInfo(programDir).Parent; dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (HasMarker(candidate)) return candidate;
        }
        return null;
    }

    private static bool HasMarker(string contentDir) => File.Exists(Path.Combine(contentDir, Marker));
}
