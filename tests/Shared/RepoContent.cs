namespace Recoil.Shared;

/// <summary>
/// The repository's content folder, for the tests, benchmarks and generators that work on the shipped
/// game: the nearest <c>content</c> folder with a scene build list above a starting folder.
/// </summary>
internal static class RepoContent
{
    /// <summary>The content folder above the running binaries.</summary>
    public static string Folder =>
        Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException($"no content folder with Scenes/build.json above '{AppContext.BaseDirectory}'");

    /// <summary>The folder named by the first argument, else the content folder above the working directory or the binaries, or null.</summary>
    public static string? FromArguments(string[] args) =>
        args.Length > 0 ? Path.GetFullPath(args[0]) : Find(Directory.GetCurrentDirectory(), AppContext.BaseDirectory);

    /// <summary>The content folder above the first of <paramref name="starts"/> that has one above it, or null.</summary>
    public static string? Find(params string[] starts)
    {
        foreach (var start in starts)
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var content = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(content, "Scenes", "build.json"))) return content;
            }
        }
        return null;
    }
}
