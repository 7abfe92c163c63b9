using System.Numerics;

namespace Recoil.Engine.Interface;

/// <summary>
/// The lines of a text item, each placed in the item's rectangle by its alignment with the backend's font
/// metrics: lines split at '\n' (a trailing '\r' dropped), a line at least the font size tall, each line placed
/// across by the same rule and the block as a whole up and down. Text longer than the rectangle runs over it.
/// Empty lines take their height and are not given.
/// </summary>
public ref struct TextLines
{
    private readonly ReadOnlySpan<char> _text;
    private readonly Rect _box;
    private readonly float _pixels;
    private readonly float _column;
    private readonly ITextMeasure _measure;
    private int _at;
    private float _y;

    /// <summary>The lines of <paramref name="text"/> in <paramref name="box"/> at <paramref name="pixels"/> pixels.</summary>
    public TextLines(ReadOnlySpan<char> text, Rect box, float pixels, TextAlign alignment, ITextMeasure measure)
    {
        ArgumentNullException.ThrowIfNull(measure);
        _text = text;
        _box = box;
        _pixels = pixels;
        _measure = measure;
        _column = (int)alignment % 3 * 0.5f;
        var row = (int)alignment / 3 * 0.5f;
        var total = 0f;
        for (var at = 0; at <= text.Length;) total += LineHeight(NextLine(text, ref at));
        _y = box.Y + box.Height - (box.Height - total) * row;
    }

    /// <summary>The current line.</summary>
    public ReadOnlySpan<char> Line { get; private set; }

    /// <summary>The upper-left corner of the current line, in screen pixels (y up).</summary>
    public Vector2 UpperLeft { get; private set; }

    /// <summary>Moves to the next line that has something to draw; false after the last.</summary>
    public bool MoveNext()
    {
        while (_at <= _text.Length)
        {
            var line = NextLine(_text, ref _at);
            var top = _y;
            _y -= LineHeight(line);
            if (line.IsEmpty) continue;
            var width = _measure.MeasureText(line, _pixels).X;
            Line = line;
            UpperLeft = new Vector2(_box.X + (_box.Width - width) * _column, top);
            return true;
        }
        return false;
    }

    private readonly float LineHeight(ReadOnlySpan<char> line)
        => line.IsEmpty ? _pixels : MathF.Max(_pixels, _measure.MeasureText(line, _pixels).Y);

    // the line from at to the next '\n' (without a trailing '\r'); at moves past the '\n', or beyond the end after the last line
    private static ReadOnlySpan<char> NextLine(ReadOnlySpan<char> s, scoped ref int at)
    {
        var rest = s[at..];
        var end = rest.IndexOf('\n');
        if (end < 0) end = rest.Length;
        var line = rest[..end];
        at += end + 1;
        return line.Length > 0 && line[^1] == '\r' ? line[..^1] : line;
    }
}
