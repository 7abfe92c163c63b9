using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Recoil.Engine.Input;

namespace Recoil.Bench;

/// <summary>
/// The memory an input script costs: a generated script of about 51 MB (a recording's shape: a step and a pointer
/// move every frame, a press and a release now and then) loaded by <see cref="InputScript.Load"/>, against the bare
/// JSON library reading the same file (its bytes and a JsonDocument over them, every event visited), each in a
/// fresh process of its own. Prints each one's peak resident memory over what the process held before, and what our
/// script keeps once loaded, as multiples of the file's size.
/// </summary>
internal static class ScriptMemoryBench
{
    public const string Probe = "script-probe";
    private const int Frames = 700_000;

    public static void Run(TextWriter output, int runs)
    {
        if (!File.Exists("/proc/self/clear_refs"))
        {
            output.WriteLine("scripts: needs Linux (/proc/self/clear_refs resets the peak resident memory)");
            return;
        }
        var path = Path.Combine(Path.GetTempPath(), $"recoil-script-bench-{Environment.ProcessId}.json");
        try
        {
            Write(path);
            var size = new FileInfo(path).Length;
            var ours = new List<double>();
            var kept = new List<double>();
            var bare = new List<double>();
            for (var r = 0; r < runs; r++)
            {
                var (peak, retained) = Measure("ours", path);
                ours.Add(peak / (double)size);
                kept.Add(retained / (double)size);
                bare.Add(Measure("bare", path).Peak / (double)size);
            }
            output.WriteLine($"input script of {size / 1e6:0.0} MB: peak memory over the file's size: ours {Figures.Spread(ours)}, " +
                $"bare System.Text.Json {Figures.Spread(bare)}; ours/bare {Figures.Median(ours) / Figures.Median(bare):0.00}; " +
                $"kept after loading {Figures.Spread(kept)} (goal: peak ≤ 2); {Figures.Machine()}");
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>In the child process: loads the file one way and prints "peak retained" in bytes.</summary>
    public static int RunProbe(string mode, string path)
    {
        // the readers' code is loaded and compiled first, so the peak is the reading's own
        var warm = Path.GetTempFileName();
        File.WriteAllText(warm, """[{"frame": 1, "step": 0.016}, {"frame": 1, "pointer": [1, 2], "button": 0, "action": "down"}]""");
        Read(mode, warm);
        File.Delete(warm);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        File.WriteAllText("/proc/self/clear_refs", "5");
        var before = Status("VmRSS");
        var held = Read(mode, path);
        var peak = Status("VmHWM") - before;
        var retained = GC.GetTotalMemory(forceFullCollection: true) - heapBefore;
        GC.KeepAlive(held);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{peak} {retained}"));
        return 0;
    }

    private static object Read(string mode, string path)
    {
        if (mode == "ours") return InputScript.Load(path);
        var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        long frames = 0;
        foreach (var e in doc.RootElement.EnumerateArray()) frames += e.GetProperty("frame").GetInt32();
        GC.KeepAlive(frames);
        return doc;
    }

    private static (long Peak, long Retained) Measure(string mode, string path)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") info.ArgumentList.Add(typeof(ScriptMemoryBench).Assembly.Location);
        foreach (var a in new[] { Probe, mode, path }) info.ArgumentList.Add(a);
        using var child = Process.Start(info)!;
        var line = child.StandardOutput.ReadToEnd().Trim().Split('\n')[^1].Split(' ');
        child.WaitForExit();
        return (long.Parse(line[0], CultureInfo.InvariantCulture), long.Parse(line[1], CultureInfo.InvariantCulture));
    }

    private static long Status(string field)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(field + ":", StringComparison.Ordinal))
                return long.Parse(line[(field.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        throw new InvalidOperationException($"no {field} in /proc/self/status");
    }

    private static void Write(string path)
    {
        using var w = new StreamWriter(path, append: false, new UTF8Encoding(false));
        w.Write('[');
        for (var f = 1; f <= Frames; f++)
        {
            if (f > 1) w.Write(",\n");
            w.Write(string.Create(CultureInfo.InvariantCulture, $"{{\"frame\": {f}, \"step\": 0.016666668}},\n{{\"frame\": {f}, \"pointer\": [{f % 1280}, {f % 720}]}}"));
            if (f % 40 == 0) w.Write(string.Create(CultureInfo.InvariantCulture, $",\n{{\"frame\": {f}, \"pointer\": [{f % 1280}, {f % 720}], \"button\": 0, \"action\": \"{(f % 80 == 0 ? "up" : "down")}\"}}"));
        }
        w.Write("]\n");
    }
}
