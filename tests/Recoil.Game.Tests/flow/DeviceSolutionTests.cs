using Recoil.Shared;
using System.Text.Json;
using Recoil.Game.Tests.Support;
using Recoil.Tools.Solver;

namespace Recoil.Game.Tests.flow;

/// <summary>
/// Levels won by one device alone: each Levels/&lt;scene&gt;.&lt;device&gt;.solution.jsonc (touch, pad, keys) holds
/// only that device's events, replays the plan its comments state, wins when replayed and still wins the level's
/// required share with a person's unsteady hand (every release and press up to ±6 frames off, every aim up to
/// ±3°, grabs off in time and place), played by that device's own aiming.
/// </summary>
[Collection(GameCollection.Name)]
public class DeviceSolutionTests
{
    public static readonly string[] Devices = ["touch", "pad", "keys"];
    private const int JitteredRuns = 30;
    private const ulong Seed = 0x0DE7_1CE5UL;

    // what each device's script may say besides the frame and the window's focus
    private static readonly Dictionary<string, string[]> Fields = new()
    {
        ["touch"] = ["touch", "position", "phase"],
        ["pad"] = ["pad", "padButton", "action"],
        ["keys"] = ["key", "action"],
    };

    public static string Path(string scene, string device) => System.IO.Path.Combine(RepoContent.Folder, "Levels", $"{scene}.{device}.solution.jsonc");

    public static TheoryData<string, string> Proven()
    {
        var data = new TheoryData<string, string>();
        foreach (var scene in LevelSolutions.Catalogue())
            foreach (var device in Devices)
                if (File.Exists(Path(scene, device))) data.Add(scene, device);
        return data;
    }

    private static bool Won(HostRun run, string scene, string script)
    {
        Assert.Equal(0, run.Run("--headless", "--scene", scene, "--input", script));
        var dump = run.Dump();
        var screen = dump.Object("[Singleton] App/Canvas/Screens/YouWon").GetProperty("active").GetBoolean();
        var progress = dump.GetProperty("preferences").TryGetProperty("Level_" + scene, out var p) ? p.GetInt32() : 0;
        return screen && progress == Progress.Completed;
    }

    private static List<string> Events(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return doc.RootElement.EnumerateArray().Select(e => e.GetRawText()).ToList();
    }

    [Theory]
    [MemberData(nameof(Proven))]
    public void A_devices_solution_uses_only_its_events_replays_its_plan_and_wins(string scene, string device)
    {
        var text = File.ReadAllText(Path(scene, device));
        using (var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }))
            foreach (var e in doc.RootElement.EnumerateArray())
                foreach (var p in e.EnumerateObject())
                    Assert.True(p.Name is "frame" or "focus" || Fields[device].Contains(p.Name), $"{scene}.{device}: an event with '{p.Name}': {e}");

        var (plan, grabs) = DeviceScript.ReadPlan(text);
        Assert.NotEmpty(plan);
        var events = Events(text);
        Assert.Equal(Events(DeviceScript.ToJson(device, plan, grabs)), events.Take(events.Count - 1));

        using var run = new HostRun();
        Assert.True(Won(run, scene, Path(scene, device)), $"{scene}: the {device} solution no longer wins");
    }

    [Theory]
    [MemberData(nameof(Proven))]
    public void Jittered_replays_of_a_devices_solution_win_the_required_share(string scene, string device)
    {
        var (plan, grabs) = DeviceScript.ReadPlan(File.ReadAllText(Path(scene, device)));
        var required = LevelSolutions.Fairness(scene).requiredShare;
        using var run = new HostRun();
        var wins = 0;
        for (var i = 0; i < JitteredRuns; i++)
        {
            var script = DeviceScript.ToJson(device, Jitter.Apply(plan, Seed, i), Jitter.Apply(grabs, Seed, i), endFrame: plan[^1].Release + 240);
            if (Won(run, scene, run.WriteScript(script))) wins++;
        }
        Assert.True(wins >= required * JitteredRuns, $"{scene} by {device}: {wins} of {JitteredRuns} jittered replays win, {required:P0} required");
    }
}
