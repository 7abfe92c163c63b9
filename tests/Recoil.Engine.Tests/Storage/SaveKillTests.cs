/*
 * Drives SaveLoopProgram as a child process and inspects progress.json from outside after each
 * kill. Workers run in parallel, each with its own folder and random sequence; inside a worker the
 * kills are sequential and share one file, so a child loads what the one before it left.
 * RunAndKill turns the child's printed lines into two counters, and Worker compares them with the
 * highest counter known to be saved and with the bytes on disk.
 */
using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Recoil.Engine.Tests.Storage;

/// <summary>
/// Kills a process that saves preferences in a loop at random moments, hundreds of times: after every kill
/// the file is one whole valid save, no save that had returned is lost, and the next process loads it.
/// </summary>
public class SaveKillTests(ITestOutputHelper output)
{
    private const int Seed = 77;
    private const int Workers = 4;
    private const int KillsPerWorker = 75;

    [Fact]
    public async Task A_save_loop_killed_at_random_moments_never_leaves_a_broken_or_older_file()
    {
        var results = await Task.WhenAll(Enumerable.Range(0, Workers).Select(w => Task.Run(() => Worker(w)))).WaitAsync(TimeSpan.FromMinutes(4));

        var failures = results.SelectMany(r => r.Failures).ToList();
        output.WriteLine($"{results.Sum(r => r.Kills)} kills, {results.Sum(r => r.Saves)} saves returned before them, {failures.Count} failures");
        // Failures are asserted before the totals so that their messages are shown first; a worker
        // stops early once it has one.
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.Equal(Workers * KillsPerWorker, results.Sum(r => r.Kills));
        // the kills landed while saving, not before the first save
        Assert.True(results.Sum(r => r.KilledAfterASave) > Workers * KillsPerWorker / 2);
    }

    private static (int Kills, int KilledAfterASave, long Saves, List<string> Failures) Worker(int worker)
    {
        var random = new Random(Seed + worker);
        var failures = new List<string>();
        using var temp = new TempFolder();
        var path = temp.Combine("progress.json");
        // Carried from one child to the next: the file may never hold a counter below this.
        var lastReturned = 0;
        var killedAfterASave = 0;
        long saves = 0;
        for (var kill = 0; kill < KillsPerWorker; kill++)
        {
            // The delay is 0 to 39 ms and starts once the child has reported its load, so process
            // start-up does not use it up.
            var (loaded, returned) = RunAndKill(path, TimeSpan.FromMilliseconds(random.Next(0, 40)));
            // more than the last returned save is fine: one finished its rename but was killed before saying so
            if (loaded < lastReturned)
                failures.Add($"worker {worker} kill {kill}: the child loaded {loaded}, the last returned save was {lastReturned}");
            // A child that loaded 12 and printed saved 13 and saved 14 gives returned 14, which
            // adds 2 to saves. With no saved line, returned equals loaded and the kill is not
            // counted here.
            if (returned > loaded) killedAfterASave++;
            saves += Math.Max(0, returned - loaded);
            // This can rise without a saved line: if 15 reached the disk unannounced, the next
            // child loads 15, and from then on 15 must not be lost.
            lastReturned = Math.Max(lastReturned, returned);

            // Read before the next child starts, and without PreferencesStore, so that a load
            // cannot move a damaged file away first. A missing file is accepted only while no save
            // is known.
            var onDisk = File.Exists(path) ? SaveMutator.StrictRead(File.ReadAllBytes(path)) : null;
            if (lastReturned > 0 && onDisk is null)
                failures.Add($"worker {worker} kill {kill}: progress.json is not a whole valid save");
            else if (onDisk is not null && (!onDisk.TryGetValue("Counter", out var counter) || counter < lastReturned))
                failures.Add($"worker {worker} kill {kill}: progress.json holds counter {onDisk.GetValueOrDefault("Counter")} after save {lastReturned} returned");
            if (Directory.GetFiles(temp.Path, "*.corrupt-*").Length != 0)
                failures.Add($"worker {worker} kill {kill}: a save was set aside as damaged");
            if (failures.Count > 0) break;
        }
        return (KillsPerWorker, killedAfterASave, saves, failures);
    }

    /// <summary>Starts the save loop, kills it <paramref name="after"/> its start, and returns what it loaded and the last save it said returned.</summary>
    private static (int Loaded, int LastReturned) RunAndKill(string path, TimeSpan after)
    {
        // The test assembly is also the child program: dotnet exec runs its Main with the
        // save-loop command and the path.
        var assembly = typeof(SaveLoopProgram).Assembly.Location;
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "exec", assembly, SaveLoopProgram.Command, path }) info.ArgumentList.Add(a);
        using var child = Process.Start(info)!;
        var lines = new List<string>();
        using var ready = new ManualResetEventSlim();
        // Output events arrive on other threads, so the list is locked. The line is added before
        // ready is set, which guarantees the ready line is in the list when the wait ends.
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data.StartsWith("ready ", StringComparison.Ordinal)) ready.Set();
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (lines) lines.Add("stderr " + e.Data);
        };
        // Both streams are drained all the time; a full pipe would block the child, and the kill
        // would then hit a stalled process instead of a save.
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (!ready.Wait(TimeSpan.FromSeconds(60)))
        {
            child.Kill(entireProcessTree: true);
            throw new InvalidOperationException("the save loop never started: " + string.Join(" | ", lines));
        }
        Thread.Sleep(after);
        child.Kill(entireProcessTree: true);
        // Without a timeout this also waits until the redirected output has been read to its end,
        // so lines printed just before the kill are counted.
        child.WaitForExit();

        lock (lines)
        {
            // A stderr line or a failed save throws instead of joining the failures list, which
            // ends the whole test.
            if (lines.FirstOrDefault(l => l.StartsWith("stderr", StringComparison.Ordinal) || l.StartsWith("failed", StringComparison.Ordinal)) is { } odd)
                throw new InvalidOperationException("the save loop reported: " + odd);
            var loaded = int.Parse(lines.First(l => l.StartsWith("ready ", StringComparison.Ordinal))[6..], CultureInfo.InvariantCulture);
            // Both prefixes are six characters long, so "saved 14" parses as 14. Without a saved
            // line the loaded counter stands in.
            var returned = lines.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).Select(l => int.Parse(l[6..], CultureInfo.InvariantCulture)).DefaultIfEmpty(loaded).Max();
            return (loaded, returned);
        }
    }
}
