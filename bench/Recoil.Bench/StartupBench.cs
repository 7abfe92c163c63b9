using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Recoil.Bench;

/// <summary>
/// Start-up to the first menu frame: the published game (`recoil --frames 1`: window, content, services,
/// the menu built and drawn once, then a normal exit) against a bare Raylib-cs program published the same way
/// that opens a window, draws one frame and closes it. Both are published self-contained for this machine
/// (ReadyToRun, as the game ships) into a scratch folder, then started in turn. Run under xvfb-run.
/// Goal: ≤ 1.25.
/// </summary>
internal static class StartupBench
{
    public static void Run(TextWriter output, int runs)
    {
        var repo = FindRepo();
        var work = Path.Combine(Path.GetTempPath(), "recoil-startup-bench");
        var rid = RuntimeInformation.RuntimeIdentifier;
        output.WriteLine($"start-up / bare Raylib-cs window, {runs * 2} launches each, publishing for {rid}…");
        var game = Publish(Path.Combine(repo, "src", "Recoil", "Recoil.csproj"), Path.Combine(work, "game"), rid, "recoil");
        var bare = Publish(Path.Combine(repo, "bench", "BareWindow", "BareWindow.csproj"), Path.Combine(work, "bare"), rid, "BareWindow");
        var data = Path.Combine(work, "data");
        string[] gameArgs = ["--frames", "1", "--scene", "Menu", "--windowed", "--data-dir", data];

        // first launches fill the disk cache and the user folders
        Launch(bare, []);
        Launch(game, gameArgs);
        var ratios = new List<double>();
        var gameMs = new List<double>();
        var bareMs = new List<double>();
        for (var i = 0; i < runs * 2; i++)
        {
            var b = Launch(bare, []);
            var g = Launch(game, gameArgs);
            ratios.Add(g / b);
            gameMs.Add(g * 1000);
            bareMs.Add(b * 1000);
        }
        output.WriteLine($"  start-up to the first menu frame: ours/bare {Figures.Spread(ratios)}; bare {Figures.Median(bareMs):0} ms, ours {Figures.Median(gameMs):0} ms; {Figures.Machine()}");
    }

    internal static string FindRepo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Recoil.sln"))) return d.FullName;
        throw new InvalidOperationException("Recoil.sln not found above the benchmark");
    }

    internal static string Publish(string project, string folder, string rid, string exe)
    {
        // a folder published before from other sources may hold files this publish would not overwrite
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        var psi = new ProcessStartInfo("dotnet", ["publish", project, "-c", "Release", "-r", rid, "--self-contained", "-o", folder, "-v", "q", "-nologo"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var p = Process.Start(psi)!;
        var log = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"publishing {project} failed: {log.Result}{errors}");
        return Path.Combine(folder, OperatingSystem.IsWindows() ? exe + ".exe" : exe);
    }

    /// <summary>Seconds from start to exit.</summary>
    private static double Launch(string exe, string[] args)
    {
        var psi = new ProcessStartInfo(exe, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        var start = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (p.ExitCode != 0) throw new InvalidOperationException($"{exe} exited with {p.ExitCode}: {output.Result}{errors.Result}");
        return seconds;
    }
}
