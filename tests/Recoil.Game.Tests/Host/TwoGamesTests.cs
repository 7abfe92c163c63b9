using System.Diagnostics;
using System.Text.Json;
using Recoil.Engine.Diagnostics;
using Recoil.Shared;
using Xunit.Abstractions;

namespace Recoil.Game.Tests.Host;

/// <summary>
/// Two real game processes started a moment apart on one data folder, each playing its own level to a win: one
/// is refused with one line and a failing exit before it touches the folder, and what the other won is kept,
/// its live log left where it writes it.
/// </summary>
public class TwoGamesTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    [Fact]
    public async Task A_second_game_on_a_folder_in_use_is_refused_and_every_win_of_a_game_that_ran_is_kept()
    {
        var refused = 0;
        for (var trial = 0; trial < 3; trial++)
        {
            var data = Path.Combine(Path.GetTempPath(), "recoil-two-" + Guid.NewGuid().ToString("N"));
            try
            {
                // long enough after the win that the two overlap whatever the machine's load
                var first = Start(data, "Level01");
                await Task.Delay(50);
                var second = Start(data, "Level02");
                var games = await Task.WhenAll(Finish(first), Finish(second)).WaitAsync(Patience);

                using var progress = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "progress.json")));
                foreach (var (level, (code, stdout, stderr)) in new[] { "Level01", "Level02" }.Zip(games))
                {
                    output.WriteLine($"trial {trial} {level}: exit {code}; {stderr.Trim()}");
                    if (code == 0)
                    {
                        Assert.Equal(2, progress.RootElement.GetProperty("Level_" + level).GetInt32());
                        Assert.True(progress.RootElement.TryGetProperty("BestTime_" + level, out _), $"{level}'s best time is lost");
                        continue;
                    }
                    refused++;
                    Assert.Equal(1, code);
                    var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
                    Assert.Equal([$"recoil: another Recoil is running on the data folder '{data}'; close it first, or give this one its own --data-dir"], lines);
                    Assert.Equal(string.Empty, stdout);
                    Assert.False(progress.RootElement.TryGetProperty("BestTime_" + level, out _), $"the refused game played {level}");
                }
                Assert.Contains(games, g => g.Code == 0);

                // the log is the one game's that ran, never set aside by the refused one
                Assert.False(File.Exists(Path.Combine(data, FileLogSink.PreviousFileName)), "the refused game renamed the live log");
                Assert.Single(File.ReadAllLines(Path.Combine(data, FileLogSink.FileName)), l => l.Contains("Recoil ") && l.Contains("content '"));
            }
            finally
            {
                try { Directory.Delete(data, recursive: true); }
                catch (IOException) { }
            }
        }
        // started 50 ms apart and each running for a second or more, the two always overlap
        Assert.Equal(3, refused);
    }

    [Fact]
    public async Task A_game_killed_mid_run_leaves_no_claim_on_its_folder()
    {
        var data = Path.Combine(Path.GetTempPath(), "recoil-two-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var killed = Start(data, "Level01"))
            {
                // its log exists once it holds the folder
                var log = Path.Combine(data, FileLogSink.FileName);
                var waited = Stopwatch.StartNew();
                while (!File.Exists(log) && !killed.HasExited && waited.Elapsed < Patience) await Task.Delay(20);
                Assert.False(killed.HasExited, "the game ended before it could be killed");
                killed.Kill();
                await killed.WaitForExitAsync().WaitAsync(Patience);
            }

            var (code, _, stderr) = await Finish(Start(data, "Level02")).WaitAsync(Patience);
            Assert.True(code == 0, stderr);
            using var progress = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "progress.json")));
            Assert.Equal(2, progress.RootElement.GetProperty("Level_Level02").GetInt32());
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private static Process Start(string data, string level)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] args = ["exec", Path.Combine(AppContext.BaseDirectory, "recoil.dll"), "--headless", "--frames", "80000",
            "--scene", level, "--input", Path.Combine(RepoContent.Folder, "Levels", level + ".solution.jsonc"),
            "--content", RepoContent.Folder, "--data-dir", data];
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    private static async Task<(int Code, string Stdout, string Stderr)> Finish(Process game)
    {
        using (game)
        {
            var stdout = game.StandardOutput.ReadToEndAsync();
            var stderr = game.StandardError.ReadToEndAsync();
            await game.WaitForExitAsync();
            return (game.ExitCode, await stdout, await stderr);
        }
    }
}
