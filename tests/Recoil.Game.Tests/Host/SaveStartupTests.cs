/*
 * Starts the game headless over save files that are not regular files or whose bytes have been
 * mutated, and requires exit code 0 every time. The first test puts a pipe, a link or a folder
 * where each save should be and checks that it is still there afterwards. The second generates
 * pairs of files from a seeded random source, and Problem judges each file after the run against
 * SaveMutator's strict reading of the same bytes.
 */
using System.Text.Json;
using Recoil.Engine.Storage;
using Recoil.Engine.Tests.Storage;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.Host;

/// <summary>The real start-up over damaged or odd progress and settings files: the game comes up, nothing of them is lost.</summary>
[Collection(GameCollection.Name)]
public class SaveStartupTests
{
    /// <summary>
    /// A fixed seed repeats the same random sequence, so a case number in a failure message can be
    /// found again. Adding or reordering draws changes the cases that follow.
    /// </summary>
    private const int Seed = 2027;
    private const int Cases = 150;

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("folder")]
    public async Task Saves_that_are_not_regular_files_are_named_left_alone_and_the_game_runs(string kind)
    {
        // mkfifo and /dev/zero belong to Unix, so on Windows those two cases return early and
        // count as passed.
        if (OperatingSystem.IsWindows() && kind != "folder") return;
        using var run = new HostRun();
        Directory.CreateDirectory(run.DataDir);
        string[] files = [Path.Combine(run.DataDir, "progress.json"), Path.Combine(run.DataDir, "settings.json")];
        foreach (var file in files)
        {
            switch (kind)
            {
                case "fifo": System.Diagnostics.Process.Start("mkfifo", file)!.WaitForExit(); break;
                case "link to /dev/zero": File.CreateSymbolicLink(file, "/dev/zero"); break;
                default: Directory.CreateDirectory(file); break;
            }
        }

        // a pipe blocks whoever opens it: bound the run so a regression fails instead of hanging
        var code = await Task.Run(() => run.Run("--headless", "--frames", "5")).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(0, code);
        var warnings = run.Dump().Log("warning").ToList();
        foreach (var file in files)
        {
            Assert.Contains(warnings, w => w.Contains(file) && w.Contains("not a regular file"));
            // The odd entry must still exist after the run. A folder answers to Directory.Exists,
            // the other kinds to File.Exists or to being a link; the next check makes sure no save
            // has put a regular file in its place.
            Assert.True(kind == "folder" ? Directory.Exists(file) : File.Exists(file) || SafeFile.IsLink(file));
            Assert.False(SafeFile.IsRegularFile(file));
        }
    }

    [Fact]
    public void Generated_damage_to_both_files_never_stops_the_start_and_every_damaged_file_is_kept_aside_whole()
    {
        var random = new Random(Seed);
        // Failures are collected rather than asserted one by one, so a single run reports every
        // failing case with its number and the kinds of damage.
        var failures = new List<string>();
        // a valid file must come through untouched, so the catalogue renames nothing here (a rename rewrites a save on purpose)
        using var scratch = new HostRun();
        var content = HostRun.CopyContent(scratch.Folder);
        var config = Path.Combine(content, "Resources", "GameConfig.json");
        var catalogue = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(config))!.AsObject();
        catalogue.Remove("sceneRenames");
        File.WriteAllText(config, catalogue.ToJsonString());
        for (var i = 0; i < Cases; i++)
        {
            // Each case gets its own data folder, so a copy set aside in one case can't be counted
            // in another, while the edited content is shared by them all.
            using var run = new HostRun(content);
            Directory.CreateDirectory(run.DataDir);
            var (progressKind, progress) = SaveMutator.Mutate(random, SaveMutator.Progress);
            var (settingsKind, settings) = SaveMutator.Mutate(random, SaveMutator.Settings);
            File.WriteAllBytes(Path.Combine(run.DataDir, "progress.json"), progress);
            File.WriteAllBytes(Path.Combine(run.DataDir, "settings.json"), settings);

            int code;
            try
            {
                code = run.Run("--headless", "--frames", "3");
            }
            catch (Exception ex)
            {
                failures.Add($"case {i} ({progressKind}/{settingsKind}): threw {ex.GetType().Name}: {ex.Message}");
                // After a throw or a non-zero exit code the files are not examined, and the loop
                // goes on to the next case.
                continue;
            }
            if (code != 0)
            {
                failures.Add($"case {i} ({progressKind}/{settingsKind}): exit code {code}: {run.Stderr}");
                continue;
            }
            var dump = run.Dump();
            foreach (var (name, bytes) in new[] { ("progress.json", progress), ("settings.json", settings) })
            {
                if (Problem(run, dump, name, bytes) is { } problem) failures.Add($"case {i} ({progressKind}/{settingsKind}) {name}: {problem}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Returns null when the file was handled properly, otherwise a short reason. The bytes are
    /// those written before the run, so they show whether the game changed anything.
    /// </summary>
    private static string? Problem(HostRun run, JsonElement dump, string name, byte[] bytes)
    {
        var path = Path.Combine(run.DataDir, name);
        var aside = Directory.GetFiles(run.DataDir, name + ".corrupt-*");
        // A null result marks the bytes as damaged, and the file must then have been set aside.
        // Anything else counts as valid and must still be in place, byte for byte.
        var expected = SaveMutator.StrictRead(bytes);
        if (expected is not null)
        {
            if (aside.Length != 0 || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return "a valid file was moved or changed";
            if (name == "progress.json")
            {
                var shown = dump.GetProperty("preferences").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
                // Both sides are sorted by key, so order in the file doesn't matter, but a
                // missing, extra or altered entry fails.
                if (!shown.OrderBy(p => p.Key, StringComparer.Ordinal).SequenceEqual(expected.OrderBy(p => p.Key, StringComparer.Ordinal))) return $"the dump shows {string.Join(",", shown)} for {string.Join(",", expected)}";
            }
            return null;
        }
        // Exactly one copy is required: none would mean the damaged bytes were not kept, and more
        // than one that they were set aside repeatedly.
        if (aside.Length != 1) return $"{aside.Length} copies set aside";
        if (!File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(bytes)) return "the copy set aside differs";
        return dump.Log("warning").Any(w => w.Contains(path) && w.Contains(aside[0])) ? null : "no warning names the file and its copy";
    }
}
