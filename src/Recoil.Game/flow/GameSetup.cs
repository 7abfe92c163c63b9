using Recoil.Engine.Audio;
using Recoil.Engine.Storage;

/// <summary>
/// How a game runtime is put together, in one place for the executable, the tests and the benchmarks:
/// the content library with the game's types and sound formats, the engine systems, and the outside services.
/// </summary>
public static class GameSetup
{
    public const string SettingsFile = "settings.json";
    public const string AnalyticsFile = "analytics.jsonl";

    /// <summary>Trace channels that the dump always lists.</summary>
    public static readonly string[] DumpChannels = ["sounds", "ads", "analytics"];

    public static ContentLibrary OpenContent(string contentRoot)
    {
        var content = new ContentLibrary(contentRoot);
        AddLoaders(content);
        return content;
    }

    /// <summary>The game's component types, the sound formats and the rules content meets, for running and for validation alike.</summary>
    public static void AddLoaders(ContentLibrary content)
    {
        ContentLibrary.RegisterAssembly(typeof(Game).Assembly);
        content.RegisterLoader(".wav", AudioClipLoader.Read);
        content.RegisterLoader(".ogg", AudioClipLoader.Read);
        content.AddSceneCheck(ContentRules.CheckScene);
        content.AddRootCheck(ContentLibrary.BuildListPath, ContentRules.CheckBuildList);
        content.AddRootCheck(ContentRules.ConfigFile, ContentRules.CheckCatalogue);
    }

    /// <summary>
    /// Physics with the game's layers, audio (traced into "sounds") and the game's music and event sounds, the interface layer, and the input type
    /// following the device last used; the returned audio system is the caller's to dispose.
    /// </summary>
    public static AudioSystem AttachSystems(Runtime runtime, IAudioOutput audio)
    {
        foreach (var channel in DumpChannels) runtime.Trace.Declare(channel);
        GameLayers.Apply(PhysicsWorld.Attach(runtime));
        var system = AudioSystem.Attach(runtime, audio);
        InterfaceSystems.Attach(runtime);
        // after the canvas, so captions draw over the interface
        GameAudio.Attach(runtime);
        runtime.AddSystem(new InputTypeFollower(), FrameStage.InterfaceEvents, runFirst: true);
        return system;
    }

    /// <summary>The player's settings from the config folder.</summary>
    public static GameSettings LoadSettings(UserFolders folders, Logger logger) =>
        GameSettings.Load(Path.Combine(folders.ConfigDir, SettingsFile), logger);

    /// <summary>
    /// The player's settings (loaded from the config folder unless given) and the ads and analytics providers that
    /// ship with the game, both traced into the dump. Ads follow the settings' switch as it changes.
    /// </summary>
    /// <param name="disk">What written files pass through on their way to the disk (tests put a full disk here); null for the real disk.</param>
    /// <param name="contentRoot">Where the levels' solutions are read for "Show me"; null takes the library's own root.</param>
    public static void AddServices(Runtime runtime, IContent content, UserFolders folders, Logger logger, GameSettings? settings = null, Func<Stream, Stream>? disk = null,
        string? contentRoot = null)
    {
        settings ??= LoadSettings(folders, logger);
        runtime.Services.Set(settings);
        // the interface's focus moves by the menus' keys as bound
        runtime.Services.Set(settings.bindings.Menu);
        runtime.Services.Set(FeelSettings.From(settings));
        var firstLevel = content.LoadResource<SO_GameConfig>("GameConfig")?.so_LevelInfos.FirstOrDefault()?.sceneName;
        int Frame() => runtime.Clock.FrameCount;
        // a card over a demo would hold the run it plays
        var ads = new LocalAdsService(() => firstLevel is not null && runtime.CurrentScene.Name == firstLevel, () => settings.ads && !Demo.Playing);
        runtime.Services.Set<IAdsService>(new TracedAds(ads, runtime.Trace, Frame));
        var analytics = new FileAnalyticsService(Path.Combine(folders.DataDir, AnalyticsFile), disk);
        runtime.Services.Set<IAnalyticsService>(new TracedAnalytics(analytics, runtime.Trace, Frame));
        RunRecorder.Attach(runtime, folders.DataDir);
        Demo.Attach(runtime, contentRoot ?? (content as ContentLibrary)?.RootPath);
        ScreenExtras.Attach(runtime);
    }
}
