using Recoil.Shared;
using Recoil.Engine.Content;
using Recoil.Engine.Input;
using Recoil.Game.Tests.Support;
using Xunit.Abstractions;

namespace Recoil.Game.Tests.Fuzz;

/// <summary>
/// Generated bad content: one mutation of the shipped content per case (<see cref="ContentMutator"/>), then
/// `validate` and a short headless run of the mutated scene with some play (shots, restart, next, menu).
/// Neither may crash or hang, and every error the run logs must be one validation named (by file, object,
/// component and field), or follow from content validation rejected.
/// The suite runs a bounded number of cases from a fixed seed; for a longer run:
/// <c>RECOIL_FUZZ_CASES=5000 RECOIL_FUZZ_SEED=7 dotnet test tests/Recoil.Game.Tests --filter "FullyQualifiedName~ContentFuzzTests"</c>.
/// </summary>
[Collection(GameCollection.Name)]
public class ContentFuzzTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    // fire twice from the joystick, then walk the scene changes a player can ask for
    private const string Play = """
        [{"frame": 20, "drag": {"from": [640, 150], "to": [560, 120], "frames": 6}},
         {"frame": 45, "drag": {"from": [640, 150], "to": [720, 120], "frames": 6}},
         {"frame": 60, "command": "restart"}, {"frame": 75, "command": "next"},
         {"frame": 90, "command": "menu"}, {"frame": 100, "command": "load Level17"}]
        """;

    [Fact]
    public void Mutated_content_never_crashes_or_hangs_and_validate_names_whatever_the_run_logs()
    {
        var cases = FuzzSettings.Cases(quick: 800);
        var seed = FuzzSettings.Seed(quick: 1224);
        using var run = new HostRun();
        var work = HostRun.CopyContent(run.Folder);
        var mutator = new ContentMutator(RepoContent.Folder, work, seed);
        var scenes = new[] { "Menu", "Level01", "Level02", "Level17", "Level11" };
        var pick = new Random(seed);
        var tally = new FuzzTally();

        for (var i = 0; i < cases && tally.Hangs == 0; i++)
        {
            var mutation = mutator.Next();
            try
            {
                Check(mutation, work, Path.Combine(run.Folder, $"data{i}"), mutation.Scene ?? scenes[pick.Next(scenes.Length)], tally);
            }
            finally
            {
                mutator.Restore(mutation);
            }
        }

        if (FuzzSettings.LogFile is { } log) tally.WriteAll(log);
        output.WriteLine(tally.Summary("content fuzz", seed));
        output.WriteLine(tally.Report());
        Assert.True(tally.Clean, tally.Summary("content fuzz", seed) + "\n" + tally.Report());
    }

    private static void Check(Mutation mutation, string work, string dataDir, string scene, FuzzTally tally)
    {
        var validating = Task.Run(() => ContentValidator.Problems(work, GameSetup.AddLoaders));
        if (Task.WaitAny([validating], Limit) < 0)
        {
            tally.Add("hang", $"validate: {mutation.Description}");
            return;
        }
        if (validating.Exception is { } vex)
        {
            tally.Add("crash", $"validate: {mutation.Description}: {First(vex)}");
            return;
        }
        var problems = validating.Result;
        tally.Case(problems.Count > 0);

        var playing = Task.Run(() => HeadlessGame.Play(work, dataDir, scene, InputScript.Parse(Play), frames: 120));
        if (Task.WaitAny([playing], Limit) < 0)
        {
            tally.Add("hang", $"run of {scene}: {mutation.Description}");
            return;
        }
        if (playing.Exception is { } rex)
        {
            tally.Add("crash", $"run of {scene}: {mutation.Description}: {First(rex)}");
            return;
        }
        var result = playing.Result;

        // a number validation let through must not turn the simulation or the layout into infinities and NaN
        if (result.NotFinite.Count > 0)
        {
            if (problems.Count > 0) tally.Consequence($"{mutation.Description}: not finite: {string.Join(", ", result.NotFinite.Take(3))}");
            else tally.Add("mismatch", $"{mutation.Description}: validation passed, the run of {scene} left {string.Join(", ", result.NotFinite.Take(3))} not finite");
        }

        var keys = problems.Select(p => p.Where.Key()).ToHashSet();
        var messages = problems.Select(p => p.Message).ToHashSet(StringComparer.Ordinal);
        foreach (var p in result.ContentProblems)
            if (!keys.Contains(p.Where.Key()) && !messages.Contains(p.Message))
                tally.Add("mismatch", $"{mutation.Description}: the run of {scene} reported, validation did not: {Cut(p.Message)}");
        var content = result.ContentProblems.Select(p => p.Message).ToHashSet(StringComparer.Ordinal);
        foreach (var error in result.Errors)
        {
            if (content.Contains(error) || messages.Contains(error)) continue;
            if (problems.Count > 0) tally.Consequence($"{mutation.Description}: {Cut(error)}");
            else tally.Add("mismatch", $"{mutation.Description}: validation passed, the run of {scene} logged: {Cut(error)}");
        }
    }

    private static string First(AggregateException ex)
    {
        var inner = ex.InnerException ?? ex;
        return $"{inner.GetType().Name}: {Cut(inner.Message)} at {inner.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}";
    }

    private static string Cut(string text)
    {
        var line = text.Split('\n')[0];
        return line.Length <= 300 ? line : line[..297] + "...";
    }
}
