using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Recoil.Shared;

namespace Recoil.Bench;

/// <summary>
/// Every catalogue level played headless by its kept solution, by the published game (ReadyToRun, as it ships)
/// with --frame-times, three times: each level's worst frame of update work after its first three frames,
/// against its median frame. A replay does the same work in the same frame every play, while a shared machine
/// stalls a different frame each time: so each frame's work is also taken as its least over the plays, and the
/// worst of those is the level's steady figure. Goal: no such frame over 3 ms.
/// </summary>
internal static class HitchesBench
{
    private const double GoalMs = 3.0;
    private const int Plays = 3;
    private const int Skipped = 3;

    public static void Run(TextWriter output, int runs)
    {
        var repo = StartupBench.FindRepo();
        var root = RepoContent.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");
        var work = Path.Combine(Path.GetTempPath(), "recoil-hitches-bench");
        var rid = RuntimeInformation.RuntimeIdentifier;
        var plays = Math.Max(Plays, runs);
        output.WriteLine($"hitches: every level by its solution, published for {rid}, {plays} plays each, {Figures.Machine()}");
        var game = StartupBench.Publish(Path.Combine(repo, "src", "Recoil", "Recoil.csproj"), Path.Combine(work, "game"), rid, "recoil");
        var levels = GameSetup.OpenContent(root).LoadResource<SO_GameConfig>("GameConfig")!.so_LevelInfos.Select(l => l.sceneName).ToList();
        var worstOfAll = 0.0;
        var steadyOfAll = 0.0;
        var over = new List<string>();
        foreach (var level in levels)
        {
            var script = Path.Combine(root, "Levels", level + ".solution.jsonc");
            if (!File.Exists(script))
            {
                output.WriteLine($"  {level,-8} no solution, skipped");
                continue;
            }
            var worst = 0.0;
            var worstFrame = 0;
            var medians = new List<double>();
            double[]? least = null;
            for (var p = 0; p < plays; p++)
            {
                var csv = Path.Combine(work, $"{level}-{p}.csv");
                var data = Path.Combine(work, "data", $"{level}-{p}");
                if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
                Launch(game, ["--headless", "--scene", level, "--input", script, "--frame-times", csv, "--data-dir", data]);
                var rows = File.ReadLines(csv).Skip(1 + Skipped).Select(l => l.Split(','))
                    .Select(c => (Frame: int.Parse(c[0], CultureInfo.InvariantCulture), Update: double.Parse(c[1], CultureInfo.InvariantCulture))).ToList();
                medians.Add(Figures.Median(rows.Select(r => r.Update).ToList()));
                least ??= Enumerable.Repeat(double.MaxValue, rows.Count).ToArray();
                if (rows.Count != least.Length) throw new InvalidOperationException($"{level}: plays of {least.Length} and {rows.Count} frames");
                for (var i = 0; i < rows.Count; i++) least[i] = Math.Min(least[i], rows[i].Update);
                var top = rows.MaxBy(r => r.Update);
                if (top.Update > worst) (worst, worstFrame) = (top.Update, top.Frame);
            }
            var median = Figures.Median(medians);
            var steady = least!.Max();
            var steadyFrame = Array.IndexOf(least!, steady) + 1 + Skipped;
            worstOfAll = Math.Max(worstOfAll, worst);
            steadyOfAll = Math.Max(steadyOfAll, steady);
            if (steady > GoalMs) over.Add(level);
            output.WriteLine($"  {level,-8} worst {worst,6:0.000} ms (frame {worstFrame}), least over the plays at worst {steady,6:0.000} ms (frame {steadyFrame}), against median {median:0.000} ms: {steady / median,5:0} ×");
        }
        output.WriteLine($"  after the first {Skipped} frames: worst frame of any play {worstOfAll:0.000} ms; worst frame at its least over the plays {steadyOfAll:0.000} ms (goal at most {GoalMs:0} ms){(over.Count == 0 ? "" : "; over it: " + string.Join(", ", over))}");
    }

    private static void Launch(string exe, string[] args)
    {
        var psi = new ProcessStartInfo(exe, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{exe} exited with {p.ExitCode}: {output.Result}{errors.Result}");
    }
}
