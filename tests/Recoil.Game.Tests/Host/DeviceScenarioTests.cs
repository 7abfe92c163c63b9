using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.Host;

/// <summary>Whole runs of the real host driven by one device only: the keyboard, or a pad.</summary>
[Collection(GameCollection.Name)]
public class DeviceScenarioTests
{
    private static string Scene(System.Text.Json.JsonElement dump) => dump.GetProperty("scene").GetProperty("name").GetString()!;

    [Fact]
    public void The_keyboard_alone_picks_a_level_in_the_menu_and_loads_it()
    {
        using var run = new HostRun();
        // the first press shows the focus on the first level; right is the second level, still locked, so
        // Enter there does nothing; back left and Enter loads the first
        var script = run.WriteScript(Presses.Script(Presses.Keys("5:Down 7:Right 9:Enter 11:Left 13:Enter")));
        Assert.Equal(0, run.Run("--headless", "--frames", "12", "--input", script));
        Assert.Equal("Menu", Scene(run.Dump()));
        Assert.Equal(0, run.Run("--headless", "--frames", "20", "--input", script));
        Assert.Equal("Level01", Scene(run.Dump()));
    }

    [Theory]
    // key presses after the menu is up, then whether the run ends there (frame) or goes on to the end
    [InlineData("5:Escape 8:Enter", null)]          // the question starts on Stay
    [InlineData("5:Escape 8:Escape", null)]         // Escape again takes the question back
    [InlineData("5:Escape 8:Left 10:Enter", 10)]    // Quit
    public void Escape_in_the_menu_asks_before_quitting(string presses, int? endsAt)
    {
        using var run = new HostRun();
        var script = run.WriteScript(Presses.Script(Presses.Keys(presses)));
        Assert.Equal(0, run.Run("--headless", "--frames", "30", "--input", script));
        var dump = run.Dump();
        Assert.Equal(endsAt ?? 30, dump.GetProperty("frames").GetInt32());
        Assert.Equal("Menu", Scene(dump));
        var question = dump.Object("[Singleton] App/Canvas/QuitConfirm");
        Assert.False(question.GetProperty("active").GetBoolean());
    }

    [Fact]
    public void Quitting_from_the_question_keeps_the_progress_on_disk()
    {
        using var run = new HostRun();
        Directory.CreateDirectory(run.DataDir);
        var progress = Path.Combine(run.DataDir, "progress.json");
        // a save of this version: the play-order renaming was carried over before
        const string Saved = "{\"Level_Level01\": 2, \"Level_Level02\": 1, \"Renamed_play-order\": 1}";
        File.WriteAllText(progress, Saved);
        var script = run.WriteScript(Presses.Script(Presses.Keys("5:Escape 8:Left 10:Enter")));
        Assert.Equal(0, run.Run("--headless", "--frames", "30", "--input", script));
        // the question's Quit ended the run before its frames were up, and the saved progress is as it was
        Assert.True(run.Dump().GetProperty("frames").GetInt32() < 30);
        Assert.Equal(Saved, File.ReadAllText(progress));
    }

    [Fact]
    public void The_first_level_is_won_with_a_pad_alone()
    {
        using var run = new HostRun();
        // South on the focused first level; then two shots aimed left and down: lean the stick, let it go
        var script = run.WriteScript(Presses.Script(
            Presses.Pad("5:DpadDown 8:South"),
            Presses.Stick(72, -0.958f, -0.287f), Presses.Stick(79, 0, 0),
            Presses.Stick(142, -0.958f, -0.287f), Presses.Stick(149, 0, 0)));
        Assert.Equal(0, run.Run("--headless", "--frames", "82", "--input", script));
        var early = run.Dump();
        Assert.Equal("Level01", Scene(early));
        var bullet = early.Object("Bullet").Position();
        var player = early.Object("Player").Position();
        Assert.True(bullet[0] < player[0] && bullet[1] < player[1], $"bullet {string.Join(",", bullet)} player {string.Join(",", player)}");

        Assert.Equal(0, run.Run("--headless", "--frames", "230", "--input", script));
        var won = run.Dump();
        Assert.True(won.Object("[Singleton] App/Canvas/Screens/YouWon").GetProperty("active").GetBoolean());
        Assert.Single(won.GetProperty("sounds").EnumerateArray(), s => s.GetProperty("clip").GetString() == "WinSound");
        Assert.Equal(2, won.GetProperty("preferences").GetProperty("Level_Level01").GetInt32());
    }
}
