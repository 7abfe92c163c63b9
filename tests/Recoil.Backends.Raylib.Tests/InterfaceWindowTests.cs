/*
 * Lays out a small menu over a camera's background, draws it in a real window and checks pixels of
 * a screenshot against positions worked out from the canvas layout. The scene is built in a
 * callback, the interface systems are attached, and a few frames run before the picture is taken.
 * A canvas point (x, y), measured from the centre, lands on pixel (640 + 2x/3, 360 + 2y/3),
 * counted from the lower left; the sample points follow from that. Afterwards the same menu is run
 * to show that steady frames allocate nothing.
 */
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
        HalvesPicture.Write(picture, 64, 32);
        // the window is 1280x720 and the canvas is laid out for 1920x1080: 2/3 of a pixel per canvas unit
        using var runtime = new Runtime(platform, new CodeContent().Scene("Menu", s =>
        {
            s.Add<Camera>(s.Add("Camera")).backgroundColor = Background;
            var canvas = Ui.Canvas(s, "Canvas");
            // Covers pixels 240 to 1040 across and about 127 to 593 up, so (20, 20) is outside it
            // and (250, 360) is 10 pixels inside its left edge. Added first, it lies beneath the
            // elements that follow.
            Ui.Image(canvas, "Panel", Vector2.Zero, new Vector2(1200, 700), PanelColor);
            var title = SceneBuilder.AddTo<Text>(Ui.Rect(canvas, "Title", new Vector2(0, 250), new Vector2(1200, 120)).Owner);
            title.text = "Recoil";
            title.fontSize = 72;
            title.alignment = TextAlign.MiddleCenter;
            // Covers pixels 340 to 540 across. At a fill of 0.5 it stops at 440, so 390 shows the
            // picture's yellow left half and 490 the panel behind.
            var halves = Ui.Image(canvas, "Picture", new Vector2(-300, 0), new Vector2(300, 150));
            halves.sprite = new Sprite { FilePath = picture, PixelWidth = 64, PixelHeight = 32 };
            halves.fillKind = FillKind.Horizontal;
            halves.fillAmount = 0.5f;
            var faded = Ui.Rect(canvas, "Faded", new Vector2(-450, 200), new Vector2(150, 150)).Owner;
            // The image itself is opaque red; the half transparency comes from the group alone, so
            // the expected colour is midway between panel and red.
            SceneBuilder.AddTo<FadeGroup>(faded).alpha = 0.5f;
            SceneBuilder.AddTo<Image>(faded).color = Red;
            // Centred on pixel (840, 260) and 240x80 large, so its lower-left corner is (720,
            // 220). The check at (725, 225) keeps clear of the label.
            var button = Ui.Button(canvas, "Play", new Vector2(300, -150), new Vector2(360, 120));
            button.Owner.Find<Image>()!.color = Green;
            var label = SceneBuilder.AddTo<Text>(Ui.Rect(button.Owner, "Label", Vector2.Zero, new Vector2(360, 120)).Owner);
            label.text = "Play";
            label.fontSize = 60;
            label.color = Color.Black;
            label.alignment = TextAlign.MiddleCenter;
        }), logger);
        // Attached before Start, so that the interface takes part from the first frame.
        InterfaceSystems.Attach(runtime);
        runtime.Start("Menu");
        runtime.Frames(3);

        var shot = folder.Combine("interface.png");
        platform.RequestScreenshot(shot);
        runtime.RunFrame();

        using (var image = new Screenshot(shot))
        {
            Vector2 Px(float x, float y) => image.FromScreen(new Vector2(x, y));
            // The pixel positions below hold only for a 1280x720 window, the size this test relies
            // on without setting it.
            Assert.Equal((1280, 720), (image.Width, image.Height));
            image.AssertColor(Px(20, 20), Background, "world background outside the panel");
            image.AssertColor(Px(250, 360), PanelColor, "panel near its left edge");
            image.AssertColor(Px(390, 360), new Color(1, 1, 0), "picture, the filled left half");
            image.AssertColor(Px(490, 360), PanelColor, "picture, the right half cut by the fill");
            image.AssertColor(Px(340, 493), Color.Lerp(PanelColor, Red, 0.5f), "faded square at half alpha");
            image.AssertColor(Px(725, 225), Green, "button near its lower-left corner");
            // The shape of the glyphs depends on the font, so text is checked by counting pixels
            // near its colour inside its box, not by single points.
            Assert.True(image.CountNear(Px(440, 486), Px(840, 566), Color.White, 0.15f) > 200, "the title left too few white pixels");
            Assert.True(image.CountNear(Px(780, 230), Px(900, 290), Color.Black, 0.15f) > 100, "the button label left too few black pixels");
        }

        // steady frames through the real painter, text included, allocate nothing
        runtime.Frames(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        runtime.Frames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.DoesNotContain(logger.Entries, e => e.Level == LogLevel.Error);
    }
}
