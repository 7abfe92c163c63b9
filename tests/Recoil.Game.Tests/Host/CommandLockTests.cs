using System.Diagnostics;
using System.Security.Cryptography;
using Recoil.Engine.Diagnostics;
using Recoil.Game.Tests.Support;
using Recoil.Shared;

namespace Recoil.Game.Tests.Host;

/// <summary>
/// The commands that write or read the data folder take the game's claim on it: started as real processes while
/// a real game runs on the folder, each is refused in one line with exit code 1 and the folder stays as it was;
/// once the game has ended the same commands run.
/// </summary>
[Collection(GameCollection.Name)]
public class CommandLockTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    [Fact]
    public async Task Import_export_prove_and_replays_are_refused_while_a_game_holds_the_folder_and_run_after()
    {
        using var run = new HostRun();
        // a user level and a kept best run to work on, made before the game starts
        var file = Path.Combine(run.Folder, "Level01.recoil");
        Assert.Equal(0, run.Run("export", "Level01", file));
        Assert.Equal(0, run.Run("import", file, "--as", "Mine"));
        Assert.Equal(0, run.Run("--headless", "--scene", "Level01", "--input", Path.Combine(RepoContent.Folder, "Levels", "Level01.solution.jsonc")));
        var kept = Path.Combine(run.DataDir, "replays", "Level01.best.json");
        Assert.True(File.Exists(kept));
        var shared = Path.Combine(run.Folder, "shared-run.json");
        File.Copy(kept, shared);

        string[][] commands =
        [
            ["import", file, "--as", "Other"],
            ["export", "Mine", Path.Combine(run.Folder, "out.recoil")],
            ["prove", "Mine", "--budget", "1000", "--workers", "2"],
            ["replay", "import", shared],
            ["replay", "export", "Level01", Path.Combine(run.Folder, "out-run.json")],
        ];

        // the log the game starts is the sign that it holds the folder: none before it
        var log = Path.Combine(run.DataDir, FileLogSink.FileName);
        File.Delete(log);
        using (var game = Start(run, "--headless", "--frames", "100000000", "--scene", "Level02"))
        {
            var waited = Stopwatch.StartNew();
            // its log is written once it holds the folder
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("content '")) && !game.HasExited && waited.Elapsed < Patience) await Task.Delay(20);
            Assert.False(game.HasExited, "the game ended before the commands ran");
            var before = Snapshot(run.DataDir);
            try
            {
                foreach (var command in commands)
                {
                    var (code, stdout, stderr) = await Finish(Start(run, command)).WaitAsync(Patience);
                    var verb = command[0] == "replay" ? $"replay {command[1]}" : command[0];
                    Assert.True(code == 1, $"{string.Join(' ', command)}: exit {code}; {stdout} {stderr}");
                    Assert.Equal([$"recoil: {verb}: another Recoil is running on the data folder '{run.DataDir}'; close it first, or give this one its own --data-dir"],
                        stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                    Assert.Equal(string.Empty, stdout);
                }
                Assert.False(File.Exists(Path.Combine(run.Folder, "out.recoil")), "export wrote while refused");
                Assert.False(File.Exists(Path.Combine(run.Folder, "out-run.json")), "replay export wrote while refused");
                // the game's own log grows as it runs: everything else is as it was
                Assert.Equal(before.Where(f => f.Key != FileLogSink.FileName), Snapshot(run.DataDir).Where(f => f.Key != FileLogSink.FileName));
            }
            finally
            {
                game.Kill();
                await game.WaitForExitAsync().WaitAsync(Patience);
            }
        }

        // the folder free again, the commands that are quick to run do
        foreach (var command in commands.Where(c => c[0] != "prove"))
        {
            var (code, _, stderr) = await Finish(Start(run, command)).WaitAsync(Patience);
            Assert.True(code == 0, $"{string.Join(' ', command)}: {stderr}");
        }
        Assert.True(Directory.Exists(Path.Combine(run.DataDir, "levels", "Other")));
        Assert.True(File.Exists(Path.Combine(run.Folder, "out.recoil")));
    }

    [Fact]
    public async Task A_game_is_refused_while_a_prove_holds_the_folder()
    {
        using var run = new HostRun();
        var file = Path.Combine(run.Folder, "Level01.recoil");
        Assert.Equal(0, run.Run("export", "Level01", file));
        Assert.Equal(0, run.Run("import", file, "--as", "Mine"));
        using var prove = Start(run, "prove", "Mine", "--budget", "1000000", "--workers", "1");
        try
        {
            // its first progress line comes once it holds the folder and its search has begun
            var first = await prove.StandardOutput.ReadLineAsync().WaitAsync(Patience);
            Assert.StartsWith("Mine: ", first);
            var (code, stdout, stderr) = await Finish(Start(run, "--headless", "--frames", "10", "--scene", "Level01")).WaitAsync(Patience);
            Assert.Equal(1, code);
            Assert.Equal([$"recoil: another Recoil is running on the data folder '{run.DataDir}'; close it first, or give this one its own --data-dir"],
                stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal(string.Empty, stdout);
            Assert.False(File.Exists(Path.Combine(run.DataDir, "progress.json")), "the refused game wrote its progress");
        }
        finally
        {
            prove.Kill(entireProcessTree: true);
            await prove.WaitForExitAsync().WaitAsync(Patience);
        }
    }

    private static Process Start(HostRun run, params string[] command)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] args = ["exec", Path.Combine(AppContext.BaseDirectory, "recoil.dll"), .. command, "--content", run.ContentRoot, "--data-dir", run.DataDir];
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    private static async Task<(int Code, string Stdout, string Stderr)> Finish(Process process)
    {
        using (process)
        {
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync();
            return (process.ExitCode, await stdout, await stderr);
        }
    }

    // all but the claim itself, which the game holds shut
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Where(f => Path.GetFileName(f) != Recoil.Engine.Storage.FolderLock.FileName)
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));
}
