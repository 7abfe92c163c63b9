using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Recoil;

/// <summary>
/// What a user level's files may refer to: its own files, or files that ship with the game. A reference ("@path") is
/// a plain relative path (letters, digits, '_', '-', '.', '/'; no '..', no empty or '.' part), so it cannot leave the
/// content folder or reach another user level.
/// </summary>
public static partial class LevelFileCheck
{
    [GeneratedRegex("^[A-Za-z0-9_][A-Za-z0-9_.-]*(/[A-Za-z0-9_][A-Za-z0-9_.-]*)*$")]
    private static partial Regex PlainPath();

    /// <summary>Every problem with the references of <paramref name="nodes"/> (the level's JSON files, by their path).</summary>
    public static List<string> References(string name, IReadOnlyDictionary<string, JsonNode> nodes, IReadOnlyCollection<string> ownFiles, string contentRoot)
    {
        var problems = new List<string>();
        foreach (var (file, node) in nodes)
            foreach (var reference in Strings(node))
            {
                if (!reference.StartsWith('@')) continue;
                var path = reference[1..];
                if (!PlainPath().IsMatch(path) || path.Split('/').Any(p => p == ".." || p.Trim('.').Length == 0))
                    problems.Add($"{name}/{file}: '{Shorten(reference)}' is not a plain path inside the content");
                else if (!ownFiles.Contains(path) && !File.Exists(Path.Combine(contentRoot, path)))
                    problems.Add($"{name}/{file}: '{Shorten(reference)}' is neither a file of the level nor one the game ships");
            }
        return problems;
    }

    private static IEnumerable<string> Strings(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, v) in o)
                    foreach (var s in Strings(v)) yield return s;
                break;
            case JsonArray a:
                foreach (var v in a)
                    foreach (var s in Strings(v)) yield return s;
                break;
            case JsonValue v when v.TryGetValue<string>(out var s):
                yield return s;
                break;
        }
    }

    public static string Shorten(string s) => s.Length <= 60 ? s : s[..57] + "...";
}
