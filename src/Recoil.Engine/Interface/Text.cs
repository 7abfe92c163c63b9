using Recoil.Engine.Content;
using System.Numerics;
using Recoil.Engine.Rendering;

namespace Recoil.Engine.Interface;

/// <summary>
/// Text inside the element's rectangle: lines split at '\n', each placed by <see cref="alignment"/>; text
/// longer than the rectangle runs over it (no wrapping). <see cref="fontSize"/> is in canvas units, so text
/// scales with the canvas and is drawn at its final pixel size. Lets the pointer through unless
/// <see cref="Visual.takesPointer"/> is set.
/// </summary>
public sealed class Text : Visual
{
    /// <summary>The text shown; '\n' starts a new line, and null or empty shows nothing.</summary>
    [Setting("The text shown; a line break starts a new line.")]
    public string text = string.Empty;

    /// <summary>Font size in canvas units; a line is at least this tall.</summary>
    [Setting("Font size; a line is at least this tall.", Unit = Units.CanvasUnits, Above = 0)]
    public float fontSize = 32f;

    /// <summary>Where the lines sit in the rectangle, each line placed across by the same rule.</summary>
    [Setting("Where the lines sit in the rectangle.")]
    public TextAlign alignment = TextAlign.UpperLeft;

    /// <summary>A text that lets the pointer through (<see cref="Visual.takesPointer"/> off).</summary>
    public Text() => takesPointer = false;

    internal override void Draw(IScreenPainter painter, UiRect rect, float alpha)
    {
        if (string.IsNullOrEmpty(text)) return;
        var color = DrawColor(alpha);
        if (!(color.a > 0)) return;
        var pixels = fontSize * MathF.Abs(rect.Transform.WorldScale.Y);
        if (!(pixels > 0) || !float.IsFinite(pixels)) return;

        var box = rect.ScreenRect;
        var column = (int)alignment % 3 * 0.5f;
        var row = (int)alignment / 3 * 0.5f;

        var total = 0f;
        for (var at = 0; at <= text.Length;) total += LineHeight(painter, NextLine(text, ref at), pixels);

        var y = box.Y + box.Height - (box.Height - total) * row;
        for (var at = 0; at <= text.Length;)
        {
            var line = NextLine(text, ref at);
            if (!line.IsEmpty)
            {
                var width = painter.MeasureText(line, pixels).X;
                painter.DrawText(line, new Vector2(box.X + (box.Width - width) * column, y), pixels, color);
            }
            y -= LineHeight(painter, line, pixels);
        }
    }

    private static float LineHeight(IScreenPainter painter, ReadOnlySpan<char> line, float pixels)
        => line.IsEmpty ? pixels : MathF.Max(pixels, painter.MeasureText(line, pixels).Y);

    // the line from at to the next '\n' (without a trailing '\r'); at moves past the '\n', or beyond the end after the last line
    private static ReadOnlySpan<char> NextLine(string s, ref int at)
    {
        var end = s.IndexOf('\n', at);
        if (end < 0) end = s.Length;
        var line = s.AsSpan(at, end - at);
        at = end + 1;
        return line.Length > 0 && line[^1] == '\r' ? line[..^1] : line;
    }
}
