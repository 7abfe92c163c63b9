/// <summary>
/// What the game needs of every scene, beyond single fields: the App that brings the hub, and a map in every
/// level of the catalogue. Checked when a scene is built, so the run logs what validation reports.
/// </summary>
public static class SceneRules
{
    public static IEnumerable<string> Check(Scene scene, IContent content)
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
