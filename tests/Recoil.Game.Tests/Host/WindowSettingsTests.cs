using Recoil.Backends.Raylib;
using Recoil.Engine.Diagnostics;

namespace Recoil.Game.Tests.Host;

/// <summary>The window's place and state, kept in the settings at exit and opened from them at the next start, without a display.</summary>
public class WindowSettingsTests
{
    [Fact]
    public void The_window_kept_at_exit_comes_back_at_the_next_start_clamped_to_the_monitors_there_are()
    {
        var folder = Path.Combine(Path.GetTempPath(), "recoil-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var path = Path.Combine(folder, GameSetup.SettingsFile);
            var first = GameSettings.Load(path, new Logger());
            Assert.Null(WindowPlatform.Options(first, null, null).Placement);

            // closed fullscreen, last windowed on a monitor to the left of the primary
            first.vsync = false;
            WindowPlatform.Remember(new WindowPlacement(-1600, 40, 1000, 600), fullscreen: true, first);
            Assert.True(first.SaveIfChanged());

            var logger = new Logger();
            var options = WindowPlatform.Options(GameSettings.Load(path, logger), null, null);
            Assert.Empty(logger.Entries);
            Assert.Equal(new WindowPlacement(-1600, 40, 1000, 600), options.Placement);
            Assert.Equal((true, false), (options.Fullscreen, options.VSync));
            // that monitor is unplugged at the next start: the window opens in the middle of the primary
            Assert.Equal(new WindowPlacement(460, 240, 1000, 600), WindowFit.Fit(options.Placement!.Value, [new DisplayRect(0, 0, 1920, 1080)], options.MinWidth, options.MinHeight));

            // a size on the command line wins and leaves the place to the system
            Assert.Equal(new WindowPlacement(null, null, 800, 720), WindowPlatform.Options(first, 800, null).Placement);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
