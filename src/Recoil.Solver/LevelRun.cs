/*
 * Turns one run request into a RunOutcome by playing the level frame by frame without a display.
 * Run clears what the last run left on disk, builds the runtime, hands it the plan and grabs as
 * scripted input, and tears it down again. Play steps the frames in between and after each one
 * checks in turn for a missing player, a fall and a win. Outcome fills in the frame count,
 * position and distances, and Play adds the flags and recordings.
 */
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Storage;

namespace Recoil.Tools.Solver;

/// <summary>
/// Runs a level headless with a shot plan, as the executable does with --headless --scene --input: a fresh
/// content library and runtime each time (the engine's one static handle allows one run at a time in a process),
/// silent traced audio, the shipped services, and a progress file that starts empty.
/// </summary>
public sealed class LevelRun
{
    private readonly string _contentRoot;
    private readonly UserFolders _folders;

    public LevelRun(string contentRoot, string scratchFolder)
    {
        _contentRoot = contentRoot;
        _folders = new UserFolders(scratchFolder, scratchFolder, scratchFolder);
        _folders.EnsureCreated();
    }

    private string ProgressPath => Path.Combine(_folders.DataDir, "progress.json");

    /// <summary>Runs the request's plan until a win, the player's death or fall, or the request's last frame.</summary>
    public RunOutcome Run(RunRequest request)
    {
        var scene = request.Scene;
        var plan = request.Plan();
        // A completed mark left by an earlier run would already satisfy one of the signs Won looks
        // for. Deleting a file that does not exist does nothing.
        File.Delete(ProgressPath);
        File.Delete(Path.Combine(_folders.DataDir, GameSetup.AnalyticsFile));
        var logger = new Logger();
        var content = GameSetup.OpenContent(_contentRoot);
        var prefs = new PreferencesStore(ProgressPath, logger);
        using var runtime = new Runtime(new HeadlessPlatform(), content, logger, new RuntimeOptions { Preferences = prefs });
        using var audio = GameSetup.AttachSystems(runtime, new SilentAudio());
        runtime.InputScript = Recoil.Engine.Input.InputScript.Parse(DeviceScript.ToJson(request.Device ?? "mouse", plan, request.Grabs));
        GameSetup.AddServices(runtime, content, _folders, logger);
        try
        {
            return Play(runtime, prefs, request, plan);
        }
        finally
        {
            // Reached on each return from Play and on an exception, before the using declarations
            // dispose the audio and then the runtime.
            runtime.NotifyQuit();
            runtime.DestroyAll();
        }
    }

    private static RunOutcome Play(Runtime runtime, PreferencesStore prefs, RunRequest request, IReadOnlyList<Shot> plan)
    {
        var scene = request.Scene;
        runtime.Start(scene);
        if (runtime.CurrentScene.Name != scene) return new RunOutcome { Error = $"scene '{scene}' did not load" };
        var flag = Objects.FindFirst<FinichFlag>();
        if (flag is null) return new RunOutcome { Error = $"scene '{scene}' has no finish flag" };
        // Read once before the first frame, so distances are measured to where the flag stood at
        // the start.
        var target = flag.Owner.Transform.Position;
        var floor = Floor(runtime);
        var closest = float.MaxValue;
        Vector3 at = default;
        var seenPlayer = false;
        var samples = new List<float[]>();
        var path = new List<float>();
        var reload = 0;
        while (runtime.Clock.FrameCount < request.Frames)
        {
            runtime.RunFrame();
            var player = Objects.FindFirst<Player>();
            if (player.IsMissing())
            {
                // The player was there and is gone, which counts as death; the position reported
                // is the last one seen.
                if (seenPlayer) return Outcome(runtime, at, target, closest) with { Died = true, ReloadFrames = reload, Samples = [.. samples], Path = [.. path] };
                // Frames 1 and 2 may pass without a player; from frame 3 on its absence is an
                // error.
                if (runtime.Clock.FrameCount > 2) return new RunOutcome { Error = $"no player in '{scene}'" };
                continue;
            }
            // Taken only on the first frame with a player. A delay of 0.51 s is 30.6 frames and
            // gives 31; without a hand it stays 0.
            if (!seenPlayer && player.hand is { } hand) reload = LevelFacts.FramesOf(hand.shootDelay);
            seenPlayer = true;
            at = player.movement!.rootT!.Position;
            var d = Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(target.X, target.Y));
            closest = MathF.Min(closest, d);
            // With PathEvery 10, frames 10, 20, 30 are kept. This comes before the fall and win
            // checks, so the ending frame can be in the path, while samples are taken after them
            // and leave it out.
            if (request.PathEvery > 0 && runtime.Clock.FrameCount % request.PathEvery == 0)
            {
                path.Add(at.X);
                path.Add(at.Y);
            }
            if (at.Y < floor) return Outcome(runtime, at, target, closest) with { Fell = true, ReloadFrames = reload, Samples = [.. samples], Path = [.. path] };
            if (Won(runtime, prefs, scene)) return Outcome(runtime, at, target, closest) with { Won = true, ReloadFrames = reload, WinFrame = runtime.Clock.FrameCount, Samples = [.. samples], Path = [.. path] };
            var f = runtime.Clock.FrameCount;
            // SampleFrom 100 and SampleEvery 20 give frames 100, 120, 140. The test for zero also
            // guards the remainder.
            if (request.SampleEvery > 0 && f >= request.SampleFrom && (f - request.SampleFrom) % request.SampleEvery == 0)
            {
                var v = player.movement.rb!.velocity;
                samples.Add([f, at.X, at.Y, v.X, v.Y, d]);
            }
        }
        // Out of frames: neither won, died nor fell is set.
        return Outcome(runtime, at, target, closest) with { ReloadFrames = reload, Samples = [.. samples], Path = [.. path] };
    }

    // well below every solid thing of the level: nothing there to come back from
    private static float Floor(Runtime runtime)
    {
        var lowest = float.MaxValue;
        foreach (var c in runtime.LiveComponents)
            if (c is Collider { isSensor: false } collider) lowest = MathF.Min(lowest, collider.Owner.Transform.Position.Y);
        // A lowest solid at -4 puts the floor at -14, by its owner's position and not its lower
        // edge. With no solid collider no height is below the floor, so no fall is reported.
        return lowest == float.MaxValue ? float.MinValue : lowest - FallDepth;
    }

    private const float FallDepth = 10f;

    private static bool Won(Runtime runtime, PreferencesStore prefs, string scene)
    {
        var ui = global::Game.instance?.gameUI;
        // A missing game, interface or win screen also counts as not won, and the saved progress
        // and sound trace are searched only once the screen is up.
        if (ui?.youWon is not { ActiveInTree: true }) return false;
        return prefs.GetInt("Level_" + scene) == Progress.Completed
            && runtime.Trace[AudioSystem.TraceChannel].Any(e => e["clip"] as string == "WinSound");
    }

    private static RunOutcome Outcome(Runtime runtime, Vector3 at, Vector3 target, float closest)
    {
        var d = Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(target.X, target.Y));
        return new RunOutcome
        {
            Frames = runtime.Clock.FrameCount,
            X = at.X,
            Y = at.Y,
            Distance = d,
            Closest = closest == float.MaxValue ? d : closest,
        };
    }
}
