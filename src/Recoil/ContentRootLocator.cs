namespace Recoil;

/// <summary>Finds the content folder: the working directory's, or the nearest one above the executable.</summary>
public static class ContentRootLocator
{
    private const string Marker = "Scenes/build.json";

    public static string? Find()
    {
        var cwd = Path.Combine(Directory.GetCurrentDirectory(), "content");
        if (File.Exists(Path.Combine(cwd, Marker))) return cwd;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, Marker))) return candidate;
        }
        return null;
    }
}
