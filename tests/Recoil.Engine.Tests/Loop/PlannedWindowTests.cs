/*
 * Checks that a runtime can load its first scene against a PlannedWindow while the real window is
 * still opening, and then move to that window. A component in the scene asks for display changes
 * as it is created; ReplacePlatform must carry those wishes over, and the first frame then runs on
 * the real window. What was never asked must not overwrite the window's own state. The component
 * takes its instructions from static fields, so they are set before the runtime starts and cleared
 * afterwards.
 */
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Platform;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Loop;

/// <summary>A runtime and its first scene made for a window still opening, then given the window.</summary>
[Collection(EngineCollection.Name)]
public class PlannedWindowTests
{
    /// <summary>Asks the display for things while the scene is made, as the settings do when the game starts.</summary>
    private sealed class DisplayAsker : Component
    {
        /// <summary>
        /// Static because the scene builder creates the component, which leaves the test no
        /// instance to hand the delegate to before OnCreate runs.
        /// </summary>
        public static Action<Runtime>? Ask;
        public static readonly List<string> Seen = new();

        protected internal override void OnCreate()
        {
            var runtime = Runtime.Require();
            Seen.Add($"create {runtime.Platform.ScreenWidth}x{runtime.Platform.ScreenHeight} headless={runtime.Platform.IsHeadless}");
            Ask?.Invoke(runtime);
        }

        /// <summary>
        /// Runs in the first frame and not in Start, so it already sees the replaced platform.
        /// </summary>
        protected internal override void OnStart()
        {
            var runtime = Runtime.Require();
            Seen.Add($"start {runtime.Platform.ScreenWidth}x{runtime.Platform.ScreenHeight} headless={runtime.Platform.IsHeadless}");
        }
    }

    private static CodeContent Content() => new CodeContent().Scene("Menu", s => s.Add<DisplayAsker>(s.Add("Asker")));

    /// <summary>
    /// Each row holds a label, the wish made during OnCreate, and the check made on the real window
    /// after the swap. In the second row the later call wins: a cap of 0 is a wish of its own and
    /// must replace the window's 60.
    /// </summary>
    public static TheoryData<string, Action<Runtime>, Action<HeadlessPlatform>> Wishes => new()
    {
        { "a frame-rate cap", r => r.SetFrameRateCap(30), w => Assert.Equal(30, w.FrameRateCap) },
        { "no cap after one", r => { r.SetFrameRateCap(144); r.SetFrameRateCap(0); }, w => Assert.Equal(0, w.FrameRateCap) },
        { "fullscreen", r => ((IDisplayControl)r.Platform).SetFullscreen(true), w => Assert.True(w.IsFullscreen) },
        { "vertical sync off", r => ((IDisplayControl)r.Platform).SetVSync(false), w => Assert.False(w.VSync) },
        { "a quit", r => r.Platform.RequestQuit(), w => Assert.True(w.QuitRequested) },
    };

    [Theory]
    [MemberData(nameof(Wishes))]
    public async Task What_the_scene_asked_of_the_display_while_the_window_opened_reaches_the_window(string wish, Action<Runtime> ask, Action<HeadlessPlatform> check)
    {
        // the name only labels the case
        _ = wish;
        DisplayAsker.Seen.Clear();
        DisplayAsker.Ask = ask;
        try
        {
            var planned = new PlannedWindow(800, 450, fullscreen: false, vsync: true);
            // made on another thread, as the host does while the window opens
            using var runtime = await Task.Run(() =>
            {
                var r = new Runtime(planned, Content(), new Logger());
                r.Start(null);
                return r;
            });
            var window = new HeadlessPlatform(1024, 576);
            // Vertical sync on and a cap of 60 differ from what the rows ask for, so a wish that
            // got lost would show.
            window.SetVSync(true);
            window.SetFrameRateCap(60);

            runtime.ReplacePlatform(window);
            runtime.RunFrame();

            Assert.Same(window, runtime.Platform);
            check(window);
            // made at the planned size, started at the window's
            Assert.Equal(new[] { "create 800x450 headless=False", "start 1024x576 headless=True" }, DisplayAsker.Seen);
        }
        finally
        {
            // The last test loads the same component, and a wish left here would run there too.
            DisplayAsker.Ask = null;
        }
    }

    [Fact]
    public void Nothing_asked_leaves_the_window_as_it_opened()
    {
        var planned = new PlannedWindow(800, 450, fullscreen: true, vsync: false);
        var window = new HeadlessPlatform();
        window.SetFullscreen(true);
        window.SetFrameRateCap(75);

        planned.HandOver(window);

        Assert.True(window.IsFullscreen);
        Assert.False(window.VSync);
        Assert.Equal(75, window.FrameRateCap);
        Assert.False(window.QuitRequested);
    }

    [Fact]
    public void The_stand_in_runs_no_frame_and_is_replaced_only_before_the_first()
    {
        DisplayAsker.Seen.Clear();
        using var early = new Runtime(new PlannedWindow(640, 360, false, true), Content(), new Logger());
        early.Start(null);
        Assert.Throws<InvalidOperationException>(() => early.RunFrame());

        using var runtime = TestRuntime.Start(Content());
        runtime.RunFrame();
        var error = Assert.Throws<InvalidOperationException>(() => runtime.ReplacePlatform(new HeadlessPlatform()));
        Assert.Contains("before the first frame", error.Message);
        Assert.Throws<InvalidOperationException>(() => new PlannedWindow(1, 1, false, false).Render(new Rendering.WorldDrawList(), new Engine.Interface.ScreenDrawList()));
    }
}
