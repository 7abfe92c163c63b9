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
/// shot is ready; the level's first shot of each kind is shown on its own. Beside them, the same number of frames
/// with no shot (what the level costs anyway: the run clock's texts change every tenth of a second), with the run
/// clock shown as shipped and hidden, and what bare Aether allocates to make and remove a body with a circle, the
/// physics part of a new bullet. With --window the same in a window (drawing included; run under xvfb-run),
/// waiting for each shot by game time. Goal: 0 bytes a shot after the first.
/// </summary>
internal static class ShotAllocationBench
{
    private const int Rounds = 40;

    public static void Run(TextWriter output, bool window)
    {
        var root = RepoContent.Find(AppContext.BaseDirectory);
        if (root is null)
        {
            output.WriteLine("shots: content folder not found, skipped");
            return;
        }
        output.WriteLine($"shots in Level17 {(window ? "in a window" : "headless")}, {Rounds} of each kind, {Figures.Machine()}");
        output.WriteLine($"  bare Aether, a body with a circle made, stepped and removed: {BareAether()} bytes a bullet");
        var data = Directory.CreateTempSubdirectory("recoil-bench-");
        var logger = new Logger();
        using IPlatform platform = window ? new RaylibPlatform(new RaylibWindowOptions { Width = 1280, Height = 720, Title = "bench" }, logger) : new HeadlessPlatform();
        try
        {
            var worst = 0.0;
            foreach (var clock in new[] { true, false })
            {
                output.WriteLine(clock ? "  run clock shown (as shipped):" : "  run clock hidden:");
                foreach (var kind in new[] { GunBonusType.None, GunBonusType.StrongShot, GunBonusType.Portal, GunBonusType.Hook })
                    worst = Math.Max(worst, Measure(output, root, data.FullName, kind, clock, platform, logger));
            }
            output.WriteLine($"  at most {worst:0.#} bytes a shot after the first, beyond the frames' own (shot frame and flight; goal 0)");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>Returns the bytes a shot costs after the first, its frame and its flight together, beyond the same frames without a shot.</summary>
    private static double Measure(TextWriter output, string root, string dataDir, GunBonusType kind, bool clock, IPlatform platform, Logger logger)
    {
        var folders = new UserFolders(dataDir, dataDir, dataDir);
        var content = GameSetup.OpenContent(root);
        var prefs = new PreferencesStore(Path.Combine(dataDir, "progress.json"), logger);
        using var runtime = new Runtime(platform, content, logger, new RuntimeOptions { Preferences = prefs, RecordForDump = false });
        using var audio = GameSetup.AttachSystems(runtime, new SilentAudio());
        GameSetup.AddServices(runtime, content, folders, logger);
        GameSettings.Current.showRunClock = clock;
        runtime.Start("Level17");
        for (var i = 0; i < 120; i++) runtime.RunFrame();

        var channel = Game.instance!.gameUI!.playerJoystick!.OnEvent;
        var hand = ((LevelMap)Game.instance.map!).player!.hand!;
        long firstShot = 0, firstFlight = 0, shotBytes = 0, flightBytes = 0;
        int allocatingShots = 0, frames = 0;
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
            var flown = 0;
            for (var i = 0; i < 100_000 && Time.GameTime < shotAt + hand.shootDelay; i++, flown++) runtime.RunFrame();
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
            frames += flown + 2;
            if (shot + flight > 0) allocatingShots++;
        }
        // the same frames again with no shot: what the level costs anyway
        var idleBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) runtime.RunFrame();
        var idle = GC.GetAllocatedBytesForCurrentThread() - idleBefore;

        var later = Rounds - 1;
        var name = kind switch { GunBonusType.None => "ordinary", GunBonusType.StrongShot => "strong", GunBonusType.Portal => "teleport", _ => "hook" };
        var own = (shotBytes + flightBytes - idle) / (double)later;
        output.WriteLine($"    {name,-8} first shot: {firstShot} bytes its frame, {firstFlight} its flight; later shots: {shotBytes / (double)later:0.#} bytes a shot frame, " +
            $"{flightBytes / (double)later:0.#} a flight ({allocatingShots} of {later} allocate); the same frames without shots {idle / (double)later:0.#}; " +
            $"the shot's own {Math.Max(0, own):0.#}");
        return Math.Max(0, own);
    }

    /// <summary>Bare Aether: a dynamic body with a circle fixture made in a world with a floor, stepped for a second and removed, after a warm-up.</summary>
    private static long BareAether()
    {
        var world = new nkast.Aether.Physics2D.Dynamics.World(new nkast.Aether.Physics2D.Common.Vector2(0f, -9.81f));
        var floor = world.CreateBody(default, 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
        floor.CreateRectangle(40f, 1f, 1f, default);
        long bytes = 0;
        const int Bullets = 20;
        for (var i = 0; i < Bullets + 5; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var b = world.CreateBody(new nkast.Aether.Physics2D.Common.Vector2(0f, 3f), 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
            b.CreateCircle(0.12f, 1f);
            b.LinearVelocity = new nkast.Aether.Physics2D.Common.Vector2(3f, 0f);
            for (var s = 0; s < 50; s++) world.Step(1f / 50f);
            world.Remove(b);
            if (i >= 5) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return bytes / Bullets;
    }
}
