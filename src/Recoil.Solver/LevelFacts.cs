using Recoil.Engine.Backends.Headless;

namespace Recoil.Tools.Solver;

/// <summary>What the search needs to know of a level, read from the content by loading it once.</summary>
public sealed record LevelFacts(string Scene, int CatalogueIndex, int ReloadFrames)
{
    /// <summary>The levels of the catalogue (Resources/GameConfig) in play order.</summary>
    public static List<string> Catalogue(string contentRoot)
    {
        var content = GameSetup.OpenContent(contentRoot);
        var config = content.LoadResource<SO_GameConfig>("GameConfig")
            ?? throw new InvalidOperationException($"{contentRoot}: no level catalogue (Resources/GameConfig.json)");
        return config.so_LevelInfos.Where(l => l is not null).Select(l => l.sceneName).ToList();
    }

    public static LevelFacts Read(string contentRoot, string scene)
    {
        var index = Catalogue(contentRoot).IndexOf(scene);
        if (index < 0) throw new InvalidOperationException($"'{scene}' is not a level of the catalogue (Resources/GameConfig.json)");
        var content = GameSetup.OpenContent(contentRoot);
        using var runtime = new Runtime(new HeadlessPlatform(), content, new Logger());
        using var audio = GameSetup.AttachSystems(runtime, new SilentAudio());
        try
        {
            runtime.Start(scene);
            runtime.RunFrame();
            var hand = Objects.FindFirst<Player>()?.hand
                ?? throw new InvalidOperationException($"'{scene}' spawns no player with a gun hand");
            // the hand compares game seconds, and a frame lasts 1/60 s in a headless run
            var reload = (int)Math.Ceiling(hand.shootDelay * 60f - 1e-3);
            return new LevelFacts(scene, index, reload);
        }
        finally
        {
            runtime.NotifyQuit();
            runtime.DestroyAll();
        }
    }
}
