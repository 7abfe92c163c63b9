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
        // the backend places the lines with its font (TextLines)
        painter.DrawText(text, rect.ScreenRect, pixels, alignment, color);
    }
}
