namespace Recoil.Engine.Scenes;

/// <summary>Scene loading for game code. Loads take effect at the end of the frame and replace the loaded scene.</summary>
public static class SceneLoader
{
    /// <summary>Sent after a scene's objects were created (and their creation callbacks ran), before their first frame; also for the first scene.</summary>
    public static event Action<Scene, SceneLoadKind>? SceneLoaded
    {
        add => Runtime.Require().SceneLoaded += value;
        remove => Runtime.Require().SceneLoaded -= value;
    }

    public static Scene ActiveScene => Runtime.Require().ActiveScene;

    public static int BuildCount => Runtime.Require().Content.BuildList.Count;

    public static void LoadScene(string name) => Runtime.Require().Switcher.RequestLoad(name);

    public static void LoadScene(int buildIndex) => Runtime.Require().Switcher.RequestLoad(buildIndex);
}
