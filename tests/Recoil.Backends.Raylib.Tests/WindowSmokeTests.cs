/*
 * Draws scenes through RaylibPlatform and a full Runtime, then checks pixels of the saved
 * screenshots against the colours given to the shapes. The scene builders place shapes at known
 * world points with Flat and At, and the checks send those points back through the scene's Camera
 * and Screenshot.FromScreen, so the world-to-pixel scale is never written down. A screenshot must
 * be requested first and a frame run after it before its file can be read. The first test also
 * drives the window through DrawOneFrame instead of RunFrame, to count allocated bytes.
 */
using Recoil.Engine;
using Recoil.Engine.Tests;
using Recoil.Engine.Content;
using System.Numerics;
using Recoil.Backends.Raylib;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Physics;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Support;
using Rl = Raylib_cs.Raylib;

namespace Recoil.Backends.Raylib.Tests;

/// <summary>Opens the real window on a small scene built in code and reads back screenshots of it.</summary>
[Collection(WindowCollection.Name)]
public class WindowSmokeTests
{
    /// <summary>
    /// Cyrillic and Latin letters in one line, so the font has to supply both scripts.
    /// </summary>
    private const string Text = "Привет, мир! Recoil";
    // the game's own font, as the game hands it to the window
    private static readonly string DejaVu = Path.Combine(Recoil.Shared.RepoContent.Folder, "Fonts", "DejaVuSans.ttf");

    /// <summary>Upper-left corners, in image pixels, of a Cyrillic letter and of the question mark a missing glyph shows as.</summary>
    private static readonly Vector2[] GlyphBoxes = [new(300, 100), new(400, 100)];

    private static readonly Color Background = new(0.1f, 0.2f, 0.3f);
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    private static readonly Color Blue = new(0.1f, 0.2f, 0.95f);
    private static readonly Color Green = new(0.1f, 0.8f, 0.2f);
    private static readonly Color Purple = new(0.6f, 0.2f, 0.8f);
    private static readonly Color Orange = new(1f, 0.55f, 0f);
    /// <summary>
    /// No sprite is tinted with this or with Cyan: they are the two halves expected of the picture
    /// that HalvesPicture writes.
    /// </summary>
    private static readonly Color Yellow = new(1f, 1f, 0f);
    private static readonly Color Cyan = new(0f, 1f, 1f);
    private static readonly Color Magenta = new(1f, 0f, 1f);
    private static readonly Color Teal = new(0f, 0.5f, 0.5f);

    [DisplayFact]
    public void The_window_draws_the_world_and_the_overlays_into_a_screenshot()
    {
        // Disposal runs in reverse order of declaration: the runtime first, then the window, and
        // the folder holding the pictures last.
        using var folder = new TempFolder();
        var picture = folder.Combine("halves.png");
        var missing = folder.Combine("not-there.png");
        var logger = new Logger();
        using var platform = new RaylibPlatform(new RaylibWindowOptions { Title = "Recoil smoke test", FontPath = DejaVu }, logger);
        HalvesPicture.Write(picture, 64, 32);
        var overlay = new CornerOverlay();
        using var runtime = new Runtime(platform, new CodeContent().Scene("Smoke", s =>
        {
            var cam = s.Add<Camera>(s.Add("camera"));
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.backgroundColor = Background;
            // blue is made first but sorts above red
            Flat(s, "blue", new Vector2(-3.5f, 0), Vector2.One, Blue).drawOrder = 1;
            // Red covers x from -5 to -3 and blue lies wholly inside it, from -4 to -3. The probe
            // at -4.6 therefore meets red alone, and the one at -3.5 shows which of the two was
            // drawn last.
            Flat(s, "red", new Vector2(-4, 0), new Vector2(2, 2), Red);
            Flat(s, "green", new Vector2(0, 3.5f), new Vector2(2, 1), Green);
            // A quarter turn makes the 3 by 0.4 bar 0.4 wide and 3 tall, so it reaches y 1.5 but
            // only x 6.2.
            Flat(s, "upright", new Vector2(6, 0), new Vector2(3, 0.4f), Purple).Transform.Rotation = 90;
            // mirrored by its scale: its corners run the other way round on screen
            Flat(s, "mirrored", new Vector2(-2, -3.5f), Vector2.One, Teal).Transform.LocalScale = new Vector3(-1, 1, 1);
            var halves = Flat(s, "picture", new Vector2(3, -2), Vector2.One, Color.White);
            // 64 by 32 pixels at 32 per unit make 2 by 1 units, so around x = 3 the halves meet in
            // the middle and the probes at 2.5 and 3.5 fall inside one half each.
            halves.sprite = new Sprite { FilePath = picture, PixelWidth = 64, PixelHeight = 32, PixelsPerUnit = 32 };
            halves.flipX = true;
            var lost = Flat(s, "lost", Vector2.Zero, Vector2.One, Orange);
            // Nothing is written at this path, so the sprite has to fall back to a plain square in
            // its tint.
            lost.sprite = new Sprite { FilePath = missing, PixelWidth = 64, PixelHeight = 64, PixelsPerUnit = 64 };
            // The wall, ball and zone have no SpriteView, so only the drawing of the colliders
            // themselves can put colour there.
            s.Add<BoxCollider>(At(s, "wall", new Vector2(4, -4))).size = new Vector2(3, 0.6f);
            s.Add<CircleCollider>(At(s, "ball", new Vector2(-6, -3))).radius = 0.6f;
            var zone = s.Add<BoxCollider>(At(s, "zone", new Vector2(-6, 3)));
            zone.size = new Vector2(2, 2);
            zone.isSensor = true;
        }), logger);
        runtime.Overlays.Add(overlay);
        runtime.Start("Smoke");
        runtime.Frames(3);

        var shot = folder.Combine("shots", "smoke.png");
        // The request only marks a screenshot as pending; the next frame writes it and clears the
        // mark, which is why the file is opened after RunFrame.
        platform.RequestScreenshot(shot);
        Assert.True(platform.IsScreenshotPending);
        runtime.RunFrame();
        Assert.False(platform.IsScreenshotPending);

        var camera = Objects.FindFirst<Camera>()!;
        using (var image = new Screenshot(shot) { Tolerance = 0.02f })
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Vector2 Px(float x, float y) => image.FromScreen(camera.WorldToScreen(new Vector2(x, y)));
            image.AssertColor(new Vector2(5, 5), Background, "corner");
            // The green shape sits at y = 3.5, so a picture drawn upside down would show green
            // here.
            image.AssertColor(Px(0, -3.5f), Background, "empty lower middle");
            image.AssertColor(Px(-4.6f, 0), Red, "red");
            image.AssertColor(Px(-3.5f, 0), Blue, "blue over red");
            image.AssertColor(Px(0, 3.5f), Green, "green, up is up");
            image.AssertColor(Px(6, 1.2f), Purple, "turned bar, upper end");
            // Without the turn the bar would reach from x 4.5 to 7.5 and cover this point.
            image.AssertColor(Px(7.2f, 0), Background, "beside the turned bar");
            image.AssertColor(Px(-2, -3.5f), Teal, "mirrored by scale");
            image.AssertColor(Px(2.5f, -2), Cyan, "mirrored picture, left half");
            image.AssertColor(Px(3.5f, -2), Yellow, "mirrored picture, right half");
            image.AssertColor(Px(0, 0), Orange, "missing picture drawn flat");
            image.AssertColor(Px(4, -4), WorldDrawList.ColliderColor, "bare box collider");
            image.AssertColor(Px(-6, -3), WorldDrawList.ColliderColor, "bare circle collider");
            // This point is about 0.78 from the centre, beyond the radius of 0.6, yet inside the
            // square around the circle. A collider drawn as a box would fail here.
            image.AssertColor(Px(-6 + 0.55f, -3 + 0.55f), Background, "outside the circle's rim");
            var t = WorldDrawList.TriggerColor;
            // The trigger is blended over the background by its own alpha, so the expected colour
            // is the same mix worked out by Lerp.
            image.AssertColor(Px(-6, 3), Color.Lerp(Background, t with { a = 1 }, t.a), "translucent trigger");
            // The overlay's 40 pixel square spans x 1220 to 1260 and, from the top, y 20 to 60;
            // this is its centre.
            image.AssertColor(new Vector2(1280 - 40, 40), Magenta, "overlay rectangle, upper right");
            Assert.True(image.CountNear(new Vector2(20, 20), new Vector2(20, 20) + CornerOverlay.TextBox, Color.White) > 50, "the overlay text left no white pixels");
            Assert.True(image.DistinctColours(4) >= 10, "the screenshot has too few colours");
            // The letter and the question mark are drawn at the same size in boxes of their own,
            // so nearly equal boxes mean that the font had no glyph for the letter.
            if (platform.FontName != "built-in")
                Assert.True(image.Differing(GlyphBoxes[0], GlyphBoxes[1], new Vector2(40, 48)) > 50, "a Cyrillic letter was drawn as the missing-glyph question mark");
        }

        // steady frames of the window itself (input, world, overlays, text) allocate nothing
        for (var i = 0; i < 3; i++) DrawOneFrame(platform, runtime);
        // The counter covers this thread alone. The three frames before it let anything created on
        // first use settle outside the measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++) DrawOneFrame(platform, runtime);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(DejaVu, platform.FontName);
        // At least 37 frames have drawn the missing picture by now, so a single warning shows that
        // the failure is remembered, not retried and logged per frame.
        Assert.Equal(1, logger.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(missing)));
        Assert.DoesNotContain(logger.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Walks one window through start, resize, fullscreen and back, in that order: the last check
    /// expects the 700 by 500 set before fullscreen to return.
    /// </summary>
    [DisplayFact]
    public void Screenshots_follow_resizes_and_fullscreen()
    {
        using var folder = new TempFolder();
        var logger = new Logger();
        using var platform = new RaylibPlatform(new RaylibWindowOptions { Width = 1000, Height = 600 }, logger);
        using var runtime = new Runtime(platform, new CodeContent().Scene("Smoke", s =>
        {
            s.Add<Camera>(s.Add("camera")).backgroundColor = Background;
            Flat(s, "red", new Vector2(-2, 1), Vector2.One, Red);
        }), logger);
        runtime.Start("Smoke");
        var camera = Objects.FindFirst<Camera>()!;
        // The first platform is still open here, and a second one must be refused without harming
        // it, as the later checks keep using the first.
        Assert.Throws<InvalidOperationException>(() => new RaylibPlatform(new RaylibWindowOptions(), logger));

        // Runs a few frames so a size change can take effect, then requires the platform, the
        // image and the camera to agree on the size. The red square is off centre both ways, so a
        // stale size or a flip moves it from its probe, and the far corner shows that the picture
        // fills the image.
        void CheckShot(string name, int width, int height)
        {
            runtime.Frames(3);
            Assert.Equal((width, height), (platform.ScreenWidth, platform.ScreenHeight));
            var shot = folder.Combine(name + ".png");
            platform.RequestScreenshot(shot);
            runtime.RunFrame();
            using var image = new Screenshot(shot) { Tolerance = 0.02f };
            Assert.Equal((width, height), (image.Width, image.Height));
            image.AssertColor(image.FromScreen(camera.WorldToScreen(new Vector2(-2, 1))), Red, name + ": red");
            image.AssertColor(new Vector2(width - 3, height - 3), Background, name + ": corner");
        }

        CheckShot("start", 1000, 600);
        platform.SetWindowSize(700, 500);
        CheckShot("resized", 700, 500);

        // raylib counts the pointer from the top; the engine from the bottom of the current size
        Rl.SetMousePosition(100, 50);
        runtime.RunFrame();
        // 500 - 50 = 450; a height left over from before the resize would give 550.
        Assert.Equal(new Vector2(100, 450), runtime.Input.PointerPosition);

        platform.ToggleFullscreen();
        runtime.Frames(3);
        Assert.True(platform.IsFullscreen);
        // Holds only on a display whose fullscreen size is not 700 by 500.
        Assert.NotEqual((700, 500), (platform.ScreenWidth, platform.ScreenHeight));
        CheckShot("fullscreen", platform.ScreenWidth, platform.ScreenHeight);

        platform.ToggleFullscreen();
        runtime.Frames(3);
        Assert.False(platform.IsFullscreen);
        CheckShot("windowed again", 700, 500);
        Assert.DoesNotContain(logger.Entries, e => e.Level == LogLevel.Error);
    }

    private sealed class CornerOverlay : IOverlayDrawer
    {
        // well inside the line at 40 pixels, and clear of the glyph boxes below it
        public static readonly Vector2 TextBox = new(360, 36);

        /// <summary>
        /// Painter positions have y up, so each height is subtracted from painter.Height to match
        /// the image pixels that the checks use. The strings are constants, which keeps this method
        /// from allocating in the measured frames.
        /// </summary>
        public void Draw(IScreenPainter painter)
        {
            painter.FillRect(new Vector2(painter.Width - 60, painter.Height - 60), new Vector2(40, 40), Magenta);
            painter.DrawText(Text, new Vector2(20, painter.Height - 20), 40, Color.White);
            painter.DrawText("Ж", new Vector2(GlyphBoxes[0].X, painter.Height - GlyphBoxes[0].Y), 40, Color.White);
            painter.DrawText("?", new Vector2(GlyphBoxes[1].X, painter.Height - GlyphBoxes[1].Y), 40, Color.White);
        }
    }

    /// <summary>
    /// Does the window's share of a frame without stepping the scene, so the byte count leaves game
    /// updates out. Input is polled between BeginFrame and EndPoll, and both lists are collected
    /// before Render reads them.
    /// </summary>
    private static void DrawOneFrame(RaylibPlatform platform, Runtime runtime)
    {
        runtime.Input.BeginFrame();
        platform.BeginFrame(runtime.Input, 0);
        runtime.Input.EndPoll();
        runtime.WorldDrawList.Collect(runtime);
        runtime.ScreenDrawList.Collect(platform.ScreenWidth, platform.ScreenHeight, runtime.Overlays);
        platform.Render(runtime.WorldDrawList, runtime.ScreenDrawList);
    }

    private static SceneObject At(SceneBuilder s, string name, Vector2 position)
    {
        var o = s.Add(name);
        o.Transform.Position = new Vector3(position, 0);
        return o;
    }

    /// <summary>
    /// Returns the view so that callers can go on to set its order, rotation, flip or sprite; size
    /// is in world units.
    /// </summary>
    private static SpriteView Flat(SceneBuilder s, string name, Vector2 position, Vector2 size, Color color)
    {
        var r = s.Add<SpriteView>(At(s, name, position));
        r.size = size;
        r.color = color;
        return r;
    }
}
