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
    public const float FirstLevelsShare = 0.9f;
    public const float EveryLevelShare = 0.6f;
    public const int FirstLevels = 5;

    public static string ScriptPath(string contentRoot, string scene) => Path.Combine(contentRoot, "Levels", scene + ".solution.jsonc");

    /// <summary>Levels/&lt;scene&gt;.&lt;device&gt;.solution.jsonc: the level won by one device's own input; the mouse's is the plain solution.</summary>
    public static string DeviceScriptPath(string contentRoot, string scene, string device) =>
        device == "mouse" ? ScriptPath(contentRoot, scene) : Path.Combine(contentRoot, "Levels", $"{scene}.{device}.solution.jsonc");

    /// <summary>Writes a device's solution: its plan in the comments (which its events replay) and the events.</summary>
    public static void WriteDevice(string contentRoot, LevelFacts level, string device, Candidate measured, int endFrame)
    {
        var win = measured.Outcome.WinFrame;
        var comments = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture, $"{level.Scene} by {device} alone: {measured.Plan.Count} shots, won at frame {win} ({win / 60.0:F2} s); {Search.Percent(measured)} jittered runs win"),
            $"(every release moved by up to ±{Jitter.Frames} frames, every aim by up to ±{Jitter.Degrees:0}°"
                + (measured.Grabs.Count > 0 ? $", every grab's press and release by ±{Jitter.Frames} frames and its points by ±{Jitter.Pixels:0} px" : "")
                + $"; a run must win by frame {endFrame}).",
            $"Written by tools/Solver --device {device}: the plan below, played with {device} events only; the last event only sets the length.",
            $"Replay: recoil --headless --scene {level.Scene} --input content/Levels/{level.Scene}.{device}.solution.jsonc",
        };
        comments.AddRange(DeviceScript.PlanComments(measured.Plan, measured.Grabs));
        var text = DeviceScript.ToJson(device, measured.Plan, measured.Grabs, comments, endFrame);
        var (plan, grabs) = DeviceScript.ReadPlan(text);
        if (DeviceScript.ToJson(device, plan, grabs) != DeviceScript.ToJson(device, measured.Plan, measured.Grabs))
            throw new InvalidOperationException($"{level.Scene}: the {device} solution would not read back as the plan that was measured");
        File.WriteAllText(DeviceScriptPath(contentRoot, level.Scene, device), text);
    }

    /// <summary>
    /// The plan a device starts from: its own solution when it has one (its plan read from the comments), else the
    /// mouse's (read from its drags and middle-button events, as the mouse's comments state no grab); none without a file.
    /// </summary>
    public static (List<Shot> Plan, List<Grab> Grabs) ReadPlan(string contentRoot, string scene, string device = "mouse")
    {
        var own = DeviceScriptPath(contentRoot, scene, device);
        if (device != "mouse" && File.Exists(own)) return DeviceScript.ReadPlan(File.ReadAllText(own));
        var path = ScriptPath(contentRoot, scene);
        if (!File.Exists(path)) return ([], []);
        var text = File.ReadAllText(path);
        return (ShotScript.Read(text), ShotScript.ReadGrabs(text));
    }

    public static string FairnessPath(string contentRoot, string scene) => Path.Combine(contentRoot, "Levels", scene + ".fairness.json");

    /// <summary>Levels/&lt;scene&gt;.grab.jsonc: the grabs a designer wrote for a level, made by every plan the solver tries there.</summary>
    public static string GrabPath(string contentRoot, string scene) => Path.Combine(contentRoot, "Levels", scene + ".grab.jsonc");

    /// <summary>
    /// The level's grab steps, none without the file: a JSON array of {"press": frame, "from": [x, y], "to": [x, y],
    /// "moves": frames, "release": frame}, in screen pixels (origin lower-left).
    /// </summary>
    public static List<Grab> ReadGrabSteps(string contentRoot, string scene)
    {
        var path = GrabPath(contentRoot, scene);
        if (!File.Exists(path)) return [];
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var grabs = new List<Grab>();
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                var from = e.GetProperty("from");
                var to = e.GetProperty("to");
                var g = new Grab(e.GetProperty("press").GetInt32(), ShotScript.Round(from[0].GetDouble()), ShotScript.Round(from[1].GetDouble()),
                    ShotScript.Round(to[0].GetDouble()), ShotScript.Round(to[1].GetDouble()), e.GetProperty("moves").GetInt32(), e.GetProperty("release").GetInt32());
                if (g.Press < 1 || g.Moves < 1 || g.Release < g.Arrive)
                    throw new InvalidOperationException($"grab {grabs.Count + 1}: needs press >= 1, moves >= 1 and release >= press + moves");
                grabs.Add(g);
            }
            return grabs;
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException or FormatException)
        {
            throw new InvalidOperationException($"{path}: {ex.Message}");
        }
    }

    /// <summary>The share asked of a level: what its fairness file says, else 90 % for the first five levels and 60 % after.</summary>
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

    /// <param name="kept">The plan is the solution that was in the content before, measured best again.</param>
    public static void Write(string contentRoot, LevelFacts level, Candidate measured, int endFrame, float required, string notFairYet, SearchSettings search, bool kept)
    {
        var win = measured.Outcome.WinFrame;
        var comments = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture, $"{level.Scene}: {measured.Plan.Count} shots, won at frame {win} ({win / 60.0:F2} s); {Search.Percent(measured)} jittered runs win"),
            $"(every release moved by up to ±{Jitter.Frames} frames, every aim by up to ±{Jitter.Degrees:0}°"
                + (measured.Grabs.Count > 0 ? $", every grab's press and release by ±{Jitter.Frames} frames and its points by ±{Jitter.Pixels:0} px" : "")
                + $"; a run must win by frame {endFrame}).",
            $"Search: seed {search.Seed}, a budget of {search.Budget} runs (tools/Solver --level {level.Scene} --seed {search.Seed} --budget {search.Budget})"
                + (kept ? "; the solution kept from before measured best." : "."),
            "Written by tools/Solver. Each drag is one shot, let go on frame + frames + 1; middle-button events are a pointer grab,",
            "the pointer moved on every frame between down and up; the last event only sets the length.",
            $"Replay: recoil --headless --scene {level.Scene} --input content/Levels/{level.Scene}.solution.jsonc",
        };
        comments.AddRange(measured.Plan.Select((s, i) => string.Create(CultureInfo.InvariantCulture, $"shot {i + 1}: release at frame {s.Release}, aim {ShotScript.Quantize(s.Angle):F2}°")));
        comments.AddRange(measured.Grabs.Select((g, i) => string.Create(CultureInfo.InvariantCulture,
            $"grab {i + 1}: middle button down at frame {g.Press} on ({g.FromX}, {g.FromY}), moved to ({g.ToX}, {g.ToY}) by frame {g.Arrive}, up at frame {g.Release}")));
        var text = ShotScript.ToJson(measured.Plan, measured.Grabs, comments, endFrame);
        // what was measured is what the file replays, and what the solver reads back from it next time
        if (ShotScript.ToJson(ShotScript.Read(text), ShotScript.ReadGrabs(text)) != ShotScript.ToJson(measured.Plan, measured.Grabs))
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
