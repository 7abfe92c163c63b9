using System.Numerics;
using Recoil.Backends.Raylib;
using Recoil.Engine;
using Recoil.Engine.Audio;
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Interface;
using Recoil.Engine.Loop;
using Recoil.Engine.Platform;
using Recoil.Engine.Scenes;
using Recoil.Engine.Storage;
using Recoil.Shared;

namespace Recoil.Bench;

/// <summary>
/// Managed bytes a shot costs, for each of the four kinds, in the test level run headless as the game runs
/// (services, audio, effects): the frame the shot is fired in, and the frames its bullet flies until the next
/// shot is ready; the level's first shot of each kind is shown on its own. Beside them, what a bare spawn of the
/// same template costs (the copy and its destruction, nothing else). With --window the same in a window
/// (drawing included; run under xvfb-run), waiting for each shot by game time. Goal: 0 bytes a shot after the first.
/// </summary>
internal static class ShotAllocationBench
{
    private const int Rounds = 12;

    public static void Run(TextWriter output, bool window)
    {
        var root = RepoContent.Find(AppContext.BaseDirectory);
        if (root is null)
        {
            output.WriteLine("shots: content folder not found, skipped");
            return;
        }
        output.WriteLine($"shots in Level03 {(window ? "in a window" : "headless")}, {Rounds} of each kind, {Figures.Machine()}");
        var data = Directory.CreateTempSubdirectory("recoil-bench-");
        var logger = new Logger();
        using IPlatform platform = window ? new RaylibPlatform(new RaylibWindowOptions { Width = 1280, Height = 720, Title = "bench" }, logger) : new HeadlessPlatform();
        try
        {
            var worst = 0.0;
            foreach (var kind in new[] { GunBonusType.None, GunBonusType.StrongShot, GunBonusType.Portal, GunBonusType.Hook })
                worst = Math.Max(worst, Measure(output, root, data.FullName, kind, platform, logger));
            output.WriteLine($"  at most {worst:0.#} bytes a shot after the first (shot frame and flight; goal 0)");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>Returns the bytes a shot costs after the first, its frame and its flight together.</summary>
    private static double Measure(TextWriter output, string root, string dataDir, GunBonusType kind, IPlatform platform, Logger logger)
    {
        var folders = new UserFolders(dataDir, dataDir, dataDir);
        var content = GameSetup.OpenContent(root);
        var prefs = new PreferencesStore(Path.Combine(dataDir, "progress.json"), logger);
        using var runtime = new Runtime(platform, content, logger, new RuntimeOptions { Preferences = prefs, RecordForDump = false });
        using var audio = GameSetup.AttachSystems(runtime, new SilentAudio());
        GameSetup.AddServices(runtime, content, folders, logger);
        runtime.Start("Level03");
        for (var i = 0; i < 120; i++) runtime.RunFrame();

        var channel = Game.instance!.gameUI!.playerJoystick!.OnEvent;
        var hand = ((LevelMap)Game.instance.map!).player!.hand!;
        long firstShot = 0, firstFlight = 0, shotBytes = 0, flightBytes = 0;
        var allocatingShots = 0;
        for (var round = 0; round < Rounds; round++)
        {
            hand.SetGunType(kind);
            var aim = round % 2 == 0 ? new Vector2(0.6f, 0.8f) : new Vector2(-0.6f, 0.8f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            channel.Invoke(new UIJoystickEventData(UIJoystickEventData.EventType.End, aim));
            runtime.RunFrame();
            var shot = GC.GetAllocatedBytesForCurrentThread() - before;
            before = GC.GetAllocatedBytesForCurrentThread();
            // until the next shot is ready, and a frame more
            var shotAt = Time.GameTime;
            for (var i = 0; i < 100_000 && Time.GameTime < shotAt + hand.shootDelay; i++) runtime.RunFrame();
            runtime.RunFrame();
            var flight = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round == 0)
            {
                firstShot = shot;
                firstFlight = flight;
                continue;
            }
            shotBytes += shot;
            flightBytes += flight;
            if (shot + flight > 0) allocatingShots++;
        }
        var later = Rounds - 1;
        var bare = BareSpawn(runtime, hand, kind);
        var name = kind switch { GunBonusType.None => "ordinary", GunBonusType.StrongShot => "strong", GunBonusType.Portal => "teleport", _ => "hook" };
        output.WriteLine($"  {name,-8} first shot: {firstShot} bytes its frame, {firstFlight} its flight; later shots: {shotBytes / (double)later:0.#} bytes a shot frame, " +
            $"{flightBytes / (double)later:0.#} a flight ({allocatingShots} of {later} allocate); bare spawn of its template {bare}");
        return (shotBytes + flightBytes) / (double)later;
    }

    /// <summary>What copying the kind's template and destroying the copy costs on its own, after a warm-up copy.</summary>
    private static string BareSpawn(Runtime runtime, EntityHand hand, GunBonusType kind)
    {
        SceneObject? template = kind switch
        {
            GunBonusType.None => hand.bulletTemplate,
            GunBonusType.StrongShot => hand.strongBulletTemplate,
            GunBonusType.Portal => hand.enderBulletTemplate?.Owner,
            _ => null,
        };
        if (template is null) return "(none: the hook spawns nothing)";
        long bytes = 0;
        for (var i = 0; i < 3; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var copy = Objects.Spawn(template, new Vector3(0, 50 + 2 * i, 0));
            copy.Destroy();
            runtime.RunFrame();
            if (i > 0) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return $"{bytes / 2} bytes";
    }
}
