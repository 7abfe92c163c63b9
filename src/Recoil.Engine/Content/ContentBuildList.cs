using System.Text.Json;

namespace Recoil.Engine.Content;

/// <summary>
/// The build list (<see cref="ContentLibrary.BuildListPath"/>): the scene names in build order, which give the
/// build indexes. Bad entries are reported and left out.
/// </summary>
internal static class ContentBuildList
{
    /// <summary>The scene names the file lists, each once; an unreadable file lists none.</summary>
    public static List<string> Read(ContentRoot root, ContentErrors errors)
    {
        var list = new List<string>();
        var where = new ContentWhere(ContentLibrary.BuildListPath);
        if (!ContentPaths.TryResolve(root, ContentLibrary.BuildListPath, out var full, out var problem))
        {
            errors.Report(where, problem);
            return list;
        }
        if (!File.Exists(full))
        {
            errors.Report(where, "the build list does not exist; expected { \"scenes\": [ \"Menu\", ... ] }");
            return list;
        }
        using var doc = JsonFile.ReadObject(full, out problem);
        if (doc is null)
        {
            errors.Report(where, problem);
            return list;
        }
        var scenes = JsonKeys.OnlyArray(doc.RootElement, where, errors, "scenes", "the build list", "scene names");
        if (scenes is null) return list;
        var i = 0;
        foreach (var e in scenes.Value.EnumerateArray())
        {
            var at = where.WithField($"scenes[{i++}]");
            var name = e.ValueKind == JsonValueKind.String ? e.GetString()! : null;
            if (name is null || !ContentPaths.IsPlainSceneName(name))
                errors.Report(at, $"expected a plain scene name (letters, digits, '_', '-', ' ' and '.', never \"..\"), found {JsonKeys.Found(e)}");
            else if (list.Contains(name))
                errors.Report(at, $"scene '{name}' is listed twice");
            else
                list.Add(name);
        }
        return list;
    }
}
