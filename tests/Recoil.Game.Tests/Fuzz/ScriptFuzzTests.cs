/*
 * Feeds scripts from ScriptMutator to the input script loader and, for a sample of them, to the
 * whole game. Each case is written to disk and loaded under a time limit. Depending on its index
 * it may then go through HostRun, which checks exit code and message, or through HeadlessGame.
 * Findings collect in one FuzzTally, and the test asserts once at the end that it is clean, so a
 * crash does not hide later ones, whereas a hang ends the loop.
 */
using Recoil.Shared;
using Recoil.Engine.Input;
using Recoil.Game.Tests.Support;
using Xunit.Abstractions;

namespace Recoil.Game.Tests.Fuzz;

/// <summary>
/// Generated and broken input scripts (<see cref="ScriptMutator"/>): loading one gives a script or an
/// <see cref="InputScriptException"/>, never anything else and never a hang; a script that loads plays in the
/// headless game without taking it down; and the executable gives every bad one the one-line exit-2 message.
/// The suite runs a bounded number of cases from a fixed seed; for a longer run:
/// <c>RECOIL_FUZZ_CASES=20000 RECOIL_FUZZ_SEED=7 dotnet test tests/Recoil.Game.Tests --filter "FullyQualifiedName~ScriptFuzzTests"</c>.
/// </summary>
[Collection(GameCollection.Name)]
public class ScriptFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Applies separately to each load, in-process run and hosted run, not to the test as a whole.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    [Fact]
    public void Broken_scripts_are_refused_with_the_exit_2_message_and_good_ones_never_take_the_game_down()
    {
        var cases = FuzzSettings.Cases(quick: 1500);
        var seed = FuzzSettings.Seed(quick: 1224);
        var mutator = new ScriptMutator(seed);
        var tally = new FuzzTally();
        using var run = new HostRun();

        // A timed-out task is not cancelled and may still hold a thread and its file, so no
        // further case starts after a hang.
        for (var i = 0; i < cases && tally.Hangs == 0; i++)
        {
            var (bytes, description) = mutator.Next();
            // Eight names are reused in turn, so a long run does not fill the folder: case 8
            // overwrites script0.json.
            var path = Path.Combine(run.Folder, $"script{i % 8}.json");
            File.WriteAllBytes(path, bytes);

            var (script, refused, hung) = Load(path);
            if (hung)
            {
                tally.Add("hang", $"load: {description}");
                break;
            }
            // InputScriptException is the one accepted way to refuse a script; another exception
            // type counts as a crash and skips the steps below.
            if (refused is not null and not InputScriptException)
            {
                tally.Add("crash", $"load: {description}: {refused.GetType().Name}: {refused.Message}");
                continue;
            }
            // Loads that crashed or hung never get here, so they are missing from the case count.
            // Of 1500 cases, the 60 divisible by 25 go to the host, and the other 240 divisible by
            // 5 are played if they loaded.
            tally.Case(refused is not null);

            // a few in the game itself, through the executable's own host
            if (i % 25 == 0) Host(run, path, refused as InputScriptException, description, tally);
            else if (script is not null && i % 5 == 0) Play(script, Path.Combine(run.Folder, "data"), description, tally);
        }

        // Written before the assertion, so the log exists when the test fails.
        if (FuzzSettings.LogFile is { } log) tally.WriteAll(log);
        var summary = $"input script fuzz (seed {seed}): {tally.Cases} cases, {tally.Rejected} refused, {tally.Crashes} crashes, {tally.Hangs} hangs, "
            + $"{tally.Mismatches} refusals not one line naming the file";
        output.WriteLine(summary);
        output.WriteLine(tally.Report());
        Assert.True(tally.Clean, summary + "\n" + tally.Report());
    }

    /// <summary>
    /// WaitAny returns -1 on a timeout and does not throw for a faulted task, so a failed load is
    /// read from the task's Exception, whose inner exception is the one the loader threw.
    /// </summary>
    private static (InputScript? Script, Exception? Refused, bool Hung) Load(string path)
    {
        var loading = Task.Run(() => InputScript.Load(path));
        if (Task.WaitAny([loading], Limit) < 0) return (null, null, true);
        return loading.Exception?.InnerException is { } ex ? (null, ex, false) : (loading.Result, null, false);
    }

    private static void Play(InputScript script, string dataDir, string description, FuzzTally tally)
    {
        // Runs one frame past the last event, capped at 150: a last frame of 40 gives 41 frames,
        // one of 100000000 gives 150.
        var frames = Math.Min(script.LastFrame + 1, 150);
        var playing = Task.Run(() => HeadlessGame.Play(RepoContent.Folder, dataDir, "Level01", script, frames));
        if (Task.WaitAny([playing], Limit) < 0) tally.Add("hang", $"run: {description}");
        else if (playing.Exception?.InnerException is { } ex) tally.Add("crash", $"run: {description}: {ex.GetType().Name}: {ex.Message}");
    }

    /// <summary>
    /// The exit code is checked before the message, so a case with both wrong is recorded once, as
    /// a crash.
    /// </summary>
    private static void Host(HostRun run, string path, InputScriptException? refused, string description, FuzzTally tally)
    {
        var hosting = Task.Run(() => run.Run("--headless", "--frames", "60", "--input", path));
        if (Task.WaitAny([hosting], Limit) < 0)
        {
            tally.Add("hang", $"recoil --input: {description}");
            return;
        }
        if (hosting.Exception?.InnerException is { } ex)
        {
            tally.Add("crash", $"recoil --input: {description}: {ex.GetType().Name}: {ex.Message}");
            return;
        }
        var expected = refused is null ? 0 : 2;
        // With the final line break trimmed, a remaining '\n' means the message took more than one
        // line.
        var stderr = run.Stderr.TrimEnd();
        if (hosting.Result != expected)
            tally.Add("crash", $"recoil --input: {description}: exit {hosting.Result}, expected {expected}: {stderr.Split('\n')[0]}");
        else if (refused is not null && (stderr.Contains('\n') || !stderr.StartsWith($"recoil: {path}: ", StringComparison.Ordinal)))
            tally.Add("mismatch", $"recoil --input: {description}: not one line naming the file: {stderr[..Math.Min(stderr.Length, 200)]}");
    }
}
