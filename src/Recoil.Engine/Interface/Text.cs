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

    /// <summary>Breaks lines at spaces so the text stays within the rectangle's width (<see cref="TextFit"/>).</summary>
    [Setting("Breaks lines at spaces so the text stays within the rectangle's width.")]
    public bool wrap;

    /// <summary>When above 0, the size shrinks as far as this for the text to fit the rectangle; 0 keeps <see cref="fontSize"/>.</summary>
    [Setting("When above 0, the size shrinks as far as this for the text to fit its rectangle.", Unit = Units.CanvasUnits, Min = 0)]
    public float minFontSize;

    private (string Text, Rect Box, float Pixels, TextFit.Fitted Fit) _lastFit;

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
        if (!wrap && !(minFontSize > 0))
        {
            // the backend places the lines with its font (TextLines)
            painter.DrawText(text, box, pixels, alignment, color);
            return;
        }
        if (!ReferenceEquals(_lastFit.Text, text) || _lastFit.Box != box || _lastFit.Pixels != pixels)
        {
            var least = minFontSize > 0 ? minFontSize * MathF.Abs(rect.Transform.WorldScale.Y) : pixels;
            _lastFit = (text, box, pixels, TextFit.Fit(text, box.Width, box.Height, pixels, least, wrap));
        }
        // the item's rectangle is the laid-out block itself, placed in the box as the alignment says
        var fit = _lastFit.Fit;
        var column = (int)alignment % 3 * 0.5f;
        var row = (int)alignment / 3 * 0.5f;
        var block = new Rect(box.X + (box.Width - fit.Width) * column, box.Y + (box.Height - fit.Height) * (1f - row), fit.Width, fit.Height);
        painter.DrawText(fit.Text, block, fit.Pixels, alignment, color);
    }
}
