using Recoil.Engine;
using Recoil.Engine.Tests;
using System.Numerics;
using Recoil.Backends.Raylib;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Interface;
using Recoil.Engine.Rendering;
using Recoil.Engine.Tests.Support;
using Recoil.Engine.Tests.Interface;
using Rl = Raylib_cs.Raylib;

namespace Recoil.Backends.Raylib.Tests;

/// <summary>The interface in the real window: a panel, a half-filled picture, a faded square, a title and a button, read back from a screenshot.</summary>
[Collection(WindowCollection.Name)]
public class InterfaceWindowTests
{
    private static readonly Color Background = new(0.1f, 0.2f, 0.3f);
    private static readonly Color PanelColor = new(0.15f, 0.15f, 0.2f);
    private static readonly Color Green = new(0.1f, 0.7f, 0.3f);
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);

    [DisplayFact]
    public void The_canvas_draws_over_the_world_in_the_window_scaled_to_its_size()
    {
        using var folder = new TempFolder();
        var picture = folder.Combine("halves.png");
        var logger = new Logger();
        using var platform = new RaylibPlatform(new RaylibWindowOptions { Title = "Recoil interface test" }, logger);
        WriteHalvesPicture(picture);
        // the window is 1280x720 and the canvas is laid out for 1920x1080: 2/3 of a pixel per canvas unit
        using var runtime = new Runtime(platform, new CodeContent().Scene("Menu", s =>
        {
            s.Add<Camera>(s.Add("Camera")).backgroundColor = Background;
            var canvas = Ui.Canvas(s, "Canvas");
            Ui.Image(canvas, "Panel", Vector2.Zero, new Vector2(1200, 700), PanelColor);
            var title = SceneBuilder.AddTo<Text>(Ui.Rect(canvas, "Title", new Vector2(0, 250), new Vector2(1200, 120)).Owner);
            title.text = "Recoil";
            title.fontSize = 72;
            title.alignment = TextAlign.MiddleCenter;
            var halves = Ui.Image(canvas, "Picture", new Vector2(-300, 0), new Vector2(300, 150));
            halves.sprite = new Sprite { FilePath = picture, PixelWidth = 64, PixelHeight = 32 };
            halves.fillKind = FillKind.Horizontal;
            halves.fillAmount = 0.5f;
            var faded = Ui.Rect(canvas, "Faded", new Vector2(-450, 200), new Vector2(150, 150)).Owner;
            SceneBuilder.AddTo<FadeGroup>(faded).alpha = 0.5f;
            SceneBuilder.AddTo<Image>(faded).color = Red;
            var button = Ui.Button(canvas, "Play", new Vector2(300, -150), new Vector2(360, 120));
            button.Owner.Find<Image>()!.color = Green;
            var label = SceneBuilder.AddTo<Text>(Ui.Rect(button.Owner, "Label", Vector2.Zero, new Vector2(360, 120)).Owner);
            label.text = "Play";
            label.fontSize = 60;
            label.color = Color.Black;
            label.alignment = TextAlign.MiddleCenter;
        }), logger);
        InterfaceSystems.Attach(runtime);
        runtime.Start("Menu");
        runtime.Frames(3);

        var shot = folder.Combine("interface.png");
        platform.RequestScreenshot(shot);
        runtime.RunFrame();

        var image = Rl.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            AssertPixel(image, new Vector2(20, 20), Background, "world background outside the panel");
            AssertPixel(image, new Vector2(250, 360), PanelColor, "panel near its left edge");
            AssertPixel(image, new Vector2(390, 360), new Color(1, 1, 0), "picture, the filled left half");
            AssertPixel(image, new Vector2(490, 360), PanelColor, "picture, the right half cut by the fill");
            AssertPixel(image, new Vector2(340, 493), Color.Lerp(PanelColor, Red, 0.5f), "faded square at half alpha");
            AssertPixel(image, new Vector2(725, 225), Green, "button near its lower-left corner");
            Assert.True(CountNear(image, new Rect(440, 486, 400, 80), Color.White) > 200, "the title left too few white pixels");
            Assert.True(CountNear(image, new Rect(780, 230, 120, 60), Color.Black) > 100, "the button label left too few black pixels");
        }
        finally
        {
            Rl.UnloadImage(image);
        }

        // steady frames through the real painter, text included, allocate nothing
        runtime.Frames(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        runtime.Frames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.DoesNotContain(logger.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>A 64x32 picture: yellow left half, cyan right half.</summary>
    private static void WriteHalvesPicture(string path)
    {
        var image = Rl.GenImageColor(64, 32, new Raylib_cs.Color(255, 255, 0, 255));
        Rl.ImageDrawRectangle(ref image, 32, 0, 32, 32, new Raylib_cs.Color(0, 255, 255, 255));
        Assert.True(Rl.ExportImage(image, path));
        Rl.UnloadImage(image);
    }

    /// <summary>Checks a pixel given in engine screen pixels (y up).</summary>
    private static void AssertPixel(Raylib_cs.Image image, Vector2 screen, Color expected, string what)
    {
        var c = Rl.GetImageColor(image, (int)screen.X, image.Height - 1 - (int)screen.Y);
        var found = new Color(c.R / 255f, c.G / 255f, c.B / 255f);
        var close = MathF.Abs(found.r - expected.r) < 0.03f && MathF.Abs(found.g - expected.g) < 0.03f && MathF.Abs(found.b - expected.b) < 0.03f;
        Assert.True(close, $"{what} at ({screen.X}, {screen.Y}): expected {expected with { a = 1 }}, found {found}");
    }

    /// <summary>Pixels near <paramref name="target"/> inside a rectangle given in engine screen pixels.</summary>
    private static int CountNear(Raylib_cs.Image image, Rect area, Color target)
    {
        var count = 0;
        for (var y = (int)area.Y; y < area.Y + area.Height; y++)
        for (var x = (int)area.X; x < area.X + area.Width; x++)
        {
            var c = Rl.GetImageColor(image, x, image.Height - 1 - y);
            if (MathF.Abs(c.R / 255f - target.r) < 0.15f && MathF.Abs(c.G / 255f - target.g) < 0.15f && MathF.Abs(c.B / 255f - target.b) < 0.15f) count++;
        }
        return count;
    }
}
