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

    // the hand compares game seconds, and a frame lasts 1/60 s in a headless run
    internal static int FramesOf(float shootDelay) => (int)Math.Ceiling(shootDelay * 60f - 1e-3);

    /// <summary>
    /// As <see cref="Read(string, string)"/>, the level played for a moment by a worker of <paramref name="pool"/>:
    /// this process may be running a game of its own, and a process holds one game at a time.
    /// </summary>
    public static LevelFacts Read(string contentRoot, string scene, WorkerPool pool)
    {
        var index = Catalogue(contentRoot).IndexOf(scene);
        if (index < 0) throw new InvalidOperationException($"'{scene}' is not a level of the catalogue (Resources/GameConfig.json)");
        var outcome = pool.RunAll([RunRequest.Of(scene, [], [], 3)])[0];
        if (outcome.Error is not null) throw new InvalidOperationException(outcome.Error);
        if (outcome.ReloadFrames <= 0) throw new InvalidOperationException($"'{scene}' spawns no player with a gun hand");
        return new LevelFacts(scene, index, outcome.ReloadFrames);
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
            return new LevelFacts(scene, index, FramesOf(hand.shootDelay));
        }
        finally
        {
            runtime.NotifyQuit();
            runtime.DestroyAll();
        }
    }
}
