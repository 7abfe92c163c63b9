using System.Globalization;
using System.Text.Json;

namespace Recoil.Tools.Solver;

/// <summary>
/// A level's solution in the content, beside its level asset: Levels/&lt;scene&gt;.solution.jsonc, the plan as an
/// input script (a plain replay with --scene and --input wins), and Levels/&lt;scene&gt;.fairness.json, an
/// SO_LevelFairness with the share its jittered replays must reach and what the solver measured.
/// </summary>
public static class SolutionFiles
{
    public const float FirstLevelsShare = 0.8f;
    public const float EveryLevelShare = 0.3f;
    public const int FirstLevels = 5;

    public static string ScriptPath(string contentRoot, string scene) => Path.Combine(contentRoot, "Levels", scene + ".solution.jsonc");

    public static string FairnessPath(string contentRoot, string scene) => Path.Combine(contentRoot, "Levels", scene + ".fairness.json");

    public static List<Shot>? ReadPlan(string contentRoot, string scene)
    {
        var path = ScriptPath(contentRoot, scene);
        return File.Exists(path) ? ShotScript.Read(File.ReadAllText(path)) : null;
    }

    /// <summary>The share asked of a level: what its fairness file says, else 80 % for the first five levels and 30 % after.</summary>
    public static float RequiredShare(string contentRoot, LevelFacts level)
    {
        var path = FairnessPath(contentRoot, level.Scene);
        if (File.Exists(path))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.TryGetProperty("requiredShare", out var r) && r.TryGetSingle(out var share)) return share;
        }
        return level.CatalogueIndex < FirstLevels ? FirstLevelsShare : EveryLevelShare;
    }

    public static void Write(string contentRoot, LevelFacts level, Candidate measured, int endFrame, float required, string notFairYet)
    {
        var win = measured.Outcome.WinFrame;
        var comments = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture, $"{level.Scene}: {measured.Plan.Count} shots, won at frame {win} ({win / 60.0:F2} s); {Search.Percent(measured)} jittered runs win"),
            $"(every release moved by up to ±{Jitter.Frames} frames, every aim by up to ±{Jitter.Degrees:0}°; a run must win by frame {endFrame}).",
            "Written by tools/Solver. Each drag is one shot, let go on frame + frames + 1; the last event only sets the length.",
            $"Replay: recoil --headless --scene {level.Scene} --input content/Levels/{level.Scene}.solution.jsonc",
        };
        comments.AddRange(measured.Plan.Select((s, i) => string.Create(CultureInfo.InvariantCulture, $"shot {i + 1}: release at frame {s.Release}, aim {ShotScript.Quantize(s.Angle):F2}°")));
        var text = ShotScript.ToJson(measured.Plan, comments, endFrame);
        // what was measured is what the file replays, and what the solver reads back from it next time
        if (ShotScript.ToJson(ShotScript.Read(text)) != ShotScript.ToJson(measured.Plan))
            throw new InvalidOperationException($"{level.Scene}: the solution would not read back as the plan that was measured");
        File.WriteAllText(ScriptPath(contentRoot, level.Scene), text);

        var fairness = new Dictionary<string, object>
        {
            // as every content file does, so an editor checks the figures
            ["$schema"] = "../schema.json",
            ["type"] = "SO_LevelFairness",
            ["sceneName"] = level.Scene,
            ["requiredShare"] = required,
            ["solverShare"] = Math.Round(measured.Share, 3),
            ["solverRuns"] = measured.JitterRuns,
            ["shots"] = measured.Plan.Count,
            ["winFrame"] = win,
            ["tightestGap"] = Fairness.TightestGap(measured.Plan),
            ["notFairYet"] = notFairYet,
        };
        File.WriteAllText(FairnessPath(contentRoot, level.Scene), JsonSerializer.Serialize(fairness, new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }
}
