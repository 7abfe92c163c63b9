/*
 * Runs the real program twice as a child process over one data folder, with a generated script of
 * failing commands, and measures the log files after each run. Both runs must share that folder,
 * since the second has to find the first's log and set it aside. The size limit is checked on the
 * sum of the log files, and the current log must also have stopped close to its own cap.
 */
using System.Diagnostics;
using System.Text;
using Recoil.Engine.Diagnostics;
using Recoil.Shared;
using Xunit.Abstractions;

namespace Recoil.Game.Tests.Host;

/// <summary>A run that logs without end (ever-new failing console commands) leaves bounded logs behind, run after run.</summary>
public class LogCapTests(ITestOutputHelper output)
{
    private const int Commands = 200_000;
    /// <summary>
    /// 16 * 1024 * 1024 is 16777216 bytes, the limit for the .log files in the data folder taken
    /// together.
    /// </summary>
    private const long AllLogs = 16L * 1024 * 1024;

    [Fact]
    public async Task Two_hundred_thousand_distinct_failing_commands_leave_at_most_sixteen_mebibytes_of_logs()
    {
        var folder = Path.Combine(Path.GetTempPath(), "recoil-logcap-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var script = Path.Combine(folder, "commands.json");
            var text = new StringBuilder("[");
            // Integer division puts 1000 commands on each frame, so command 0 falls on frame 1 and
            // command 199999 on frame 200. The number in the name keeps every command distinct.
            for (var i = 0; i < Commands; i++) text.Append(i == 0 ? "" : ",\n").Append($"{{\"frame\": {1 + i / 1000}, \"command\": \"nothing-called-{i}\"}}");
            File.WriteAllText(script, text.Append(']').ToString());
            var data = Path.Combine(folder, "data");

            // twice: the second run sets the first's log aside, and the two together still fit
            for (var run = 0; run < 2; run++)
            {
                Assert.Equal(0, await Run(script, data));
                var logs = Directory.GetFiles(data, "*.log");
                var total = logs.Sum(f => new FileInfo(f).Length);
                output.WriteLine($"run {run}: {string.Join(", ", logs.Select(f => $"{Path.GetFileName(f)} {new FileInfo(f).Length}"))}");
                Assert.InRange(total, 1, AllLogs);
                var current = Path.Combine(data, FileLogSink.FileName);
                // The lower bound proves that the run really filled the log to within 4096 bytes
                // of its cap; without it, a run that logged little would pass the size check.
                Assert.InRange(new FileInfo(current).Length, FileLogSink.MaxBytes - 4096, FileLogSink.MaxBytes);
                Assert.Contains("the log stops here", File.ReadLines(current).Last());
            }
            // Checked after the loop, because the first run starts with no earlier log to set
            // aside.
            Assert.True(File.Exists(Path.Combine(data, FileLogSink.PreviousFileName)));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static async Task<int> Run(string script, string data)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] args = ["exec", Path.Combine(AppContext.BaseDirectory, "recoil.dll"), "--headless", "--input", script,
            "--content", RepoContent.Folder, "--data-dir", data];
        foreach (var a in args) info.ArgumentList.Add(a);
        using var game = Process.Start(info)!;
        // the console gets every line: drained, not kept
        var drained = Task.WhenAll(game.StandardOutput.BaseStream.CopyToAsync(Stream.Null), game.StandardError.BaseStream.CopyToAsync(Stream.Null));
        // Both pipes are already being drained at this point; a child writing to a full pipe would
        // block and never exit. After three minutes WaitAsync throws a TimeoutException, which
        // fails the test.
        await game.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(3));
        await drained;
        return game.ExitCode;
    }
}
