using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Recoil.Engine.Input;

/// <summary>
/// Records each frame's step and input changes in the input-script format (with "step" entries),
/// so --replay reproduces the run exactly.
/// </summary>
public sealed class InputRecorder
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    // a quiet frame is only its step, a drag's frame its step and pointer: kept apart, in lists that are reused,
    // so recording them allocates nothing
    private readonly List<(int Frame, float Step)> _steps;
    private readonly List<(int Frame, Vector2 Pointer)> _moves;
    private readonly List<InputScriptEvent> _events = new();
    private List<InputScriptEvent>? _merged;
    private Vector2 _lastPointer = new(float.NaN);
    private readonly bool[] _buttons = new bool[InputState.ButtonCount];
    private readonly HashSet<Key> _keys = new();
    private readonly bool[] _padButtons = new bool[InputState.PadButtonCount];
    private Vector2 _leftStick;
    private Vector2 _rightStick;
    private float _leftTrigger;
    private float _rightTrigger;
    private bool _focus = true;

    /// <summary>A recorder with room for <paramref name="frames"/> frames before its step list grows.</summary>
    public InputRecorder(int frames = 0)
    {
        _steps = new List<(int, float)>(Math.Max(0, frames));
        _moves = new List<(int, Vector2)>(Math.Max(0, frames));
    }

    /// <summary>Everything recorded so far, in frame order: each frame's step, then what changed in it.</summary>
    public IReadOnlyList<InputScriptEvent> Events => _merged ??= Merge();

    /// <summary>Forgets everything recorded, keeping the room it took, to record another run from its first frame.</summary>
    public void Clear()
    {
        _steps.Clear();
        _moves.Clear();
        _events.Clear();
        _merged = null;
        _lastPointer = new Vector2(float.NaN);
        Array.Clear(_buttons);
        _keys.Clear();
        Array.Clear(_padButtons);
        _leftStick = _rightStick = Vector2.Zero;
        _leftTrigger = _rightTrigger = 0;
        _focus = true;
    }

    private List<InputScriptEvent> Merge()
    {
        var all = new List<InputScriptEvent>(_steps.Count + _moves.Count + _events.Count);
        var e = 0;
        var m = 0;
        foreach (var (frame, step) in _steps)
        {
            // a command runs before its frame is recorded: it keeps its place ahead of the frame's step
            while (e < _events.Count && (_events[e].Frame < frame || (_events[e].Frame == frame && _events[e].Command is not null))) all.Add(_events[e++]);
            all.Add(new InputScriptEvent { Frame = frame, Step = step });
            // the pointer's move is the first change a frame records
            if (m < _moves.Count && _moves[m].Frame == frame) all.Add(new InputScriptEvent { Frame = frame, Pointer = _moves[m++].Pointer });
            while (e < _events.Count && _events[e].Frame == frame) all.Add(_events[e++]);
        }
        while (m < _moves.Count) all.Add(new InputScriptEvent { Frame = _moves[m].Frame, Pointer = _moves[m++].Pointer });
        while (e < _events.Count) all.Add(_events[e++]);
        return all;
    }

    /// <summary>
    /// Records frame <paramref name="frame"/>: its real step in seconds and what changed in
    /// <paramref name="input"/> since the previous frame (pointer, buttons, keys, touches that are not
    /// stationary, typed text).
    /// </summary>
    public void Record(int frame, float step, InputState input)
    {
        _merged = null;
        _steps.Add((frame, step));
        if (input.PointerPosition != _lastPointer)
        {
            _lastPointer = input.PointerPosition;
            _moves.Add((frame, _lastPointer));
        }
        for (var b = 0; b < InputState.ButtonCount; b++)
        {
            var held = input.ButtonHeld(b);
            if (held == _buttons[b]) continue;
            _buttons[b] = held;
            _events.Add(new InputScriptEvent { Frame = frame, Pointer = input.PointerPosition, Button = b, Action = held ? "down" : "up" });
        }
        foreach (var k in AllKeys)
        {
            if (k == Key.None) continue;
            var held = input.KeyHeld(k);
            if (held == _keys.Contains(k)) continue;
            if (held) _keys.Add(k); else _keys.Remove(k);
            _events.Add(new InputScriptEvent { Frame = frame, Key = k, Action = held ? "down" : "up" });
        }
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase != TouchStage.Stationary)
                _events.Add(new InputScriptEvent { Frame = frame, TouchId = t.FingerId, TouchPosition = t.Position, TouchStage = t.Phase });
        }
        if (input.HasFocus != _focus)
        {
            _focus = input.HasFocus;
            _events.Add(new InputScriptEvent { Frame = frame, Focus = _focus });
        }
        RecordPad(frame, input);
        if (input.TypedText.Length > 0) _events.Add(new InputScriptEvent { Frame = frame, Text = input.TypedText });
    }

    // axes first: a trigger's button follows its axis on replay
    private void RecordPad(int frame, InputState input)
    {
        // Compared exactly, with no dead zone, so the smallest change of an axis adds an event.
        if (input.LeftStick != _leftStick || input.RightStick != _rightStick || input.LeftTrigger != _leftTrigger || input.RightTrigger != _rightTrigger)
        {
            // Axes that did not change stay null and Save leaves them out. If only the left stick
            // moves, from (0, 0) to (0.5, 0), the pad object holds just leftStick [0.5,0].
            _events.Add(new InputScriptEvent
            {
                Frame = frame,
                PadLeftStick = input.LeftStick != _leftStick ? input.LeftStick : null,
                PadRightStick = input.RightStick != _rightStick ? input.RightStick : null,
                PadLeftTrigger = input.LeftTrigger != _leftTrigger ? input.LeftTrigger : null,
                PadRightTrigger = input.RightTrigger != _rightTrigger ? input.RightTrigger : null,
            });
            (_leftStick, _rightStick, _leftTrigger, _rightTrigger) = (input.LeftStick, input.RightStick, input.LeftTrigger, input.RightTrigger);
        }
        for (var b = 0; b < InputState.PadButtonCount; b++)
        {
            var held = input.PadButtonHeld((PadButton)b);
            if (held == _padButtons[b]) continue;
            _padButtons[b] = held;
            _events.Add(new InputScriptEvent { Frame = frame, PadButton = (PadButton)b, Action = held ? "down" : "up" });
        }
    }

    /// <summary>Records a console command run on <paramref name="frame"/>.</summary>
    public void RecordCommand(int frame, string line)
    {
        _merged = null;
        _events.Add(new InputScriptEvent { Frame = frame, Command = line });
    }

    /// <summary>Writes the recording as an input script to <paramref name="path"/>, replacing the file.</summary>
    public void Save(string path)
    {
        using var stream = File.Create(path);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false });
        Write(w, Events);
    }

    /// <summary>Writes <paramref name="events"/> as an input script's JSON array, as <see cref="Save"/> writes a recording.</summary>
    public static void Write(Utf8JsonWriter w, IEnumerable<InputScriptEvent> events)
    {
        w.WriteStartArray();
        foreach (var e in events)
        {
            w.WriteStartObject();
            w.WriteNumber("frame", e.Frame);
            if (e.Step is { } s) w.WriteNumber("step", s);
            if (e.Pointer is { } p) { w.WritePropertyName("pointer"); WriteVec(w, p); }
            if (e.Button is { } b) { w.WriteNumber("button", b); w.WriteString("action", e.Action); }
            if (e.Key is { } k) { w.WriteString("key", k.ToString()); w.WriteString("action", e.Action); }
            if (e.TouchId is { } id)
            {
                w.WriteNumber("touch", id);
                w.WritePropertyName("position");
                WriteVec(w, e.TouchPosition ?? Vector2.Zero);
                w.WriteString("phase", e.TouchStage switch
                {
                    TouchStage.Moved => "moved",
                    TouchStage.Stationary => "stationary",
                    TouchStage.Ended => "ended",
                    TouchStage.Canceled => "cancelled",
                    _ => "began",
                });
            }
            if (e.PadButton is { } pb) { w.WriteString("padButton", pb.ToString()); w.WriteString("action", e.Action); }
            if (e.PadLeftStick is not null || e.PadRightStick is not null || e.PadLeftTrigger is not null || e.PadRightTrigger is not null)
            {
                w.WritePropertyName("pad");
                w.WriteStartObject();
                if (e.PadLeftStick is { } ls) { w.WritePropertyName("leftStick"); WriteVec(w, ls); }
                if (e.PadRightStick is { } rs) { w.WritePropertyName("rightStick"); WriteVec(w, rs); }
                if (e.PadLeftTrigger is { } lt) w.WriteNumber("leftTrigger", lt);
                if (e.PadRightTrigger is { } rt) w.WriteNumber("rightTrigger", rt);
                w.WriteEndObject();
            }
            if (e.Focus is { } focus) w.WriteBoolean("focus", focus);
            if (e.Text is { } text) w.WriteString("text", text);
            if (e.Command is { } command) w.WriteString("command", command);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void WriteVec(Utf8JsonWriter w, Vector2 v)
    {
        // The two-number form InputScript.ReadVector expects; WriteNumberValue throws on NaN or
        // infinity, which JSON cannot hold.
        w.WriteStartArray();
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteEndArray();
    }
}
