using System.Text.Json;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.Host;

/// <summary>
/// The assists: a slower game speed keeps the simulation's step, so a script plays out the same; "no damage" spares
/// the player the hazards but not the fall; a win with an assist on completes and unlocks but keeps no best.
/// </summary>
[Collection(GameCollection.Name)]
public class AssistTests
{
    private static readonly string Level = LevelSolutions.Catalogue()[0];

    private static JsonElement Play(string settings, string scene, string script, out HostRun run, params string[] more)
    {
        run = new HostRun();
        Directory.CreateDirectory(run.DataDir);
        File.WriteAllText(Path.Combine(run.DataDir, GameSetup.SettingsFile), settings);
        Assert.Equal(0, run.Run(["--headless", "--scene", scene, "--input", script, .. more]));
        return run.Dump();
    }

    [Theory]
    [InlineData(80)]
    [InlineData(60)]
    [InlineData(50)]
    public void An_input_script_gives_the_same_dump_at_every_game_speed(int speed)
    {
        // a level's solution up to the frame before its win: every shot of it, no end screen (which would say the assist was on)
        var scene = LevelSolutions.Catalogue()[2];
        var script = LevelSolutions.ScriptPath(scene);
        var frames = (LevelSolutions.Fairness(scene).winFrame - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var full = Play("{}", scene, script, out var a, "--frames", frames);
        var slow = Play($"{{\"gameSpeed\": {speed}}}", scene, script, out var b, "--frames", frames);
        using (a)
        using (b)
        {
            Assert.Equal(SimulationDigest.Text(full), SimulationDigest.Text(slow));
            Assert.Equal(full.GetProperty("preferences").GetRawText(), slow.GetProperty("preferences").GetRawText());
        }
    }

    [Theory]
    [InlineData("{\"noDamage\": 1}")]
    [InlineData("{\"gameSpeed\": 50}")]
    public void A_win_under_an_assist_completes_and_unlocks_but_keeps_no_best_and_the_win_screen_says_so(string settings)
    {
        var dump = Play(settings, Level, LevelSolutions.ScriptPath(Level), out var run);
        using (run)
        {
            var prefs = dump.GetProperty("preferences");
            Assert.Equal(Progress.Completed, prefs.GetProperty(Progress.KeyPrefix + Level).GetInt32());
            Assert.Equal(Progress.Unlocked, prefs.GetProperty(Progress.KeyPrefix + LevelSolutions.Catalogue()[1]).GetInt32());
            Assert.False(prefs.TryGetProperty(LevelRecords.TimePrefix + Level, out _));
            Assert.False(prefs.TryGetProperty(LevelRecords.ShotsPrefix + Level, out _));
            Assert.False(File.Exists(Path.Combine(run.DataDir, BestRunFiles.FolderName, Level + BestRunFiles.Suffix)));
            var time = dump.Object("[Singleton] App/Canvas/Screens/YouWon/Time").Fields("Text").GetProperty("text").GetString();
            Assert.Contains("assist on", time);
        }
    }

    [Fact]
    public void A_faster_win_with_an_assist_leaves_the_best_kept_before_as_it_was()
    {
        using var run = new HostRun();
        Directory.CreateDirectory(run.DataDir);
        // a slow best the solution beats easily
        File.WriteAllText(Path.Combine(run.DataDir, GameHost.ProgressFile), $"{{\"{Progress.KeyPrefix}{Level}\": 2, \"{LevelRecords.TimePrefix}{Level}\": 999000}}");
        File.WriteAllText(Path.Combine(run.DataDir, GameSetup.SettingsFile), "{\"noDamage\": 1}");
        Assert.Equal(0, run.Run("--headless", "--scene", Level, "--input", LevelSolutions.ScriptPath(Level)));
        var prefs = run.Dump().GetProperty("preferences");
        Assert.Equal(999000, prefs.GetProperty(LevelRecords.TimePrefix + Level).GetInt32());
        Assert.False(Directory.Exists(Path.Combine(run.DataDir, BestRunFiles.FolderName)));

        // the same win without the assist is the new best, and its run is kept
        File.WriteAllText(Path.Combine(run.DataDir, GameSetup.SettingsFile), "{}");
        Assert.Equal(0, run.Run("--headless", "--scene", Level, "--input", LevelSolutions.ScriptPath(Level)));
        Assert.True(run.Dump().GetProperty("preferences").GetProperty(LevelRecords.TimePrefix + Level).GetInt32() < 999000);
        Assert.True(File.Exists(Path.Combine(run.DataDir, BestRunFiles.FolderName, Level + BestRunFiles.Suffix)));
    }

    [Theory]
    // no damage, the kind of hit, hit points after a hit of 30
    [InlineData(false, DamageType.Simple, 70)]
    [InlineData(false, DamageType.Lazer, 70)]
    [InlineData(false, DamageType.Fall, 70)]
    [InlineData(true, DamageType.Simple, 100)]
    [InlineData(true, DamageType.Lazer, 100)]
    [InlineData(true, DamageType.Fall, 70)]
    public void No_damage_spares_the_player_the_hazards_but_not_the_fall(bool noDamage, DamageType type, float left)
    {
        using var w = new GameWorld(GameWorld.Level());
        w.Frames(2);
        GameSettings.Current.noDamage = noDamage;
        w.Player.TakeDamage(new DamageInfo(type, 30));
        Assert.Equal(left, w.Player.entityHP);
    }
}
