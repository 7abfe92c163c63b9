using Recoil.Engine.Input;
using Recoil.Engine.Loop;

namespace Recoil.Engine.Interface;

/// <summary>
/// The in-game console: the backquote key opens and closes it, typed text collects on one line,
/// Enter runs it through the runtime's command table (the same commands input scripts send).
/// </summary>
public sealed class DevConsole : IFrameSystem
{
    private readonly System.Text.StringBuilder _line = new();

    /// <summary>True while the console is open and takes the typed text.</summary>
    public bool IsOpen { get; private set; }

    internal string Line => _line.ToString();

    /// <summary>The last few lines run, newest last, for drawing.</summary>
    public List<string> History { get; } = new();

    /// <summary>
    /// Reads this frame's keys and typed text: opens or closes the console, edits the line, runs it on Enter
    /// (Escape closes it).
    /// </summary>
    public void Run(Runtime runtime)
    {
        var input = runtime.Input;
        if (input.KeyPressed(Key.Backquote))
        {
            IsOpen = !IsOpen;
            _line.Clear();
            return;
        }
        if (!IsOpen) return;
        foreach (var c in input.TypedText)
            if (c != '`' && !char.IsControl(c)) _line.Append(c);
        if (input.KeyPressed(Key.Backspace) && _line.Length > 0) _line.Length--;
        if (input.KeyPressed(Key.Escape))
        {
            IsOpen = false;
            _line.Clear();
            return;
        }
        if (input.KeyPressed(Key.Enter) && _line.Length > 0)
        {
            var text = _line.ToString();
            _line.Clear();
            History.Add(text);
            if (History.Count > 6) History.RemoveAt(0);
            runtime.Commands.Execute(text);
        }
    }
}
