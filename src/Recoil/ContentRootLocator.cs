namespace Recoil;

/// <summary>
/// Finds the content folder: the one beside the executable (the build and publish copy it there), then the
/// working directory's, then the nearest one above the executable. The designer's commands (validate, schema,
/// --watch) look for the source first instead: checking, rewriting or watching the build's copy would miss the
/// files being edited.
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

    /// <summary>The designer's content: the working directory's, then the nearest above the executable, then the copy beside it.</summary>
    public static string? FindSource() => FindSource(AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    /// <summary><see cref="FindSource()"/> for the given folders.</summary>
    public static string? FindSource(string programDir, string workingDir)
    {
        var cwd = Path.Combine(workingDir, "content");
        if (HasMarker(cwd)) return Path.GetFullPath(cwd);
        var beside = Path.GetFullPath(Path.Combine(programDir, "content"));
        for (var dir = new DirectoryInfo(programDir).Parent; dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (HasMarker(candidate) && Path.GetFullPath(candidate) != beside) return candidate;
        }
        return HasMarker(beside) ? beside : null;
    }

    private static bool HasMarker(string contentDir) => File.Exists(Path.Combine(contentDir, Marker));
}
