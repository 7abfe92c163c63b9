using System.Text;

namespace Recoil.Engine.Interface;

/// <summary>
/// Fits a text into a box without the backend's font: the advance widths of the game's font (DejaVu Sans) for
/// printable ASCII and a wide guess for anything else (TrueType text is drawn with no extra gap), so the same text lays out the
/// same headless and in a window and the drawn text is never wider than measured here. Words wrap at spaces
/// (a word wider than the box stays whole on its line); then the size steps down until the block fits.
/// </summary>
public static class TextFit
{
    // advance per pixel of font size, characters 0x20 to 0x7E
    private static readonly float[] Advances =
    [
        0.318f, 0.401f, 0.46f, 0.838f, 0.636f, 0.95f, 0.78f, 0.275f, 0.39f, 0.39f, 0.5f, 0.838f, 0.318f, 0.361f, 0.318f, 0.337f,
        0.636f, 0.636f, 0.636f, 0.636f, 0.636f, 0.636f, 0.636f, 0.636f, 0.636f, 0.636f, 0.337f, 0.337f, 0.838f, 0.838f, 0.838f, 0.531f,
        1.0f, 0.684f, 0.686f, 0.698f, 0.77f, 0.632f, 0.575f, 0.775f, 0.752f, 0.295f, 0.295f, 0.656f, 0.557f, 0.863f, 0.748f, 0.787f,
        0.603f, 0.787f, 0.695f, 0.635f, 0.611f, 0.732f, 0.684f, 0.989f, 0.685f, 0.611f, 0.685f, 0.39f, 0.337f, 0.39f, 0.838f, 0.5f,
        0.5f, 0.613f, 0.635f, 0.55f, 0.635f, 0.615f, 0.352f, 0.635f, 0.634f, 0.278f, 0.278f, 0.579f, 0.278f, 0.974f, 0.634f, 0.612f,
        0.635f, 0.635f, 0.411f, 0.521f, 0.392f, 0.634f, 0.592f, 0.818f, 0.592f, 0.592f, 0.525f, 0.636f, 0.337f, 0.636f, 0.838f,
    ];

    private const float Unknown = 0.8f;

    /// <summary>The width in pixels of one line at <paramref name="pixels"/> pixels.</summary>
    public static float Width(ReadOnlySpan<char> line, float pixels)
    {
        if (line.IsEmpty) return 0f;
        var sum = 0f;
        foreach (var c in line) sum += c >= 0x20 && c <= 0x7E ? Advances[c - 0x20] : Unknown;
        return sum * pixels;
    }

    /// <summary>
    /// The text broken into lines no wider than <paramref name="maxWidth"/> where it can be (at spaces; line
    /// breaks already in it kept), and the widest line's width.
    /// </summary>
    public static string Wrap(string text, float maxWidth, float pixels, out float widest, out int lines)
    {
        var result = new StringBuilder(text.Length + 8);
        widest = 0f;
        lines = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            if (lines > 0) result.Append('\n');
            var line = new StringBuilder();
            foreach (var word in paragraph.TrimEnd('\r').Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var tried = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Width(tried, pixels) > maxWidth)
                {
                    widest = MathF.Max(widest, Width(line.ToString(), pixels));
                    result.Append(line).Append('\n');
                    lines++;
                    line.Clear().Append(word);
                }
                else line.Clear().Append(tried);
            }
            widest = MathF.Max(widest, Width(line.ToString(), pixels));
            result.Append(line);
            lines++;
        }
        return result.ToString();
    }

    /// <summary>
    /// The text laid out in a box <paramref name="boxWidth"/> × <paramref name="boxHeight"/>: wrapped when
    /// <paramref name="wrap"/> says so, at <paramref name="pixels"/> or, when that does not fit, the largest size
    /// down to <paramref name="minPixels"/> that does (the smallest when none does). Lines are the size tall.
    /// </summary>
    public static Fitted Fit(string text, float boxWidth, float boxHeight, float pixels, float minPixels, bool wrap)
    {
        var size = pixels;
        var floor = MathF.Min(minPixels > 0 ? minPixels : pixels, pixels);
        while (true)
        {
            string laid;
            float widest;
            int lines;
            if (wrap) laid = Wrap(text, boxWidth, size, out widest, out lines);
            else
            {
                laid = text;
                widest = 0f;
                lines = 0;
                foreach (var line in text.Split('\n'))
                {
                    widest = MathF.Max(widest, Width(line.TrimEnd('\r'), size));
                    lines++;
                }
            }
            var fits = widest <= boxWidth + 0.01f && lines * size <= boxHeight + 0.01f;
            if (fits || size <= floor) return new Fitted(laid, size, widest, lines * size);
            size = MathF.Max(floor, size * 0.92f);
        }
    }

    /// <summary>A laid-out text: its lines, their size in pixels and the block's width and height.</summary>
    public readonly record struct Fitted(string Text, float Pixels, float Width, float Height);
}
