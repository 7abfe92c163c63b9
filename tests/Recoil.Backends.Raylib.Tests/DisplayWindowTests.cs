/*
 * Opens real raylib windows through RaylibPlatform, runs an engine Runtime on them and checks
 * fullscreen, vertical sync, remembered placement, focus and a dense display. Start builds a
 * one-camera scene and runs three frames, for tests that need no scene of their own. Changes of
 * size, place or focus are followed by more frames before their effect is read, and FramesUntil
 * does that waiting for the focus. The two tests that alter the X session itself use BareX11Fact.
 * The shared collection keeps xunit from running these tests in parallel with other window tests
 * in it.
 */
using System.Numerics;
using Recoil.Backends.Raylib;
using Recoil.Engine;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Interface;
using Recoil.Engine.Platform;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests;
using Recoil.Engine.Tests.Interface;
using Recoil.Engine.Tests.Support;
using Rl = Raylib_cs.Raylib;

namespace Recoil.Backends.Raylib.Tests;

/// <summary>The real window as the settings and a desktop drive it: fullscreen and vertical sync, its place across starts, the focus, a dense display.</summary>
[Collection(WindowCollection.Name)]
public class DisplayWindowTests
{
    private static readonly Color Background = new(0.1f, 0.2f, 0.3f);
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    private static readonly Color Green = new(0.1f, 0.7f, 0.3f);

    /// <summary>
    /// Compares the windowed placement taken before going fullscreen with the one reported during
    /// and after it: the monitor-sized window must not overwrite the place to return to.
    /// </summary>
    [DisplayFact]
    public void Fullscreen_and_vertical_sync_switch_at_once_through_the_display_control()
    {
        var logger = new Logger();
        // Vertical sync starts off so that turning it on is a real change. The platform is
        // declared before the runtime, so the runtime is disposed first, while its window still
        // exists.
        using var platform = new RaylibPlatform(new RaylibWindowOptions { Width = 900, Height = 500, VSync = false }, logger);
        using var runtime = Start(platform, logger);
        IDisplayControl display = platform;
        var monitor = RaylibPlatform.Monitors()[0];
        var windowed = platform.WindowedPlacement;
        Assert.False(display.VSync);

        // Turned on before the switch to fullscreen, so that the later check shows the setting
        // survives the change of mode.
        display.SetVSync(true);
        Assert.True(display.VSync);
        display.SetFullscreen(true);
        // The window system applies the new size over some frames; reading the screen size
        // straight after the call could still give the old one.
        runtime.Frames(3);
        Assert.True(display.IsFullscreen);
        Assert.Equal((monitor.Width, monitor.Height), (platform.ScreenWidth, platform.ScreenHeight));
        // asking for what it already is changes nothing (a second toggle would leave fullscreen)
        display.SetFullscreen(true);
        runtime.Frames(2);
        Assert.True(display.IsFullscreen);
        Assert.True(display.VSync, "vertical sync was lost going fullscreen");
        Assert.Equal(windowed, platform.WindowedPlacement);

        display.SetFullscreen(false);
        runtime.Frames(3);
        Assert.False(display.IsFullscreen);
        Assert.Equal((900, 500), (platform.ScreenWidth, platform.ScreenHeight));
        Assert.Equal(windowed, platform.WindowedPlacement);
        display.SetVSync(false);
        Assert.False(display.VSync);
        Assert.DoesNotContain(logger.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Takes a placement through a full round: open at it, move and resize, close while fullscreen,
    /// open fullscreen from what was kept, then leave fullscreen. After that come saved places that
    /// no longer fit the monitor.
    /// </summary>
    [DisplayFact]
    public void A_remembered_window_opens_where_it_was_or_on_the_monitor_when_that_place_is_gone()
    {
        var logger = new Logger();
        DisplayRect monitor;
        WindowPlacement left;
        using (var first = new RaylibPlatform(new RaylibWindowOptions { Placement = new WindowPlacement(40, 60, 700, 400) }, logger))
        {
            using var runtime = Start(first, logger);
            monitor = RaylibPlatform.Monitors()[0];
            Assert.Equal(new WindowPlacement(40, 60, 700, 400), first.WindowedPlacement);
            first.SetWindowSize(640, 360);
            // Moved through raylib directly, past the platform, as a user dragging the window
            // would. The platform has to notice the new place by itself during the frames that
            // follow.
            Rl.SetWindowPosition(120, 90);
            runtime.Frames(2);
            first.ToggleFullscreen();
            runtime.Frames(2);
            Assert.True(first.IsFullscreen);
            // the window is closed fullscreen: what is kept is where it was before
            runtime.Dispose();
            first.Dispose();
            // Read after the platform is disposed, so the last windowed placement must outlive the
            // window. The using statements dispose both objects a second time, which therefore has
            // to be harmless.
            left = first.WindowedPlacement;
        }
        Assert.Equal(new WindowPlacement(120, 90, 640, 360), left);

        using (var again = new RaylibPlatform(new RaylibWindowOptions { Placement = left, Fullscreen = true }, logger))
        {
            using var runtime = Start(again, logger);
            Assert.True(again.IsFullscreen);
            // The window opened fullscreen and has not been windowed in this run, so the place it
            // returns to can come only from the saved placement.
            again.ToggleFullscreen();
            runtime.Frames(2);
            Assert.Equal(left, again.WindowedPlacement);
        }

        (WindowPlacement Saved, WindowPlacement Opens)[] gone =
        [
            (new(-5000, 9000, 800, 600), new((monitor.Width - 800) / 2, (monitor.Height - 600) / 2, 800, 600)),
            (new(monitor.Width - 300, 100, 800, 600), new(monitor.Width - 800, 100, 800, 600)),
            (new(0, 0, monitor.Width + 500, monitor.Height + 300), new(0, 0, monitor.Width, monitor.Height)),
        ];
        // On a 1920x1080 monitor the three cases are: (-5000, 9000) is off the screen, so 800x600
        // is centred at (560, 240); x = 1620 would leave 500 pixels outside, so it is pulled back
        // to 1120 with y kept at 100; 2420x1380 is too large and shrinks to 1920x1080 at the
        // origin.
        foreach (var (saved, opens) in gone)
        {
            using var window = new RaylibPlatform(new RaylibWindowOptions { Placement = saved }, logger);
            using var runtime = Start(window, logger);
            // The saved placement stands on both sides so that a failure message shows which case
            // it was.
            Assert.Equal((saved, opens), (saved, window.WindowedPlacement));
            Assert.Equal((opens.Width, opens.Height), (window.ScreenWidth, window.ScreenHeight));
        }
        Assert.DoesNotContain(logger.Entries, e => e.Level == LogLevel.Error);
    }

    [BareX11Fact]
    public void Losing_and_regaining_the_focus_reaches_the_input_once_each()
    {
        // Cannot be null here: BareX11Fact skips the test unless the shared session exists and is
        // bare.
        var x = X11Session.Shared!;
        var logger = new Logger();
        using var platform = new RaylibPlatform(new RaylibWindowOptions { Title = "Recoil focus test" }, logger);
        using var runtime = Start(platform, logger);
        Assert.True(runtime.Input.HasFocus);

        x.TakeFocusAway();
        // Exactly one frame may report the loss. Zero would mean the input missed the edge, two
        // that it was repeated.
        Assert.Equal(1, FramesUntil(runtime, () => !runtime.Input.HasFocus, r => r.Input.FocusLost));
        Rl.SetWindowFocused();
        Assert.Equal(1, FramesUntil(runtime, () => runtime.Input.HasFocus, r => r.Input.FocusGained));
        // With the focus steady again, the state must stay true and both edges must be down.
        runtime.Frames(3);
        Assert.True(runtime.Input.HasFocus && !runtime.Input.FocusGained && !runtime.Input.FocusLost);
    }

    /// <summary>
    /// Covers what depends on the density: window size, font size, canvas scale, screenshot size
    /// and pointer position. A remembered size and a return to normal density follow.
    /// </summary>
    [BareX11Fact]
    public void On_a_dense_display_a_first_start_window_grows_by_its_scale_and_draws_every_pixel()
    {
        using var folder = new TempFolder();
        var logger = new Logger();
        // 192 dots per inch is twice the usual 96, hence the scale of 2. It is set before the
        // window is created, because the size and the font are chosen as the window opens.
        using var dense = X11Session.Shared!.UseDpi(192);
        using (var platform = new RaylibPlatform(new RaylibWindowOptions { Width = 400, Height = 300, Title = "Recoil dense display test" }, logger))
        {
            using var runtime = new Runtime(platform, new CodeContent().Scene("S", s =>
            {
                s.Add<Camera>(s.Add("camera")).backgroundColor = Background;
                var red = s.Add<SpriteView>(s.Add("red"));
                red.size = new Vector2(2, 2);
                red.color = Red;
                var canvas = Ui.Canvas(s, "Canvas");
                // The canvas scale works out at about 0.481, which puts the centre near pixel (34,
                // 464) from the lower left, with sides of about 96 pixels. That close to the edge,
                // the square would be missed if the canvas were laid out for 400x300.
                Ui.Image(canvas, "Corner", new Vector2(-760, 340), new Vector2(200, 200), Green);
            }), logger);
            InterfaceSystems.Attach(runtime);
            runtime.Start("S");
            runtime.Frames(3);

            // the window is 400x300 as the system counts at 2x: 800x600 real pixels, all of them drawn
            Assert.Equal((800, 600), (platform.ScreenWidth, platform.ScreenHeight));
            // glyphs made twice as large, for text drawn twice as large
            if (platform.FontName != "built-in") Assert.Equal(128, platform.FontSize);
            var shot = folder.Combine("dense.png");
            platform.RequestScreenshot(shot);
            // The requested screenshot is taken by a frame, so the file can be read only after
            // this one has run.
            runtime.RunFrame();
            var camera = Objects.FindFirst<Camera>()!;
            using (var image = new Screenshot(shot))
            {
                Assert.Equal((800, 600), (image.Width, image.Height));
                image.AssertColor(image.FromScreen(camera.WorldToScreen(Vector2.Zero)), Red, "the sprite in the middle");
                // Image rows count down from the top, so row 595 of 600 lies at the bottom. The
                // other checks start from screen positions, which count upwards, and go through
                // FromScreen.
                image.AssertColor(new Vector2(5, 595), Background, "the lower-left corner");
                // the canvas is scaled to the real pixels: 1920x1080 units on 800x600 (match 0.5) puts the square's centre here
                var scale = MathF.Sqrt(800f / 1920f * (600f / 1080f));
                image.AssertColor(image.FromScreen(new Vector2(400 - 760 * scale, 300 + 340 * scale)), Green, "the canvas square, scaled with the canvas");
            }

            // the pointer is in the same pixels
            Rl.SetMousePosition(100, 50);
            runtime.RunFrame();
            // raylib counts the pointer's y from the top and the input counts it from the bottom:
            // 600 - 50 = 550.
            Assert.Equal(new Vector2(100, 550), runtime.Input.PointerPosition);
        }

        // a remembered size is already in the system's units: it is not grown again
        using (var again = new RaylibPlatform(new RaylibWindowOptions { Placement = new WindowPlacement(null, null, 800, 600) }, logger))
        {
            using var runtime = Start(again, logger);
            // Were the remembered size scaled like a first-start size, this would be 1600x1200.
            Assert.Equal((800, 600), (again.ScreenWidth, again.ScreenHeight));
        }
        // Ends the dense setting early, so that the next window opens at normal density and makes
        // its glyphs at 64 again instead of 128.
        dense.Dispose();
        using (var plain = new RaylibPlatform(new RaylibWindowOptions(), logger))
            if (plain.FontName != "built-in") Assert.Equal(64, plain.FontSize);
        Assert.DoesNotContain(logger.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The caller disposes the returned runtime, and must do so before the platform it was given.
    /// </summary>
    private static Runtime Start(RaylibPlatform platform, Logger logger)
    {
        var runtime = new Runtime(platform, new CodeContent().Scene("S", s => s.Add<Camera>(s.Add("camera")).backgroundColor = Background), logger);
        runtime.Start("S");
        runtime.Frames(3);
        return runtime;
    }

    /// <summary>Runs frames until <paramref name="done"/> (at most 60) and counts the frames in which <paramref name="edge"/> held.</summary>
    private static int FramesUntil(Runtime runtime, Func<bool> done, Func<Runtime, bool> edge)
    {
        var edges = 0;
        // The condition is tested before each frame and the edge after it, so the frame that
        // brings the change is counted too. The limit of 60 makes a lost focus event fail the test
        // instead of hanging it.
        for (var i = 0; i < 60 && !done(); i++)
        {
            runtime.RunFrame();
            if (edge(runtime)) edges++;
        }
        Assert.True(done(), "the window never saw the focus change");
        // the edge lasts one frame only
        runtime.RunFrame();
        // One frame beyond the change: an edge that stays up raises the count to 2 and fails the
        // caller's check for 1.
        if (edge(runtime)) edges++;
        return edges;
    }
}
