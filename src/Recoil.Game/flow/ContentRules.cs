/// <summary>
/// What the game needs of its content beyond single fields: the App that brings the hub in every scene, a map in
/// every level of the catalogue, the menu in the build list and the catalogue itself. Checked when a scene is
/// built and when the build list is read, so the run logs what validation reports.
/// </summary>
public static class ContentRules
{
    public const string ConfigFile = "Resources/GameConfig.json";

    /// <summary>The build list names the menu, which the game loads by name.</summary>
    public static IEnumerable<string> CheckBuildList(IContent content)
    {
        if (!content.BuildList.Contains("Menu")) yield return "the build list has no \"Menu\", the scene the game loads to return to the menu";
    }

    /// <summary>The level catalogue is there: the menu, the ads and the level flow all read it.</summary>
    public static IEnumerable<string> CheckCatalogue(IContent content)
    {
        var config = content.LoadResource<SO_GameConfig>("GameConfig");
        if (config is null)
        {
            yield return "the level catalogue is missing: \"GameConfig\" gives no SO_GameConfig";
            yield break;
        }

        // the first entry of a scene is the one found: a later one is a button that plays another level's progress
        var entries = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        var order = new List<string>();
        for (var i = 0; i < config.so_LevelInfos.Length; i++)
        {
            if (config.so_LevelInfos[i] is not { } level) continue;
            if (!entries.TryGetValue(level.sceneName, out var at))
            {
                entries[level.sceneName] = at = [];
                order.Add(level.sceneName);
            }
            at.Add(i);
        }
        foreach (var scene in order)
        {
            var at = entries[scene];
            if (at.Count < 2) continue;
            var shown = string.Join(", ", at.Take(5).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))) + (at.Count > 5 ? ", ..." : "");
            yield return $"so_LevelInfos: level '{scene}' is listed {at.Count} times (entries {shown}); each level is listed once";
        }
        foreach (var problem in SceneRenames.Check(config.sceneRenames, content.BuildList)) yield return problem;
    }

    /// <summary>Every scene places the App; a level of the catalogue has its map.</summary>
    public static IEnumerable<string> CheckScene(Scene scene, IContent content)
    {
        if (!Holds<App>(scene))
            yield return "no object in the scene has an App; every scene places the App (\"@Templates/App.json\") with the hub, screens and camera";
        var level = content.LoadResource<SO_GameConfig>("GameConfig")?.so_LevelInfos.FirstOrDefault(l => l is not null && l.sceneName == scene.Name);
        if (level is not null && !Holds<LevelMap>(scene))
            yield return $"'{scene.Name}' is a level of the catalogue ({level.AssetPath}) but has no LevelMap to spawn the player";
    }

    private static bool Holds<T>(Scene scene) where T : class
    {
        foreach (var root in scene.Roots)
            if (root.FindInDescendants<T>(includeInactive: true) is not null) return true;
        return false;
    }
}
