/*
 * Plays Level01 headless through HostRun and judges the run by what it leaves behind: exit code,
 * stderr, state dump and CSV. One test plays the same solution script without and then with the
 * option, each in its own HostRun, and compares the two dumps before checking the CSV against the
 * timed one. The other gives the option a path that cannot be opened as a file.
 */
using System.Globalization;
using System.Text.Json;
using Recoil.Engine.Diagnostics;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.Host;

/// <summary>--frame-times: a row of stage times for every frame of the run, and the run itself no different for it.</summary>
[Collection(GameCollection.Name)]
public class FrameTimesTests
{
    /// <summary>
    /// Compared as raw JSON text, so a change in object order or number formatting counts as a
    /// difference too.
    /// </summary>
    private static string Objects(JsonElement dump) => dump.GetProperty("objects").GetRawText();

    [Fact]
    public void A_solved_level_writes_one_well_formed_row_per_frame_and_plays_as_without_it()
    {
        var script = LevelSolutions.ScriptPath("Level01");
        using var plain = new HostRun();
        Assert.Equal(0, plain.Run("--headless", "--scene", "Level01", "--input", script));
        using var timed = new HostRun();
        var csv = Path.Combine(timed.Folder, "times.csv");
        Assert.Equal(0, timed.Run("--headless", "--scene", "Level01", "--input", script, "--frame-times", csv));

        var dump = timed.Dump();
        Assert.Equal(Objects(plain.Dump()), Objects(dump));
        Assert.True(dump.Object("[Singleton] App/Canvas/Screens/YouWon").GetProperty("active").GetBoolean(), "the solution no longer wins");

        var lines = File.ReadAllLines(csv);
        Assert.Equal(FrameTimes.Header, lines[0]);
        var frames = dump.GetProperty("frames").GetInt32();
        // The header takes one line, so a run of 300 frames must give 301 lines.
        Assert.Equal(frames, lines.Length - 1);
        for (var i = 1; i < lines.Length; i++)
        {
            var cells = lines[i].Split(',');
            Assert.True(cells.Length == 5, $"row {i}: '{lines[i]}'");
            // Frames are numbered from 1, so line i must hold frame i; a skipped, repeated or
            // reordered row fails here.
            Assert.Equal(i, int.Parse(cells[0], CultureInfo.InvariantCulture));
            // Without the frame number the indexes shift down by one: ms[0] is the update, ms[1]
            // physics, ms[2] the interface.
            var ms = cells.Skip(1).Select(c => double.Parse(c, NumberStyles.Float, CultureInfo.InvariantCulture)).ToArray();
            Assert.True(ms.All(v => v >= 0 && double.IsFinite(v)), $"row {i}: '{lines[i]}'");
            // physics and interface are parts of the update; a little slack for the rounding of each cell
            Assert.True(ms[1] + ms[2] <= ms[0] + 2e-4, $"row {i}: physics and interface exceed the update: '{lines[i]}'");
        }
        // the fixed steps ran and were counted: not every physics cell can be zero
        Assert.Contains(lines.Skip(1), l => double.Parse(l.Split(',')[2], CultureInfo.InvariantCulture) > 0);
    }

    [Fact]
    public void A_path_that_cannot_be_written_is_one_line_and_exit_1_and_the_run_still_happens()
    {
        using var run = new HostRun();
        var folder = Path.Combine(run.Folder, "a-folder");
        // A directory already standing at the path makes opening it as a file fail.
        Directory.CreateDirectory(folder);

        Assert.Equal(1, run.Run("--headless", "--frames", "20", "--scene", "Level01", "--frame-times", folder));

        Assert.Contains($"cannot write the frame times '{folder}'", run.Stderr);
        Assert.Equal(20, run.Dump().GetProperty("frames").GetInt32());
        Assert.True(Directory.Exists(folder));
    }
}
