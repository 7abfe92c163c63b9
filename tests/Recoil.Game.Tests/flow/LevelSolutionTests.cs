/*
 * Replays the stored input script of each solved level in a headless run of the game and judges
 * the win from the dump. Replay is the shared step: the plain theory calls it once per level, the
 * jittered one first with the script as written and then with randomly shifted copies, counting
 * wins against the share in the level's fairness data. A separate fact checks that data itself,
 * without playing.
 */
using System.Text.Json;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.flow;

/// <summary>
/// Every solved level of the catalogue is winnable and fair, shown by its solution file alone: replayed as
/// written it wins, and replayed with a person's unsteady hand it still wins often enough.
/// </summary>
[Collection(GameCollection.Name)]
public class LevelSolutionTests
{
    /// <summary>
    /// One run is worth two percent: a required share of 0.9 asks for 45 wins.
    /// </summary>
    private const int JitteredRuns = 50;
    /// <summary>
    /// Fixed, so a level gets the same jitter on every test run and a failure can be repeated.
    /// </summary>
    private const int Seed = 20240;

    public static TheoryData<string> Solved() => new(LevelSolutions.Solved());

    /// <summary>
    /// Levels whose fairness data gives a reason in notFairYet are left out, so the second value is
    /// empty in these rows.
    /// </summary>
    public static TheoryData<string, string> Fair()
    {
        var data = new TheoryData<string, string>();
        foreach (var s in LevelSolutions.Solved().Where(s => LevelSolutions.Fairness(s).notFairYet.Length == 0)) data.Add(s, "");
        return data;
    }

    /// <summary>
    /// A win needs the screen, the sound and the saved progress together; Why reports all three, so
    /// a failure shows which was missing. Progress that was never saved counts as 0.
    /// </summary>
    private static (bool Won, string Why, JsonElement Dump) Replay(HostRun run, string scene, string script)
    {
        // A run that exits with an error fails the test at once instead of counting as a lost
        // replay.
        Assert.Equal(0, run.Run("--headless", "--scene", scene, "--input", script));
        var dump = run.Dump();
        var screen = dump.Object("[Singleton] App/Canvas/Screens/YouWon").GetProperty("active").GetBoolean();
        var sound = dump.GetProperty("sounds").EnumerateArray().Any(s => s.GetProperty("clip").GetString() == "WinSound");
        var progress = dump.GetProperty("preferences").TryGetProperty("Level_" + scene, out var p) ? p.GetInt32() : 0;
        return (screen && sound && progress == Progress.Completed, $"win screen {screen}, WinSound {sound}, progress {progress}", dump);
    }

    [Theory]
    [MemberData(nameof(Solved))]
    public void The_solution_wins_when_replayed(string scene)
    {
        using var run = new HostRun();
        var (won, why, _) = Replay(run, scene, LevelSolutions.ScriptPath(scene));
        Assert.True(won, $"{scene}: the solution no longer wins ({why})");
    }

    [Fact]
    public void Every_level_of_the_catalogue_has_a_solution_asking_at_least_its_share()
    {
        // Collected first, so one failure names every level without a solution before any fairness
        // data is read.
        var missing = LevelSolutions.Catalogue().Where(s => !LevelSolutions.Solved().Contains(s)).ToList();
        Assert.True(missing.Count == 0, $"no solution (Levels/<scene>.solution.jsonc; run tools/Solver): {string.Join(", ", missing)}");
        // the first levels teach, so nearly every attempt there must work
        foreach (var (scene, index) in LevelSolutions.Catalogue().Select((s, i) => (s, i)))
        {
            var fairness = LevelSolutions.Fairness(scene);
            // The index counts from 0, so exactly the first FirstLevels levels get the stricter
            // branch's share.
            var least = index < Recoil.Tools.Solver.SolutionFiles.FirstLevels ? Recoil.Tools.Solver.SolutionFiles.FirstLevelsShare : Recoil.Tools.Solver.SolutionFiles.EveryLevelShare;
            Assert.True(fairness.sceneName == scene, $"Levels/{scene}.fairness.json names '{fairness.sceneName}'");
            Assert.True(fairness.requiredShare >= least && fairness.requiredShare <= 1,
                $"Levels/{scene}.fairness.json: requiredShare {fairness.requiredShare} for level {index + 1}, at least {least} needed");
        }
    }

    [Theory]
    [MemberData(nameof(Fair))]
    [NotYetFairLevels]
    public void Jittered_replays_of_the_solution_win_the_required_share(string scene, string notFairYet)
    {
        Assert.Empty(notFairYet);
        var fairness = LevelSolutions.Fairness(scene);
        using var run = new HostRun();
        var (won, why, dump) = Replay(run, scene, LevelSolutions.ScriptPath(scene));
        Assert.True(won, $"{scene}: the solution no longer wins ({why})");

        // a person needs the reload and a little more between two releases (the gun starts the level reloading)
        var delay = dump.Object("Player/Hand").Fields("EntityHand").GetProperty("shootDelay").GetSingle();
        // Seconds become frames at 60 a second, rounded up: a delay of 0.5 gives 30, plus the
        // jitter allowance. Taking off 1e-3 stops a product such as 30.00001 from rounding up to
        // 31.
        var gap = (int)Math.Ceiling(delay * 60 - 1e-3) + LevelSolutions.JitterFrames;
        var releases = LevelSolutions.Releases(scene);
        // The first gap counts from frame 0: releases at 40 and 90 give gaps of 40 and 50.
        var gaps = releases.Zip(releases.Prepend(0), (r, before) => r - before).ToList();
        Assert.True(gaps.All(g => g >= gap), $"{scene}: releases {string.Join(", ", gaps)} frames apart, at least {gap} needed");

        // Shared by all the runs below; a new generator inside the loop would repeat one jitter
        // fifty times.
        var rng = new Random(Seed);
        var wins = 0;
        for (var i = 0; i < JitteredRuns; i++)
            if (Replay(run, scene, run.WriteScript(LevelSolutions.Jittered(scene, rng))).Won) wins++;
        Assert.True(wins >= fairness.requiredShare * JitteredRuns,
            $"{scene}: {wins} of {JitteredRuns} jittered replays win, {fairness.requiredShare:P0} required (the solver measured {fairness.solverShare:P0} of {fairness.solverRuns})");
    }
}
