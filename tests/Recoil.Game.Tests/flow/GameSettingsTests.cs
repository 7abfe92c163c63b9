/*
 * Checks the game's settings file from both ends: GameSettings.Load must turn damaged or
 * out-of-range text into usable values with a warning, and Save must write what a later Load reads
 * back. The two theories that read files run inside InSettingsFile, which gives the row a folder
 * of its own, and load with a Logger whose entries they inspect. The stepping theories need no
 * file and call the static step methods directly. One fact starts the whole game headless on a
 * broken file and reads the outcome from its dump.
 */
using Recoil.Engine.Diagnostics;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.flow;

public class GameSettingsTests
{
    /// <summary>
    /// Text that cannot be read as a whole loses everything, so "ads": 1 beside a fractional volume
    /// still reads false. A value that is merely out of range falls back alone: with masterVolume
    /// 250 the volume becomes 100, while ads and the cap of 120 are kept.
    /// </summary>
    [Theory]
    // file text, then: kept aside as damaged, the warning's key words, master volume, ads, frame-rate cap read
    [InlineData("{ not json", true, "not valid JSON", 100, false, 60)]
    [InlineData("""{ "masterVolume": 0.5, "ads": 1 }""", true, "masterVolume", 100, false, 60)]
    [InlineData("[1, 2]", true, "expected a JSON object", 100, false, 60)]
    [InlineData("""{ "masterVolume": 250, "ads": 1, "frameRateCap": 120 }""", false, "\"masterVolume\" is 250, expected 0 to 100", 100, true, 120)]
    [InlineData("""{ "masterVolume": 40, "ads": 7 }""", false, "\"ads\" is 7, expected 0 to 1", 40, false, 60)]
    [InlineData("""{ "frameRateCap": 5, "ads": 1 }""", false, "\"frameRateCap\" is 5, expected 0 (no cap) or 15 to 1000", 100, true, 60)]
    [InlineData("""{ "frameRateCap": 0, "windowWidth": 10 }""", false, "\"windowWidth\" is 10, expected 320 to 16384", 100, false, 0)]
    public void A_damaged_or_out_of_range_settings_file_falls_back_to_defaults_with_a_warning(
        string text, bool setAside, string warning, int master, bool ads, int cap)
    {
        InSettingsFile(text, (folder, path) =>
        {
            var logger = new Logger();
            var s = GameSettings.Load(path, logger);

            // Single fails on no warning and on a second one, so a bad file must be reported
            // exactly once.
            var warned = Assert.Single(logger.Entries, e => e.Level == LogLevel.Warning);
            Assert.Contains(warning, warned.Message);
            Assert.Contains(path, warned.Message);
            Assert.Equal((master, ads, cap), (s.masterVolume, s.ads, s.frameRateCap));
            // A rejected width of 10 leaves null, not a default number.
            Assert.Null(s.windowWidth);
            var aside = Directory.GetFiles(folder, "settings.json.corrupt-*");
            Assert.Equal(setAside ? 1 : 0, aside.Length);
            if (setAside) Assert.Equal(text, File.ReadAllText(aside[0])); // nothing the player wrote is lost

            // saving writes whole, valid settings
            Assert.True(s.Save());
            // A fresh logger keeps the first load's warning out of the check that the saved file
            // loads without a single entry.
            var again = new Logger();
            var reread = GameSettings.Load(path, again);
            Assert.Empty(again.Entries);
            Assert.Equal((master, ads, cap), (reread.masterVolume, reread.ads, reread.frameRateCap));
        });
    }

    /// <summary>
    /// A speed can fail in two ways with different messages: 20 is outside 50 to 100, while 70 is
    /// inside but not on the list. Both fall back to 100.
    /// </summary>
    [Theory]
    // file text, the warning's key words (none: no warning), then ghosts, game speed, no damage, run timer as read
    [InlineData("{}", "", true, 100, false, false)]
    [InlineData("""{ "ghosts": 0, "gameSpeed": 60, "noDamage": 1, "runTimer": 1 }""", "", false, 60, true, true)]
    [InlineData("""{ "gameSpeed": 70 }""", "\"gameSpeed\" is 70, expected one of 100, 80, 60, 50", true, 100, false, false)]
    [InlineData("""{ "gameSpeed": 20 }""", "\"gameSpeed\" is 20, expected 50 to 100", true, 100, false, false)]
    [InlineData("""{ "noDamage": 2, "ghosts": 0 }""", "\"noDamage\" is 2, expected 0 to 1", false, 100, false, false)]
    public void Play_settings_are_read_checked_and_saved(string text, string warning, bool ghosts, int speed, bool noDamage, bool runTimer)
    {
        InSettingsFile(text, (folder, path) =>
        {
            var logger = new Logger();
            var s = GameSettings.Load(path, logger);
            if (warning.Length == 0) Assert.DoesNotContain(logger.Entries, e => e.Level == LogLevel.Warning);
            else Assert.Contains(warning, Assert.Single(logger.Entries, e => e.Level == LogLevel.Warning).Message);
            Assert.Equal((ghosts, speed, noDamage, runTimer), (s.ghosts, s.gameSpeed, s.noDamage, s.runTimer));
            // Only a changed speed or no damage counts as assisted; ghosts and the run timer do
            // not. A rejected 70 has become 100 by now, so it does not count either.
            Assert.Equal(speed != 100 || noDamage, s.Assisted);

            // Both values move away from what was loaded, for example speed 100 to 80, so the
            // reread can only match if Save really wrote them.
            s.ghosts = !s.ghosts;
            s.gameSpeed = GameSettings.StepGameSpeed(s.gameSpeed, 1);
            Assert.True(s.Save());
            var reread = GameSettings.Load(path, new Logger());
            Assert.Equal((s.ghosts, s.gameSpeed), (reread.ghosts, reread.gameSpeed));
        });
    }

    /// <summary>
    /// The list runs 100, 80, 60, 50 and wraps at both ends. The unlisted 70 is treated as 100, so
    /// one step on gives 80.
    /// </summary>
    [Theory]
    [InlineData(100, 1, 80)]
    [InlineData(50, 1, 100)]
    [InlineData(100, -1, 50)]
    [InlineData(70, 1, 80)] // a speed not offered steps on from the first
    public void The_game_speed_choice_steps_through_the_offered_speeds(int from, int direction, int to) =>
        Assert.Equal(to, GameSettings.StepGameSpeed(from, direction));

    [Fact]
    public void The_game_starts_with_a_broken_settings_file_and_says_so()
    {
        using var run = new HostRun();
        Directory.CreateDirectory(run.DataDir);
        // The missing closing brace makes the whole text invalid JSON. It must be on disk before
        // Run, because the game reads it while starting.
        File.WriteAllText(Path.Combine(run.DataDir, GameSetup.SettingsFile), "{\"effectsVolume\": \"loud\"");
        Assert.Equal(0, run.Run("--headless", "--frames", "20"));
        var dump = run.Dump();
        Assert.Equal("Menu", dump.GetProperty("scene").GetProperty("name").GetString());
        Assert.Contains(dump.Log("warning"), m => m.Contains(GameSetup.SettingsFile) && m.Contains("moved it to"));
        Assert.Empty(dump.Log("error"));
    }

    /// <summary>
    /// The order is 30, 60, 120, 240, 0, wrapping at both ends, with 0 (no cap) standing above 240.
    /// Unlike the game speed, an unlisted cap moves to its nearest neighbour on that side: 500
    /// steps up to 0 and down to 240.
    /// </summary>
    [Theory]
    [InlineData(60, 1, 120)]
    [InlineData(60, -1, 30)]
    [InlineData(240, 1, 0)]
    [InlineData(0, 1, 30)]
    [InlineData(30, -1, 0)]
    [InlineData(75, 1, 120)] // a cap typed into the file steps to its listed neighbours
    [InlineData(75, -1, 60)]
    [InlineData(500, 1, 0)]
    [InlineData(500, -1, 240)]
    public void The_frame_rate_choice_steps_through_the_offered_caps(int from, int direction, int to)
        => Assert.Equal(to, GameSettings.StepFrameRateCap(from, direction));

    /// <summary>Runs <paramref name="test"/> on a settings file holding <paramref name="text"/>, in a folder of its own.</summary>
    private static void InSettingsFile(string text, Action<string, string> test)
    {
        // The unique name keeps rows apart, so the count of set-aside files covers this row's
        // loads only.
        var folder = Path.Combine(Path.GetTempPath(), "recoil-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var path = Path.Combine(folder, "settings.json");
            File.WriteAllText(path, text);
            test(folder, path);
        }
        finally
        {
            // Runs after a failed assertion too; recursive, because a set-aside copy may lie
            // beside the settings file.
            Directory.Delete(folder, recursive: true);
        }
    }
}
