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

    /// <summary>Physics, audio (traced into "sounds") and the interface layer; the returned audio system is the caller's to dispose.</summary>
    public static AudioSystem AttachSystems(Runtime runtime, IAudioOutput audio)
    {
        foreach (var channel in DumpChannels) runtime.Trace.Declare(channel);
        PhysicsWorld.Attach(runtime);
        var system = AudioSystem.Attach(runtime, audio);
        InterfaceSystems.Attach(runtime);
        return system;
    }

    /// <summary>The ads and analytics providers that ship with the game, both traced into the dump.</summary>
    public static void AddServices(Runtime runtime, IContent content, UserFolders folders, Logger logger)
    {
        var settings = new PreferencesStore(Path.Combine(folders.ConfigDir, SettingsFile), logger);
        var adsOn = settings.GetInt("ads", 1) != 0;
        var firstLevel = content.LoadResource<SO_GameConfig>("GameConfig")?.so_LevelInfos.FirstOrDefault()?.sceneName;
        int Frame() => runtime.Clock.FrameCount;
        var ads = new LocalAdsService(() => firstLevel is not null && runtime.ActiveScene.Name == firstLevel, adsOn);
        runtime.Services.Set<IAdsService>(new TracedAds(ads, runtime.Trace, Frame));
        var analytics = new FileAnalyticsService(Path.Combine(folders.DataDir, AnalyticsFile));
        runtime.Services.Set<IAnalyticsService>(new TracedAnalytics(analytics, runtime.Trace, Frame));
    }
}
