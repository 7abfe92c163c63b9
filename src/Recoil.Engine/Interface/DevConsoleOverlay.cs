using System.Numerics;
using Recoil.Engine.Rendering;

namespace Recoil.Engine.Interface;

/// <summary>Draws the console's line and recent commands at the top of the screen while it is open.</summary>
public sealed class DevConsoleOverlay(DevConsole console) : IOverlayDrawer
{
    private const float FontSize = 22f;
    private static readonly Color Panel = new(0f, 0f, 0f, 0.7f);
    private static readonly Color Text = new(0.9f, 0.95f, 1f, 1f);
    private static readonly Color Faint = new(0.6f, 0.65f, 0.7f, 1f);

    /// <summary>
    /// Draws the console panel at the top of the screen while the console is open; nothing otherwise.
    /// </summary>
    public void Draw(IScreenPainter painter)
    {
        if (!console.IsOpen) return;
        var lines = console.History.Count + 1;
        var height = lines * (FontSize + 6) + 12;
        painter.FillRect(new Vector2(0, painter.Height - height), new Vector2(painter.Width, height), Panel);
        var y = painter.Height - 6f;
        foreach (var past in console.History)
        {
            painter.DrawText(past, new Vector2(12, y), FontSize, Faint);
            y -= FontSize + 6;
        }
        painter.DrawText("> " + console.Line + "_", new Vector2(12, y), FontSize, Text);
    }
}
