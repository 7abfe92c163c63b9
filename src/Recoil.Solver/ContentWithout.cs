using System.Text.Json;
using System.Text.Json.Nodes;

namespace Recoil.Tools.Solver;

/// <summary>
/// A scratch copy of the content in which the chosen levels lack every object whose name contains one of the given
/// words (case-sensitive, as the hand matches "Chain"). Searching that copy shows whether a level needs those
/// objects: a plan that still wins did not.
/// </summary>
public static class ContentWithout
{
    /// <summary>
    /// Copies <paramref name="contentRoot"/> into <paramref name="scratch"/> and drops the named objects from the
    /// scenes of <paramref name="scenes"/>; answers the names dropped per scene. A word that matches nothing in a
    /// scene is an error, so a misspelt word cannot pass for a proof.
    /// </summary>
    public static Dictionary<string, List<string>> Copy(string contentRoot, string scratch, IReadOnlyList<string> scenes, IReadOnlyList<string> words)
    {
        if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        foreach (var file in Directory.EnumerateFiles(contentRoot, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(scratch, Path.GetRelativePath(contentRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var dropped = new Dictionary<string, List<string>>();
        foreach (var scene in scenes)
        {
            var path = Path.Combine(scratch, "Scenes", scene + ".json");
            if (!File.Exists(path)) throw new InvalidOperationException($"{Path.Combine(contentRoot, "Scenes", scene + ".json")}: no such scene");
            var (json, names) = Filter(File.ReadAllText(path), words, path);
            foreach (var word in words)
                if (!names.Any(n => n.Contains(word, StringComparison.Ordinal)))
                    throw new InvalidOperationException($"--without {word}: no object of {scene} has a name containing '{word}'");
            File.WriteAllText(path, json);
            dropped[scene] = names;
        }
        return dropped;
    }

    /// <summary>The scene text without the top-level objects whose name contains one of <paramref name="words"/>, and their names.</summary>
    public static (string Json, List<string> Dropped) Filter(string sceneJson, IReadOnlyList<string> words, string file)
    {
        var root = JsonNode.Parse(sceneJson, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })
            as JsonObject ?? throw new InvalidOperationException($"{file}: not a scene object");
        if (root["objects"] is not JsonArray objects) throw new InvalidOperationException($"{file}: no 'objects' list");
        var dropped = new List<string>();
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            var name = (objects[i] as JsonObject)?["name"]?.GetValue<string>();
            if (name is null || !words.Any(w => name.Contains(w, StringComparison.Ordinal))) continue;
            dropped.Insert(0, name);
            objects.RemoveAt(i);
        }
        return (root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), dropped);
    }
}
