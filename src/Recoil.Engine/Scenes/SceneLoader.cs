namespace Recoil.Engine.Scenes;

/// <summary>Scene loading for game code. Loads take effect at the end of the frame and replace the loaded scene.</summary>
public static class SceneLoader
{
    /// <summary>Sent after a scene's objects were created (and their creation callbacks ran), before their first frame; also for the first scene.</summary>
    public static event Action<Scene, SceneLoadKind>? SceneReady
    {
        add => Runtime.Require().SceneReady += value;
        remove => Runtime.Require().SceneReady -= value;
    }

    /// <summary>The scene loaded now (not the persistent set).</summary>
    public static Scene CurrentScene => Runtime.Require().CurrentScene;

    /// <summary>A load was requested in this frame and happens at its end.</summary>
    public static bool IsLoadPending => Runtime.Require().Switcher.HasPendingLoad;

    internal static int BuildCount => Runtime.Require().Content.BuildList.Count;

    /// <summary>
    /// Loads the scene of that name at the end of the frame (the last request of a frame wins); a name not in the
    /// build list is logged and ignored.
    /// </summary>
    public static void Load(string name) => Runtime.Require().Switcher.RequestLoad(name);

    /// <summary>
    /// Loads the scene at that build index at the end of the frame (the last request of a frame wins); an index
    /// outside the build list is logged and ignored.
    /// </summary>
    public static void Load(int buildIndex) => Runtime.Require().Switcher.RequestLoad(buildIndex);
}
