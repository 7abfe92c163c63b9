using Recoil.Engine.Scenes;

namespace Recoil.Engine.Content;

/// <summary>
/// Checks a whole content root without running the game: the build list, every scene (listed or
/// not), every template, data asset and sprite, and everything they refer to. Scenes are built into
/// throwaway dormant objects, so the messages are exactly those the running game would log.
/// </summary>
public static class ContentValidator
{
    /// <summary>Every problem found, sorted by file (in the order found within a file); empty when all is well.</summary>
    /// <param name="contentRoot">The content folder to check.</param>
    /// <param name="configure">Registers extra loaders (sounds) on the library used for checking.</param>
    public static IReadOnlyList<string> ValidateAll(string contentRoot, Action<ContentLibrary>? configure = null)
        => Problems(contentRoot, configure).Select(e => e.Message).ToArray();

    /// <summary>As <see cref="ValidateAll"/>, each problem with where it is.</summary>
    internal static IReadOnlyList<ContentError> Problems(string contentRoot, Action<ContentLibrary>? configure = null)
    {
        var errors = ContentErrors.Collecting();
        var library = new ContentLibrary(contentRoot, errors);
        configure?.Invoke(library);
        if (!Directory.Exists(library.RootPath))
            return [new ContentError(string.Empty, $"content root '{library.RootPath}' does not exist")];

        var built = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in library.BuildList) Build(library, errors, name, built);

        foreach (var relative in Files(library, errors))
        {
            if (relative == ContentLibrary.BuildListPath || relative == ContentSchema.FileName) continue;
            var full = Path.Combine(library.RootPath, relative);
            var ext = Path.GetExtension(relative).ToLowerInvariant();
            var inScenes = relative.StartsWith("Scenes/", StringComparison.Ordinal) && relative.IndexOf('/', "Scenes/".Length) < 0;
            if (ext == ".json" && ContentLibrary.IsSidecar(full)) continue;
            if (ext == ".json" && inScenes)
            {
                var name = Path.GetFileNameWithoutExtension(relative);
                if (ContentPaths.IsPlainSceneName(name)) Build(library, errors, name, built);
                else errors.Report(new ContentWhere(relative), $"'{name}' is not a plain scene name (letters, digits, '_', '-', ' ' and '.', never \"..\")");
                continue;
            }
            if (ext != ".json" && !library.HasLoader(ext)) continue;
            if (!ContentPaths.TryResolve(library.Root, relative, out full, out var problem))
            {
                errors.Report(new ContentWhere(relative), problem);
                continue;
            }
            library.LoadAsset(relative, full, out _);
        }

        // templates placing each other are found from whichever is loaded first, and a run may load another one
        // first: each template loaded on its own as well tells the cycle from every end
        var told = errors.Collected.Select(e => e.Message).ToHashSet(StringComparer.Ordinal);
        foreach (var relative in Files(library, ContentErrors.Collecting()))
        {
            if (!relative.StartsWith("Templates/", StringComparison.Ordinal) || !relative.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) continue;
            var alone = ContentErrors.Collecting();
            var own = new ContentLibrary(contentRoot, alone);
            configure?.Invoke(own);
            if (ContentLibrary.IsSidecar(Path.Combine(own.RootPath, relative)) || !ContentPaths.TryResolve(own.Root, relative, out var path, out _)) continue;
            own.LoadAsset(relative, path, out _);
            foreach (var e in alone.Collected)
                if (told.Add(e.Message)) errors.Report(e);
        }

        return errors.Collected
            .OrderBy(e => e.File, StringComparer.Ordinal)
            .ToArray();
    }

    private static void Build(ContentLibrary library, ContentErrors errors, string name, HashSet<string> built)
    {
        if (!built.Add(name)) return;
        var scene = new Scene(name, -1);
        if (!library.TryBuildScene(name, scene, out var fatal)) errors.Report(fatal);
    }

    /// <summary>Every file under the root in ordinal order; links are not followed into folders, and a link out of the root is reported.</summary>
    private static List<string> Files(ContentLibrary library, ContentErrors errors)
    {
        var result = new List<string>();
        var pending = new Stack<string>();
        pending.Push(library.RootPath);
        while (pending.Count > 0)
        {
            var dir = pending.Pop();
            foreach (var file in Directory.GetFiles(dir).Order(StringComparer.Ordinal))
                result.Add(library.Root.RelativeOf(file));
            foreach (var sub in Directory.GetDirectories(dir).Order(StringComparer.Ordinal).Reverse())
            {
                var info = new DirectoryInfo(sub);
                if (info.LinkTarget is null)
                {
                    pending.Push(sub);
                    continue;
                }
                var relative = library.Root.RelativeOf(sub);
                if (!ContentPaths.TryResolve(library.Root, relative, out _, out var problem)) errors.Report(new ContentWhere(relative), problem);
            }
        }
        return result;
    }
}
