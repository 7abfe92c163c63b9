/*
 * Checks what the interface puts on the screen draw list: group fading, draw order, image fill and
 * fit, text items and rotated images. Apart from the line placement test, which drives TextLines
 * directly with a made-up font, each test builds a small scene through Ui.Start, runs one frame
 * through Draw and compares the recorded paint calls with expected values. Coordinates are screen
 * pixels with y pointing up, so a call's Min is its lower-left corner. Elements are placed
 * relative to the centre of the screen, which is (960, 540) at 1920x1080.
 */
using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Interface;
using Recoil.Engine.Rendering;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Interface;

[Collection(EngineCollection.Name)]
public class CanvasDrawTests
{
    /// <summary>
    /// The expected image alpha is outer * inner * imageAlpha, so the second row gives 1 * 0.5 *
    /// 0.8 = 0.4. A disabled inner group counts as 1, which leaves 0.5 * 1 = 0.5. A drawnAlpha of
    /// -1 is a marker for "no calls at all", not an alpha.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, true, 1f, 0.25f)]
    [InlineData(1f, 0.5f, true, 0.8f, 0.4f)]
    [InlineData(0.5f, 1f, true, 0.5f, 0.25f)]
    // a disabled group changes nothing
    [InlineData(0.5f, 0.1f, false, 1f, 0.5f)]
    // nothing at all under a transparent group
    [InlineData(0f, 1f, true, 1f, -1f)]
    public void Canvas_groups_multiply_the_alpha_of_everything_under_them(float outer, float inner, bool innerEnabled, float imageAlpha, float drawnAlpha)
    {
        using var runtime = Ui.Start(s =>
        {
            var canvas = Ui.Canvas(s, "Canvas");
            SceneBuilder.AddTo<FadeGroup>(canvas).alpha = outer;
            var panel = Ui.Rect(canvas, "Panel", Vector2.Zero, new Vector2(400, 400)).Owner;
            var group = SceneBuilder.AddTo<FadeGroup>(panel);
            group.alpha = inner;
            group.Enabled = innerEnabled;
            Ui.Image(panel, "Dot", Vector2.Zero, new Vector2(10, 10), new Color(1, 0.5f, 0.25f, imageAlpha));
            SceneBuilder.AddTo<Text>(Ui.Rect(panel, "Label", Vector2.Zero, new Vector2(100, 40)).Owner).text = "x";
        });
        var calls = Draw(runtime);

        // Neither the image nor the label may leave a call behind here, not even one with zero
        // alpha.
        if (drawnAlpha < 0)
        {
            Assert.Empty(calls);
            return;
        }
        var rect = Assert.Single(calls, c => c.Kind == "rect");
        // Only the alpha is rounded, to absorb float error from the multiplication. Red, green and
        // blue must match exactly, because a group may change nothing but alpha.
        Assert.Equal(new Color(1, 0.5f, 0.25f, drawnAlpha), rect.Color with { a = MathF.Round(rect.Color.a, 5) });
        // the text's own alpha is 1: it shows the groups' product alone
        var text = Assert.Single(calls, c => c.Kind == "text");
        // Dividing by the image's own alpha leaves the product of the groups: 0.4 / 0.8 = 0.5 in
        // the second row.
        Assert.Equal(drawnAlpha / imageAlpha, text.Color.a, 5);
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_then_hierarchy_skipping_what_is_hidden()
    {
        // The canvas with the higher drawOrder is created first, so creation order alone would
        // give the wrong result. Below it, four images are hidden in four ways: component
        // disabled, owner inactive, nested canvas disabled and root canvas disabled.
        using var runtime = Ui.Start(s =>
        {
            var top = Ui.Canvas(s, "Top", drawOrder: 5);
            Ui.Image(top, "TopPanel", Vector2.Zero, new Vector2(10, 10));
            var bottom = Ui.Canvas(s, "Bottom", drawOrder: 0);
            var panel = Ui.Image(bottom, "Panel", Vector2.Zero, new Vector2(10, 10)).Owner;
            Ui.Image(panel, "Child", Vector2.Zero, new Vector2(10, 10));
            Ui.Image(bottom, "Sibling", Vector2.Zero, new Vector2(10, 10));
            Ui.Image(bottom, "Off", Vector2.Zero, new Vector2(10, 10)).Enabled = false;
            Ui.Image(bottom, "Inactive", Vector2.Zero, new Vector2(10, 10)).Owner.Active = false;
            var nested = Ui.Rect(bottom, "Nested", Vector2.Zero, new Vector2(10, 10)).Owner;
            SceneBuilder.AddTo<Canvas>(nested).Enabled = false;
            Ui.Image(nested, "InNested", Vector2.Zero, new Vector2(10, 10));
            var hidden = Ui.Canvas(s, "Hidden", drawOrder: 9);
            hidden.Find<Canvas>()!.Enabled = false;
            Ui.Image(hidden, "HiddenPanel", Vector2.Zero, new Vector2(10, 10));
        });
        var drawn = new List<string>();
        var names = runtime.LiveComponents.OfType<Image>().ToDictionary(i => i, i => i.Owner.Name);
        // tell the images apart by colour
        var byColor = new Dictionary<Color, string>();
        var n = 0;
        foreach (var (image, name) in names)
        {
            // Counting up from 0.01 gives each image its own red value. Two equal colours would
            // overwrite each other in byColor and make the draw order unreadable. The colours are
            // set before Draw, so the frame it runs uses them.
            image.color = new Color(++n / 100f, 0, 0);
            byColor[image.color] = name;
        }

        foreach (var call in Draw(runtime)) drawn.Add(byColor[call.Color]);

        // Bottom (0) comes before Top (5). Inside a canvas a parent precedes its child, and the
        // child precedes the parent's next sibling. Off, Inactive, InNested and HiddenPanel must
        // be missing.
        Assert.Equal(["Panel", "Child", "Sibling", "TopPanel"], drawn);
        // the hidden canvas's objects stay active
        Assert.True(runtime.Find<Image>("HiddenPanel").IsInPlay);
    }

    /// <summary>
    /// Origin 1 fills from the far edge: a quarter of 400 starts at 760 + 300 = 1060 and shows the
    /// texture from u 0.75 to 1. FillKind.None ignores the amount, and an amount of 0 draws
    /// nothing, which the empty strings stand for. With the aspect kept, the picture is fitted
    /// first and then filled: 400 x 200 starts at y 340 + 100 = 440, and half of its width is 200.
    /// </summary>
    [Theory]
    // a 200x100 picture in a 400x400 element whose lower-left corner is at (760, 340)
    [InlineData(FillKind.None, 0, 0.3f, false, "760 340", "400 400", "0 0", "1 1")]
    [InlineData(FillKind.Horizontal, 0, 0.25f, false, "760 340", "100 400", "0 0", "0.25 1")]
    [InlineData(FillKind.Horizontal, 1, 0.25f, false, "1060 340", "100 400", "0.75 0", "1 1")]
    [InlineData(FillKind.Vertical, 0, 0.5f, false, "760 340", "400 200", "0 0", "1 0.5")]
    [InlineData(FillKind.Vertical, 1, 0.5f, false, "760 540", "400 200", "0 0.5", "1 1")]
    [InlineData(FillKind.Horizontal, 0, 0f, false, "", "", "", "")]
    // the 2:1 picture fits 400 wide and 200 high, centred by the pivot
    [InlineData(FillKind.None, 0, 1f, true, "760 440", "400 200", "0 0", "1 1")]
    [InlineData(FillKind.Horizontal, 0, 0.5f, true, "760 440", "200 200", "0 0", "0.5 1")]
    public void An_image_draws_its_sprite_filled_and_fitted(FillKind method, int origin, float amount, bool preserveAspect, string min, string size, string uvMin, string uvMax)
    {
        var sprite = new Sprite { PixelWidth = 200, PixelHeight = 100 };
        using var runtime = Ui.Start(s =>
        {
            var image = Ui.Image(Ui.Canvas(s, "Canvas"), "Picture", new Vector2(0, 0), new Vector2(400, 400));
            image.sprite = sprite;
            image.fillKind = method;
            image.fillOrigin = origin;
            image.fillAmount = amount;
            image.preserveAspect = preserveAspect;
        });

        var calls = Draw(runtime);

        if (min == "")
        {
            Assert.Empty(calls);
            return;
        }
        var call = Assert.Single(calls);
        Assert.Equal("sprite", call.Kind);
        Assert.Same(sprite, call.Sprite);
        // Position and texture range are checked together, since cutting one without the other
        // would squeeze the picture instead of revealing part of it.
        Assert.Equal((Ui.V(min), Ui.V(size), Ui.V(uvMin), Ui.V(uvMax)), (call.Min, call.Size, call.UvMin, call.UvMax));
    }

    /// <summary>
    /// At 1280x720 the centre is (640, 360) and the box is 133.333 x 66.667, so its corner is at
    /// 640 - 66.667 = 573.333 and 360 - 33.333 = 326.667. The font size scales the same way: 20 *
    /// 2/3 = 13.333.
    /// </summary>
    [Theory]
    // the 200 x 100 box is centred on the screen; at 1280x720 everything is 2/3 of its size at 1920x1080
    [InlineData(1920, TextAlign.LowerRight, "860 490", "200 100", 20f)]
    [InlineData(1280, TextAlign.MiddleCenter, "573.333 326.667", "133.333 66.667", 13.333f)]
    public void A_text_is_one_item_with_its_box_its_pixel_size_and_its_alignment(int screenWidth, TextAlign alignment, string min, string size, float pixels)
    {
        using var runtime = Ui.Start(s =>
        {
            var label = SceneBuilder.AddTo<Text>(Ui.Rect(Ui.Canvas(s, "Canvas"), "Label", Vector2.Zero, new Vector2(200, 100)).Owner);
            label.text = "Hi\nHello";
            label.fontSize = 20;
            label.alignment = alignment;
        }, new TestScreen(screenWidth, screenWidth * 9 / 16));

        // Two lines of text still make a single call. The line break stays in the text, and the
        // box and alignment travel with it.
        var call = Assert.Single(Draw(runtime));

        Assert.Equal(("text", "Hi\nHello", alignment), (call.Kind, call.Text, call.Alignment));
        Ui.AssertNear(Ui.V(min), call.Min);
        Ui.AssertNear(Ui.V(size), call.Size);
        Assert.Equal(pixels, call.FontSize, 3);
    }

    /// <summary>
    /// UpperLeft is the top of a line, so a lower-aligned 20-high line in a box that starts at 490
    /// is reported at 510. Centred, "Hello" starts at 860 + (200 - 50) / 2 = 935. "Hi" is 20 wide
    /// and starts at 950; a carriage return counted as a character would move it to 945. "Tall|" is
    /// 30 high, which puts the next line at 590 - 30 = 560.
    /// </summary>
    [Theory]
    // "Hello" at 20 is 50 x 20 with the half-width font; the box is 200 x 100 from (860, 490), top at 590
    [InlineData("Hello", TextAlign.UpperLeft, "Hello@860,590")]
    [InlineData("Hello", TextAlign.MiddleCenter, "Hello@935,550")]
    [InlineData("Hello", TextAlign.LowerRight, "Hello@1010,510")]
    [InlineData("Hello", TextAlign.MiddleLeft, "Hello@860,550")]
    // each line placed on its own, the block as a whole
    [InlineData("Hi\nHello", TextAlign.UpperCenter, "Hi@950,590 Hello@935,570")]
    [InlineData("Hi\r\nHello", TextAlign.LowerCenter, "Hi@950,530 Hello@935,510")]
    // an empty line keeps its height and draws nothing; a line taller than the font pushes the rest down
    [InlineData("Hi\n\nHello", TextAlign.UpperLeft, "Hi@860,590 Hello@860,550")]
    [InlineData("Tall|\nHi", TextAlign.UpperLeft, "Tall|@860,590 Hi@860,560")]
    public void A_text_item_s_lines_are_placed_by_its_alignment_with_the_backend_s_font(string text, TextAlign alignment, string expected)
    {
        var lines = new TextLines(text, new Rect(860, 490, 200, 100), 20, alignment, new HalfWidthFont());
        var placed = new List<string>();

        while (lines.MoveNext()) placed.Add(FormattableString.Invariant($"{lines.Line.ToString()}@{lines.UpperLeft.X},{lines.UpperLeft.Y}"));

        Assert.Equal(expected, string.Join(' ', placed));
    }

    /// <summary>
    /// An upright image without a sprite is recorded as "rect", but a rotated one no longer fits an
    /// upright rectangle and becomes a "quad". A quarter turn swaps the 200 x 20 bounds to 20 x
    /// 200, with a small tolerance for rounding in the rotation.
    /// </summary>
    [Fact]
    public void A_turned_flat_image_draws_as_a_turned_quad()
    {
        using var runtime = Ui.Start(s => Ui.Image(Ui.Canvas(s, "Canvas"), "Bar", Vector2.Zero, new Vector2(200, 20)).Transform.LocalRotation = 90);

        var call = Assert.Single(Draw(runtime));

        Assert.Equal("quad", call.Kind);
        Assert.True(Vector2.Distance(new Vector2(20, 200), call.Size) < 0.01f, $"upright bounds of the turned bar: {call.Size}");
    }

    /// <summary>
    /// Runs a frame before reading the list, so changes a test made after Ui.Start are included in
    /// the calls it returns.
    /// </summary>
    private static List<PaintCall> Draw(Runtime runtime)
    {
        runtime.RunFrame();
        return PaintCall.Of(runtime.ScreenDrawList);
    }

    // half the font size per character and one font size per line, except that '|' makes a line half again as tall
    private sealed class HalfWidthFont : ITextMeasure
    {
        /// <summary>
        /// "Hello" at size 20 measures 5 * 20 * 0.5 = 50 by 20, and "Tall|" measures 50 by 30.
        /// Empty text has no width but still one font size of height.
        /// </summary>
        public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize)
            => new(text.Length * fontSize * 0.5f, text.Contains('|') ? fontSize * 1.5f : fontSize);
    }
}
