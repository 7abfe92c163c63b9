using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.Host;

/// <summary>The dump's "screen": what the player sees over the world, in the input script's screen pixels.</summary>
[Collection(GameCollection.Name)]
public class ScreenDumpTests
{
    private const string Pause = """[{"frame": 30, "key": "Escape", "action": "down"}, {"frame": 31, "key": "Escape", "action": "up"}]""";

    [Theory]
    // the title over the level buttons
    [InlineData("Menu", "", "RECOIL", "First Steps", "PAUSED")]
    // the pause title over its buttons, the level still under it
    [InlineData("Level01", Pause, "PAUSED", "Resume", "LEVEL COMPLETE")]
    // the level's name over the hint in play, no pause
    [InlineData("Level01", "", "First Steps", "Press and drag to aim, let go to fire", "PAUSED")]
    public void The_dump_lists_the_screens_texts_where_they_are_drawn(string scene, string script, string title, string under, string absent)
    {
        using var run = new HostRun();
        var args = new List<string> { "--headless", "--scene", scene, "--frames", "60" };
        if (script != "") args.AddRange(["--input", run.WriteScript(script)]);
        Assert.Equal(0, run.Run([.. args]));

        var shown = ShownItem.Of(run.Dump());

        var top = Assert.Single(shown, i => i.Text == title);
        var below = shown.First(i => i.Text == under);
        Assert.Equal("text", top.Kind);
        Assert.DoesNotContain(shown, i => i.Text == absent);
        // y runs up: the title is in the upper half and above the other text
        Assert.True(top.Rect.Y > 360 && top.Rect.Y > below.Rect.Y, $"{title} at {top.Rect}, {under} at {below.Rect}");
        Assert.All(shown, i => Assert.True(i.Rect.Width >= 0 && i.Rect.Height >= 0, $"{i}"));
        Assert.All(shown.Where(i => i.Kind != "text"), i => Assert.Null(i.Text));
    }

    [Fact]
    public void A_click_at_the_centre_of_a_dumped_button_presses_it()
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("--headless", "--scene", "Level01", "--frames", "60", "--input", run.WriteScript(Pause)));
        var label = ShownItem.Of(run.Dump()).Single(i => i.Text == "Menu");
        var x = label.Rect.X + label.Rect.Width / 2;
        var y = label.Rect.Y + label.Rect.Height / 2;

        var click = FormattableString.Invariant($$"""
            [{"frame": 30, "key": "Escape", "action": "down"}, {"frame": 31, "key": "Escape", "action": "up"},
             {"frame": 40, "pointer": [{{x}}, {{y}}], "button": 0, "action": "down"},
             {"frame": 41, "pointer": [{{x}}, {{y}}], "button": 0, "action": "up"}]
            """);
        Assert.Equal(0, run.Run("--headless", "--scene", "Level01", "--frames", "60", "--input", run.WriteScript(click)));

        var dump = run.Dump();
        Assert.Equal("Menu", dump.GetProperty("scene").GetProperty("name").GetString());
        Assert.Contains(ShownItem.Of(dump), i => i.Text == "RECOIL");
    }
}
