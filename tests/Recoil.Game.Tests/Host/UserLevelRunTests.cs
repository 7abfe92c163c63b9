using System.Text.Json;
using System.Text.RegularExpressions;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.Host;

/// <summary>
/// A user level's best run is kept as a catalogue level's is, apart from theirs: its next play races the ghost,
/// and the run exports, imports where that user level is and replays to its win.
/// </summary>
[Collection(GameCollection.Name)]
public class UserLevelRunTests
{
    private const string Name = "Mine";

    private static readonly string Level = LevelSolutions.Catalogue()[0];

    private static string UserRunFile(string dataDir) => Path.Combine(dataDir, BestRunFiles.FolderName, BestRunFiles.UserLevelFolder, Name + BestRunFiles.Suffix);

    // the first catalogue level carried into a data folder as the user level Mine
    private static void Import(HostRun run, string from)
    {
        var file = Path.Combine(run.Folder, "level.recoil");
        if (!File.Exists(file)) Assert.Equal(0, run.Run("export", from, file));
        Assert.Equal(0, run.Run("import", file, "--as", Name));
    }

    private static string SolutionThenRestart(int after, int end)
    {
        var win = LevelSolutions.Fairness(Level).winFrame;
        var text = Regex.Replace(File.ReadAllText(LevelSolutions.ScriptPath(Level)), @"^\s*//.*$", "", RegexOptions.Multiline);
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true });
        var drags = doc.RootElement.EnumerateArray().Where(e => e.TryGetProperty("drag", out _)).Select(e => e.GetRawText());
        return "[" + string.Join(",", drags) + $",{{\"frame\": {win + after}, \"command\": \"restart\"}},{{\"frame\": {end}, \"pointer\": [640, 360]}}]";
    }

    private static bool IsGhost(JsonElement o) => o.GetProperty("path").GetString()!.Split('/').Any(n => n.StartsWith(GhostRun.NamePrefix, StringComparison.Ordinal));

    [Fact]
    public void A_user_level_s_winning_run_is_kept_apart_from_the_catalogue_s_and_its_next_play_shows_the_ghost()
    {
        using var run = new HostRun();
        Import(run, Level);
        var win = LevelSolutions.Fairness(Level).winFrame;
        Assert.Equal(0, run.Run("--user-level", Name, "--headless", "--input", run.WriteScript(SolutionThenRestart(30, win + 150))));
        var dump = run.Dump();
        Assert.Equal(Name, dump.GetProperty("scene").GetProperty("name").GetString());
        Assert.Contains(dump.Objects(), o => IsGhost(o) && o.GetProperty("name").GetString() == GhostRun.NamePrefix + "Player");

        var kept = BestRun.Parse(File.ReadAllBytes(UserRunFile(run.DataDir)), "kept", Name, out var problem);
        Assert.True(kept is not null, problem);
        Assert.Equal(LevelSolutions.Releases(Level).Count, kept.Shots);
        Assert.Equal(dump.GetProperty("preferences").GetProperty(LevelRecords.TimePrefix + Name).GetInt32(), kept.TimeMs);
        // never where a catalogue level of that name would keep its own
        Assert.False(File.Exists(Path.Combine(run.DataDir, BestRunFiles.FolderName, Name + BestRunFiles.Suffix)));

        // played again from the menu's content, which lays every user level over the shipped ones, the ghost is there too
        Assert.Equal(0, run.Run("--headless", "--scene", Name, "--frames", "120"));
        Assert.Contains(run.Dump().Objects(), IsGhost);

        // won again, the win screen offers its best run and its proven solution to watch
        Assert.Equal(0, run.Run("--user-level", Name, "--headless", "--input", Path.Combine(run.DataDir, "levels", Name, "Levels", Name + ".solution.jsonc")));
        var shown = run.Dump().GetProperty("screen").EnumerateArray().Where(i => i.GetProperty("kind").GetString() == "text").Select(i => i.GetProperty("text").GetString()).ToList();
        Assert.Contains("Watch best run", shown);
        Assert.Contains("Show me", shown);
    }

    [Fact]
    public void A_user_level_s_run_exports_imports_where_that_level_is_and_replays_to_its_win()
    {
        using var first = new HostRun();
        Import(first, Level);
        Assert.Equal(0, first.Run("--user-level", Name, "--headless", "--input", Path.Combine(first.DataDir, "levels", Name, "Levels", Name + ".solution.jsonc")));
        var shared = Path.Combine(first.Folder, "shared.json");
        Assert.Equal(0, first.Run("replay", "export", Name, shared));

        // a folder without that user level has nothing to play it in
        using var without = new HostRun();
        Assert.Equal(2, without.Run("replay", "import", shared));
        Assert.Contains("neither a scene", without.Stderr);
        Assert.False(Directory.Exists(Path.Combine(without.DataDir, BestRunFiles.FolderName)));

        using var other = new HostRun();
        File.Copy(Path.Combine(first.Folder, "level.recoil"), Path.Combine(other.Folder, "level.recoil"));
        Import(other, Level);
        Assert.Equal(0, other.Run("replay", "import", shared));
        var imported = Path.Combine(other.DataDir, BestRunFiles.FolderName, ReplayFiles.ImportedFolder, BestRunFiles.UserLevelFolder, Name + ".json");
        Assert.True(File.Exists(imported), other.Stdout);
        Assert.False(File.Exists(UserRunFile(other.DataDir)), "an imported run took the place of the player's best");
        Assert.Equal(0, other.Run("--headless", "--replay", imported));
        var dump = other.Dump();
        Assert.Equal(Name, dump.GetProperty("scene").GetProperty("name").GetString());
        Assert.Equal(Progress.Completed, dump.GetProperty("preferences").GetProperty(Progress.KeyPrefix + Name).GetInt32());
    }
}
