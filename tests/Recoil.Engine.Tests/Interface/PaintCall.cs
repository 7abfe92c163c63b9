using System.Numerics;
using Recoil.Engine.Interface;
using Recoil.Engine.Rendering;

namespace Recoil.Engine.Tests.Interface;

/// <summary>
/// One item of a screen draw list, as a record to compare: "rect", "quad" (a turned rectangle, by its bounds),
/// "sprite" or "text", by lower-left corner and size.
/// </summary>
internal sealed record PaintCall(string Kind, Vector2 Min, Vector2 Size, Color Color, string? Text = null, Sprite? Sprite = null,
    Vector2 UvMin = default, Vector2 UvMax = default, float FontSize = 0, TextAlign Alignment = TextAlign.UpperLeft)
{
    public static List<PaintCall> Of(ScreenDrawList screen)
    {
        var calls = new List<PaintCall>();
        foreach (var item in screen.Items)
        {
            var min = new Vector2(item.Rect.X, item.Rect.Y);
            var size = new Vector2(item.Rect.Width, item.Rect.Height);
            calls.Add(item.Kind switch
            {
                ScreenItemKind.Text => new PaintCall("text", min, size, item.Color, screen.TextOf(item).ToString(), FontSize: item.FontSize, Alignment: item.Alignment),
                ScreenItemKind.Image => new PaintCall("sprite", min, size, item.Color, Sprite: item.Sprite, UvMin: item.UvMin, UvMax: item.UvMax),
                _ => new PaintCall(item.Turned ? "quad" : "rect", min, size, item.Color),
            });
        }
        return calls;
    }
}
