using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Input;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Interface;

[Collection(EngineCollection.Name)]
public class PointerPressTests
{
    [Theory]
    // the icon has no handler: its parent panel gets it; the inactive element over the icon gets nothing
    [InlineData(960, 540, 0, false, "Panel:Left@960,540 hit Icon")]
    [InlineData(960, 540, 0, true, "Hidden:Left@960,540 hit Hidden")]
    // the nearest handler takes it: the badge, not also its parent panel
    [InlineData(1160, 540, 1, false, "Badge:Right@1160,540 hit Badge")]
    [InlineData(1160, 540, 2, false, "Badge:Middle@1160,540 hit Badge")]
    [InlineData(1210, 690, 0, false, "Panel:Left@1210,690 hit Panel")]
    // a disabled handler is skipped and nothing above handles it
    [InlineData(260, 540, 0, false, "")]
    [InlineData(50, 50, 0, false, "")]
    public void Pointer_down_goes_to_the_nearest_handler_of_the_topmost_element(float x, float y, int button, bool hiddenShown, string expected)
    {
        using var runtime = Ui.Start(s =>
        {
            var canvas = Ui.Canvas(s, "Canvas");
            var panel = Ui.Image(canvas, "Panel", Vector2.Zero, new Vector2(600, 400)).Owner;
            SceneBuilder.AddTo<DownProbe>(panel);
            Ui.Image(panel, "Icon", Vector2.Zero, new Vector2(100, 100));
            SceneBuilder.AddTo<DownProbe>(Ui.Image(panel, "Badge", new Vector2(200, 0), new Vector2(100, 100)).Owner);
            var hidden = Ui.Image(canvas, "Hidden", Vector2.Zero, new Vector2(100, 100)).Owner;
            SceneBuilder.AddTo<DownProbe>(hidden);
            hidden.Active = hiddenShown;
            SceneBuilder.AddTo<DownProbe>(Ui.Image(canvas, "Away", new Vector2(-700, 0), new Vector2(100, 100)).Owner).Enabled = false;
        });
        runtime.InputScript = new InputScript([Ui.Down(2, new Vector2(x, y), button), Ui.Up(3, new Vector2(x, y), button)]);

        runtime.Frames(4);

        var received = runtime.LiveComponents.OfType<DownProbe>().SelectMany(p => p.Received);
        Assert.Equal(expected, string.Join(" | ", received));
    }
}
