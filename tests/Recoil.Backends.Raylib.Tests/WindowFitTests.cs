/*
 * Checks the arithmetic that chooses a window's place and size at start, using plain rectangles in
 * place of real monitors. One table of cases drives WindowFit.Fit, which takes a saved placement
 * and the current monitors and returns a placement that fits on one of them, or one without a
 * position when no usable monitor exists. Besides the exact result, the test checks that a placed
 * window lies wholly inside a monitor. A second test covers the size used at a first start.
 */
using Recoil.Backends.Raylib;

namespace Recoil.Backends.Raylib.Tests;

/// <summary>A remembered window put back on the monitors that are there at the next start, without a display.</summary>
public class WindowFitTests
{
    // a 1920x1080 primary and a 1280x1024 monitor to its right, lower by 56
    private static readonly DisplayRect Primary = new(0, 0, 1920, 1080);
    /// <summary>
    /// Covers x 1920 to 3200 and y 56 to 1080, so its left edge touches the primary's right edge
    /// and both end at the same bottom.
    /// </summary>
    private static readonly DisplayRect Right = new(1920, 56, 1280, 1024);

    /// <summary>
    /// Each row holds a description, the monitors, the saved placement and the expected one. The
    /// monitor with the larger share of the window keeps it: 1200 to 2200 has 720 of its 1000
    /// pixels on the primary, so x moves back to 1920 - 1000 = 920. A window that touches no
    /// monitor is centred: on Right, an 800x600 window goes to 1920 + (1280 - 800) / 2 = 2160 and
    /// 56 + (1024 - 600) / 2 = 268.
    /// </summary>
    public static TheoryData<string, DisplayRect[], WindowPlacement, WindowPlacement> Cases() => new()
    {
        { "wholly on the primary: unchanged", [Primary, Right], new(100, 80, 1280, 720), new(100, 80, 1280, 720) },
        { "wholly on the second monitor: unchanged", [Primary, Right], new(2000, 200, 800, 600), new(2000, 200, 800, 600) },
        { "partly off the right edge: moved left onto it", [Primary], new(1500, 100, 1280, 720), new(640, 100, 1280, 720) },
        { "partly above and left of the screen: moved down and right", [Primary], new(-300, -50, 1280, 720), new(0, 0, 1280, 720) },
        { "mostly on the second monitor: kept there, moved in", [Primary, Right], new(1800, 900, 800, 600), new(1920, 480, 800, 600) },
        { "across both, more on the primary: kept on the primary", [Primary, Right], new(1200, 100, 1000, 600), new(920, 100, 1000, 600) },
        { "on a monitor unplugged since: the middle of the primary", [Primary], new(2200, 300, 800, 600), new(560, 240, 800, 600) },
        { "far off every monitor: the middle of the primary", [Primary, Right], new(-40000, 50000, 1280, 720), new(320, 180, 1280, 720) },
        { "bigger than the monitor it is on: shrunk to it", [Primary, Right], new(1920, 56, 3000, 2000), new(1920, 56, 1280, 1024) },
        { "bigger than the primary and off screen: shrunk and on the primary", [Primary], new(5000, 5000, 2560, 1440), new(0, 0, 1920, 1080) },
        { "no position remembered: the middle of the primary", [Primary, Right], new(null, null, 1280, 720), new(320, 180, 1280, 720) },
        { "half a position: as good as none", [Primary], new(100, null, 1280, 720), new(320, 180, 1280, 720) },
        { "smaller than the window may be: grown to the minimum", [Primary], new(10, 10, 100, 50), new(10, 10, 320, 180) },
        { "no monitors reported: the size kept, the system places it", [], new(-9000, 9000, 1280, 720), new(null, null, 1280, 720) },
        { "only empty monitors reported: as none", [new(0, 0, 0, 0)], new(50, 50, 1280, 720), new(null, null, 1280, 720) },
        { "an empty first entry: the next one is the primary", [new(0, 0, 0, 1080), Right], new(-5000, 0, 800, 600), new(2160, 268, 800, 600) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_window_is_moved_and_shrunk_onto_a_monitor_that_is_there(string what, DisplayRect[] monitors, WindowPlacement saved, WindowPlacement expected)
    {
        // 320x180 is the minimum size, which the row with a saved size of 100x50 grows to.
        var fitted = WindowFit.Fit(saved, monitors, 320, 180);

        // The message carries the row's description, so a failure names its case.
        Assert.True(expected == fitted, $"{what}: expected {expected}, got {fitted}");
        // Guards the expected values themselves: a wrong row that leaves the window hanging over
        // an edge still fails. Touching the right or bottom edge is allowed. Results without a
        // position, as when no monitor is usable, skip this.
        if (fitted.X is { } x && fitted.Y is { } y)
            Assert.Contains(monitors, m => x >= m.X && y >= m.Y && x + fitted.Width <= m.Right && y + fitted.Height <= m.Bottom);
    }

    [Theory]
    // asked size, display scale, render pixels per window unit, then the size the window opens at
    [InlineData(1280, 720, 1f, 1f, 1280, 720)]
    [InlineData(1280, 720, 2f, 1f, 2560, 1440)]    // Windows or X11 at 200 %: window sizes are pixels
    [InlineData(1280, 720, 1.5f, 1f, 1920, 1080)]
    [InlineData(1280, 720, 2f, 2f, 1280, 720)]     // macOS: the system already counts in points
    [InlineData(1280, 720, 0.75f, 1f, 1280, 720)]  // never smaller than asked
    [InlineData(1280, 720, float.NaN, 1f, 1280, 720)]
    [InlineData(1280, 720, 2f, 0f, 1280, 720)]
    public void A_first_start_grows_the_window_by_the_scale_the_system_does_not_apply_itself(
        int width, int height, float scale, float perUnit, int expectedWidth, int expectedHeight)
    {
        // The growth factor is scale divided by perUnit, and never below 1: 1.5 / 1 turns 1280x720
        // into 1920x1080, while 2 / 2 leaves it alone. A NaN scale or a zero perUnit also keeps
        // the asked size.
        Assert.Equal((expectedWidth, expectedHeight), WindowFit.FirstStartSize(width, height, scale, perUnit));
    }
}
