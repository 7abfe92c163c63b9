/// <summary>The hub: reaches the managers and the current scene's map, and offers the scene changes the screens' buttons call.</summary>
public class Game : Component
{
    public static Game? instance;

    /// <summary>
    /// Registered once, when the type is first used; the reset clears the static reference, which
    /// would otherwise keep the last Game reachable.
    /// </summary>
    static Game() => EngineStatics.RegisterReset(static () => instance = null);

    /// <summary>
    /// FinichFlag records a result only while this is false, so entering the finish again after a
    /// win sets no second one.
    /// </summary>
    [Setting("Whether the current level is won.")]
    public bool isWon;
    [Required]
    [Setting("The game's ads.")]
    public AdsManager? adsManager;
    [Required]
    [Setting("The game's sounds.")]
    public SoundManager? soundManager;
    [Required]
    [Setting("The game's screens.")]
    public GameUI? gameUI;
    [Required]
    [Setting("The game's camera.")]
    public GameCamera? gameCam;

    /// <summary>The current scene's map; set on every scene load.</summary>
    [Setting("The current scene's map, set on every scene load.")]
    public Map? map;

    public void Init()
    {
        // Set before any map starts: LevelMap.Init reads the camera, screens and ads through this
        // reference.
        instance = this;
        GameSettings.Current.Apply(Runtime.Require());
        gameUI!.Init();
        // Call Init once per Game; a second subscription would run each map's Init twice, spawning
        // two players in a level.
        SceneLoader.SceneReady += OnSceneLoaded;
        adsManager!.Init();
        soundManager!.Init();
    }

    private void OnSceneLoaded(Scene scene, SceneLoadKind loadSceneMode)
    {
        map = Objects.FindFirst<Map>();
        if (map is MenuMap) gameCam!.SetBackGroundType(BackGroundType.Menu);
        if (map is LevelMap) gameCam!.SetBackGroundType(BackGroundType.Level);
        // A scene without a map stops here, and the camera keeps the background it had.
        if (map.IsMissing()) return;
        map.Init();
    }

    public void LoadLevel(string levelName) => SceneLoader.Load(levelName);

    public void LoadMenu()
    {
        SceneLoader.Load("Menu");
        SoundManager.inst?.Play("ButtonSound");
    }

    public void RestartLevel()
    {
        SceneLoader.Load(SceneLoader.CurrentScene.BuildIndex);
        SoundManager.inst?.Play("ButtonSound");
    }

    public void NextLevel()
    {
        var current = gameUI!.GetLevelInfoBySceneName(SceneLoader.CurrentScene.Name);
        var next = gameUI.GetNextLevel(current);
        // After the last level there is no successor: the scene stays and only the button sound
        // plays.
        if (next is not null) LoadLevel(next.sceneName);
        SoundManager.inst?.Play("ButtonSound");
    }
}
