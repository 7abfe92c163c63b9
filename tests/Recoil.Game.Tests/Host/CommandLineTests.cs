/*
 * Checks CommandLine.TryParse in memory, with no game started. One test gives it argument lists it
 * must refuse and looks for a fragment in the error, the other gives it lists it must accept and
 * reads the parsed options back.
 */
namespace Recoil.Game.Tests.Host;

public class CommandLineTests
{
    /// <summary>
    /// A bar parts the arguments of a row: "--frames|ten" reaches the parser as "--frames" and
    /// "ten".
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown argument '--bogus'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames|ten", "--frames expects a whole number")]
    [InlineData("--frames|0", "--frames expects a whole number")]
    [InlineData("--width|-5", "--width expects a whole number")]
    [InlineData("--headless", "--headless needs --frames N")]
    [InlineData("--windowed|--fullscreen", "cannot be used together")]
    [InlineData("--headless|--frames|5|--screenshot|x.png", "--screenshot needs the window")]
    [InlineData("--frames|5|validate", "unknown argument 'validate'")]
    public void Bad_arguments_are_one_line_of_text(string args, string expected)
    {
        Assert.False(CommandLine.TryParse(args.Split('|'), out _, out var error));
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Every_documented_flag_is_understood()
    {
        var args = "--headless --frames 10 --scene Level01 --width 800 --height 600 --windowed --input a.json --dump d.json --content c --data-dir x --record r.json --gizmos".Split(' ');
        Assert.True(CommandLine.TryParse(args, out var o, out var error), error);
        Assert.Equal((true, 10, "Level01", 800, 600), (o.Headless, o.Frames, o.Scene, o.Width, o.Height));
        Assert.Equal(("a.json", "d.json", "c", "x", "r.json"), (o.InputFile, o.DumpFile, o.ContentDir, o.DataDir, o.RecordFile));
        // The command word comes first here; after "--frames 5" the same word is refused as an
        // unknown argument.
        Assert.True(CommandLine.TryParse(["validate", "--content", "c"], out var v, out _) && v.Validate);
        // A replay lifts the rule that --headless needs --frames, which refuses the bare flag
        // above.
        Assert.True(CommandLine.TryParse(["--replay", "r.json", "--headless", "--fullscreen"], out var r, out _) && r.ReplayFile == "r.json");
        Assert.True(CommandLine.TryParse(["--frame-times", "t.csv"], out var t, out _) && t.FrameTimesFile == "t.csv");
    }
}
