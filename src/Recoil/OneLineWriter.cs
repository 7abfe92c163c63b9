using System.Text;

namespace Recoil;

/// <summary>Shows each line written as the one progress line, over the last; <see cref="End"/> leaves it and starts the next.</summary>
public sealed class OneLineWriter(TextWriter output) : TextWriter
{
    private const int Width = 100;
    private readonly StringBuilder _line = new();
    private bool _shown;

    public override Encoding Encoding => output.Encoding;

    public override void Write(char value)
    {
        if (value == '\r') return;
        if (value != '\n')
        {
            _line.Append(value);
            return;
        }
        var text = _line.ToString().Trim();
        _line.Clear();
        if (text.Length == 0) return;
        if (text.Length > Width) text = text[..(Width - 3)] + "...";
        output.Write("\r" + text.PadRight(Width));
        output.Flush();
        _shown = true;
    }

    public void End()
    {
        if (_shown) output.WriteLine();
        _shown = false;
    }
}
