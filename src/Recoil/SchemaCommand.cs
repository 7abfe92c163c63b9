using Recoil.Engine.Content;

namespace Recoil;

/// <summary>
/// `recoil schema`: writes the content schema from the game's code to the content root, and names it ("$schema")
/// in every content JSON file that does not name it yet, so a designer's editor checks and completes fields.
/// </summary>
public static class SchemaCommand
{
    /// <summary>The schema of the shipped game's content types, offering the assets under <paramref name="contentRoot"/>.</summary>
    public static string Generate(string contentRoot) => ContentSchema.Generate([typeof(global::Game).Assembly], contentRoot);

    public static int Run(string contentRoot, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            File.WriteAllText(Path.Combine(contentRoot, ContentSchema.FileName), Generate(contentRoot));
            var stamped = 0;
            foreach (var file in Directory.GetFiles(contentRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var relative = Path.GetRelativePath(contentRoot, file).Replace('\\', '/');
                if (relative == ContentSchema.FileName) continue;
                var text = File.ReadAllText(file);
                if (ContentSchema.WithSchemaKey(text, ContentSchema.RelativeFrom(relative)) is not { } named) continue;
                File.WriteAllText(file, named);
                stamped++;
            }
            stdout.WriteLine($"wrote {Path.Combine(contentRoot, ContentSchema.FileName)}; named it in {stamped} more file(s)");
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"recoil: cannot write the schema: {ex.Message}");
            return 1;
        }
    }
}
