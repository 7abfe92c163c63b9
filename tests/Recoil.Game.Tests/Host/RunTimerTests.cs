/*
 * Plays the first two catalogue levels in one headless run by joining their solution scripts, then
 * starts the game again on the same data folder to read the menu. The expected texts are built
 * from the times the first run itself stored, so no level time is fixed here. The second start
 * depends on the first having saved those times.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.Host;

/// <summary>The run timer over the catalogue and the menu's sum of best times, after the first two levels won in a row.</summary>
[Collection(GameCollection.Name)]
public class RunTimerTests
{
    /// <summary>
    /// Yields a solution's drag events with their frames moved on by shift; other events are
    /// dropped. It is an iterator, so the script is read when the events are joined.
    /// </summary>
    private static IEnumerable<string> Drags(string scene, int shift)
    {
        // Blanks lines that hold just a // comment, because JsonDocument refuses comments by
        // default. A comment after a value on the same line would still make the parse fail.
        var text = Regex.Replace(File.ReadAllText(LevelSolutions.ScriptPath(scene)), @"^\s*//.*$", "", RegexOptions.Multiline);
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true });
        foreach (var e in doc.RootElement.EnumerateArray().Where(e => e.TryGetProperty("drag", out _)))
        {
            var d = e.GetProperty("drag");
            yield return $"{{\"frame\": {e.GetProperty("frame").GetInt32() + shift}, \"drag\": {d.GetRawText()}}}";
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_levels_won_in_a_row_show_the_run_and_the_split_and_the_menu_sums_the_bests(bool timer)
    {
        var levels = LevelSolutions.Catalogue();
        var (first, second) = (levels[0], levels[1]);
        // Each level gets 20 frames beyond its winning frame. With winning frames of 200 and 300,
        // "next" goes out at frame 220, a drag at frame 70 of the second script moves to 290, and
        // the run ends at 540.
        var next = LevelSolutions.Fairness(first).winFrame + 20;
        var end = next + LevelSolutions.Fairness(second).winFrame + 20;
        var events = Drags(first, 0).Append($"{{\"frame\": {next}, \"command\": \"next\"}}").Concat(Drags(second, next));

        using var run = new HostRun();
        Directory.CreateDirectory(run.DataDir);
        File.WriteAllText(Path.Combine(run.DataDir, GameSetup.SettingsFile), $"{{\"runTimer\": {(timer ? 1 : 0)}}}");
        Assert.Equal(0, run.Run("--headless", "--scene", first, "--frames", end.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--input", run.WriteScript("[" + string.Join(",", events) + "]")));
        var dump = run.Dump();
        Assert.Equal(second, dump.GetProperty("scene").GetProperty("name").GetString());
        var prefs = dump.GetProperty("preferences");
        var t1 = prefs.GetProperty(LevelRecords.TimePrefix + first).GetInt32();
        var t2 = prefs.GetProperty(LevelRecords.TimePrefix + second).GetInt32();
        var line = dump.Object("[Singleton] App/Canvas/Screens/YouWon/Extras/Run");
        Assert.Equal(timer, line.GetProperty("active").GetBoolean());
        // Stored times are divided by 1000 for this line, so 12000 and 15000 give a run of 27 and
        // a split of 15. With the timer off, only the line's inactive state matters.
        if (timer) Assert.Equal(ResultLines.Run((t1 + t2) / 1000f, t2 / 1000f), line.Fields("Text").GetProperty("text").GetString());

        // back in the menu: the sum of both bests
        Assert.Equal(0, run.Run("--headless", "--frames", "5"));
        var total = run.Dump().Object("[Singleton] App/Canvas/MenuGroup/MenuExtras/BestTotal").Fields("Text").GetProperty("text").GetString();
        Assert.Equal($"BEST TIMES  {ResultLines.Clock(t1 + t2)}   (2 of {levels.Count} levels)", total);
    }
}
