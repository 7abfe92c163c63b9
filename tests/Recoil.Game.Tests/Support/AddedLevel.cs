using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Recoil.Game.Tests.Support;

/// <summary>
/// A content folder with one level more: a copy of a shipped level added at the end of the catalogue and the
/// build list under a scene, name and icon of its own, with its solution. What a designer adding a level does,
/// for the tests that must hold whatever the catalogue holds.
/// </summary>
internal static class AddedLevel
{
    /// <summary>Adds a copy of <paramref name="from"/> to the content at <paramref name="content"/>; returns the new scene's name.</summary>
    public static string Add(string content, string from)
    {
        var build = Path.Combine(content, "Scenes", "build.json");
        var scenes = JsonNode.Parse(File.ReadAllText(build))!["scenes"]!.AsArray().Select(s => (string)s!).ToHashSet();
        var scene = Enumerable.Range(1, 999).Select(n => $"Level{n:00}").First(s => !scenes.Contains(s));

        File.Copy(Path.Combine(content, "Scenes", from + ".json"), Path.Combine(content, "Scenes", scene + ".json"));
        var info = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "Levels", from + ".json")))!;
        var icon = (string)info["levelIcon"]!;
        var copiedIcon = icon.Replace(".png", $"_{scene}.png", StringComparison.Ordinal);
        foreach (var suffix in new[] { "", ".json" })
        {
            var source = Path.Combine(content, icon[1..] + suffix);
            if (File.Exists(source)) File.Copy(source, Path.Combine(content, copiedIcon[1..] + suffix));
        }
        info["sceneName"] = scene;
        info["levelName"] = $"{info["levelName"]} ({scene})";
        info["levelIcon"] = copiedIcon;
        File.WriteAllText(Path.Combine(content, "Levels", scene + ".json"), info.ToJsonString());
        var solution = Path.Combine(content, "Levels", from + ".solution.jsonc");
        if (File.Exists(solution)) File.Copy(solution, Path.Combine(content, "Levels", scene + ".solution.jsonc"));
        var fairnessPath = Path.Combine(content, "Levels", from + ".fairness.json");
        if (File.Exists(fairnessPath))
        {
            var fairness = JsonNode.Parse(File.ReadAllText(fairnessPath))!;
            fairness["sceneName"] = scene;
            File.WriteAllText(Path.Combine(content, "Levels", scene + ".fairness.json"), fairness.ToJsonString());
        }

        // appended in the lists' own text, so the files read as before apart from the new entry
        Append(build, "scenes", $"\"{scene}\"");
        Append(Path.Combine(content, "Resources", "GameConfig.json"), "so_LevelInfos", $"\"@Levels/{scene}.json\"");
        return scene;
    }

    private static void Append(string path, string key, string entry)
    {
        var text = File.ReadAllText(path);
        var list = new Regex($"(\"{key}\"\\s*:\\s*\\[[^\\]]*?)(\\s*\\])");
        if (!list.IsMatch(text)) throw new InvalidOperationException($"{path}: no \"{key}\" list to add {entry} to");
        File.WriteAllText(path, list.Replace(text, m => $"{m.Groups[1].Value}, {entry}{m.Groups[2].Value}", 1));
    }
}
