using System.Numerics;
using System.Text.Json;
using Recoil.Engine.Content;
using Recoil.Engine.Storage;

namespace Recoil.Engine.Input;

/// <summary>
/// A frame-stamped input script: a JSON array of events, each applied at the start of its frame.
/// Positions are engine screen pixels (origin lower-left, y up). A drag stays one event and is stepped
/// frame by frame (a press, even moves and a release). Console commands run through the runtime's
/// command table. Replaying costs a bounded amount of work per event, however long the script.
/// </summary>
public sealed class InputScript
{
    /// <summary>The last frame a script may name; the same bound as --frames.</summary>
    public const int MaxFrame = 100_000_000;

    /// <summary>A script file past this size is refused (a recording of an hour is well under it).</summary>
    public const long MaxBytes = 64 * 1024 * 1024;

    private static readonly string[] Fields = ["frame", "pointer", "button", "action", "key", "touch", "position", "phase", "drag", "command", "text", "step", "pad", "padButton", "focus"];
    private static readonly string[] DragFields = ["from", "to", "frames"];

    private readonly List<InputScriptEvent> _events;
    // every event but drags, and the drags, each with its place in the script: within a frame, file order decides
    private readonly List<(InputScriptEvent Event, int Order)> _plain = new();
    private readonly List<(InputScriptEvent Event, int Order)> _drags = new();
    private readonly List<(InputScriptEvent Event, int Order)> _active = new();
    private readonly List<(int Frame, float Step)> _steps = new();
    private int _next;
    private int _nextDrag;
    private int _nextStep;

    /// <summary>A script of <paramref name="events"/>, sorted by frame; events of one frame keep their order.</summary>
    public InputScript(IEnumerable<InputScriptEvent> events)
    {
        // stable: events of one frame keep their file order
        var ordered = events.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).ToList();
        _events = ordered.Select(p => p.e).ToList();
        long last = 0;
        foreach (var (e, i) in ordered)
        {
            if (e.Drag is { } drag)
            {
                _drags.Add((e, i));
                last = Math.Max(last, DragEnd(e.Frame, drag));
                continue;
            }
            _plain.Add((e, i));
            if (e.Step is { } step) _steps.Add((e.Frame, step));
            last = Math.Max(last, e.Frame);
        }
        LastFrame = (int)Math.Min(last, int.MaxValue);
    }

    /// <summary>The events in frame order; a drag is one event.</summary>
    public IReadOnlyList<InputScriptEvent> Events => _events;

    /// <summary>The last frame anything happens in (a drag's release included).</summary>
    public int LastFrame { get; }

    /// <summary>Events looked at so far by <see cref="Apply"/> and <see cref="StepFor"/>: the replay's work.</summary>
    internal long EventsVisited { get; private set; }

    /// <summary>
    /// Reads and parses the script at <paramref name="path"/>; throws <see cref="InputScriptException"/> naming
    /// the file when it cannot be read or used.
    /// </summary>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = SafeFile.ReadAllText(path, MaxBytes);
        }
        catch (SafeFileException ex)
        {
            throw new InputScriptException($"{path}: cannot read the input script: {ex.Reason}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{path}: cannot read the input script: {ex.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>
    /// Parses a script from <paramref name="json"/> (comments and trailing commas allowed);
    /// <paramref name="source"/> names it in the <see cref="InputScriptException"/> thrown for anything unusable.
    /// </summary>
    public static InputScript Parse(string json, string source = "input")
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            throw new InputScriptException($"{source}: not valid JSON (line {ex.LineNumber + 1}, column {ex.BytePositionInLine + 1}): {ex.Message}");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
                throw new InputScriptException($"{source}: expected a JSON array of events");
            var events = new List<InputScriptEvent>();
            var index = 0;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                var where = $"{source}: event {index}";
                if (JsonStrings.FirstUndecodable(e) is { } bad)
                    throw new InputScriptException($"{where}: {bad} holds an escape that is not text (a lone surrogate such as \\ud800)");
                events.Add(ParseEvent(e, where));
                index++;
            }
            return new InputScript(events);
        }
    }

    /// <summary>Applies the events of <paramref name="frame"/>; commands are handed to <paramref name="runCommand"/>.</summary>
    public void Apply(int frame, InputState input, Action<string> runCommand)
    {
        // drags under way, in file order: those begun by this frame join, those over leave
        for (; _nextDrag < _drags.Count && _drags[_nextDrag].Event.Frame <= frame; _nextDrag++)
        {
            EventsVisited++;
            var drag = _drags[_nextDrag];
            var at = _active.Count;
            while (at > 0 && _active[at - 1].Order > drag.Order) at--;
            _active.Insert(at, drag);
        }
        if (_active.Count > 0)
        {
            EventsVisited += _active.Count;
            _active.RemoveAll(d => DragEnd(d.Event.Frame, d.Event.Drag!) < frame);
        }

        while (_next < _plain.Count && _plain[_next].Event.Frame < frame)
        {
            EventsVisited++;
            _next++;
        }
        var a = 0;
        while (true)
        {
            var plainDue = _next < _plain.Count && _plain[_next].Event.Frame == frame;
            var dragDue = a < _active.Count;
            if (!plainDue && !dragDue) break;
            EventsVisited++;
            if (plainDue && (!dragDue || _plain[_next].Order < _active[a].Order)) ApplyEvent(_plain[_next++].Event, input, runCommand);
            else ApplyDragStep(_active[a++].Event, frame, input);
        }
    }

    /// <summary>The recorded step for a frame, when the script came from a recording.</summary>
    public float? StepFor(int frame)
    {
        // frames are asked in order: a cursor walks the steps once; asking for an earlier frame starts over
        if (_nextStep > 0 && _steps[_nextStep - 1].Frame >= frame) _nextStep = 0;
        while (_nextStep < _steps.Count && _steps[_nextStep].Frame < frame)
        {
            EventsVisited++;
            _nextStep++;
        }
        EventsVisited++;
        return _nextStep < _steps.Count && _steps[_nextStep].Frame == frame ? _steps[_nextStep].Step : null;
    }

    private static long DragEnd(int frame, InputDrag drag) => (long)frame + drag.Frames + 1;

    private static void ApplyEvent(InputScriptEvent e, InputState input, Action<string> runCommand)
    {
        if (e.Pointer is { } p) input.SetPointer(p);
        if (e.Button is { } b && e.Action is { } a) input.SetButton(b, a == "down");
        if (e.Key is { } k && e.Action is { } ka) input.SetKey(k, ka == "down");
        if (e.TouchId is { } id) input.SetTouch(id, e.TouchPosition ?? Vector2.Zero, e.TouchStage ?? TouchStage.Began);
        if (e.Text is { } text) foreach (var ch in text) input.AddTyped(ch);
        InputScriptDevices.Apply(e, input);
        if (e.Command is { } cmd) runCommand(cmd);
    }

    private static void ApplyDragStep(InputScriptEvent e, int frame, InputState input)
    {
        var drag = e.Drag!;
        var k = frame - e.Frame;
        if (k == 0)
        {
            input.SetPointer(drag.From);
            input.SetButton(0, true);
        }
        else if (k < drag.Frames)
        {
            input.SetPointer(Vector2.Lerp(drag.From, drag.To, k / (float)drag.Frames));
        }
        else
        {
            input.SetPointer(drag.To);
            if (k > drag.Frames) input.SetButton(0, false);
        }
    }

    private static InputScriptEvent ParseEvent(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new InputScriptException($"{where}: expected an object");
        var frame = RequireFrame(e, where);
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(Fields, p.Name) < 0) throw new InputScriptException($"{where}: unknown field '{p.Name}' (expected one of {string.Join(", ", Fields)})");

        if (e.TryGetProperty("drag", out var drag)) return new InputScriptEvent { Frame = frame, Drag = ReadDrag(drag, frame, where) };
        var ev = new InputScriptEvent { Frame = frame };
        string? action = null;
        if (e.TryGetProperty("action", out var act))
        {
            action = act.ValueKind == JsonValueKind.String ? act.GetString() : null;
            if (action is not ("down" or "up")) throw new InputScriptException($"{where}: 'action' must be \"down\" or \"up\"");
        }
        if (e.TryGetProperty("pointer", out var ptr)) ev = ev with { Pointer = ReadVector(ptr, where, "pointer") };
        if (e.TryGetProperty("button", out var btn))
        {
            if (btn.ValueKind != JsonValueKind.Number || !btn.TryGetInt32(out var b) || b is < 0 or > 2)
                throw new InputScriptException($"{where}: 'button' must be 0 (primary), 1 (secondary) or 2 (middle)");
            if (action is null) throw new InputScriptException($"{where}: a 'button' needs an 'action' (\"down\" or \"up\")");
            ev = ev with { Button = b, Action = action };
        }
        if (e.TryGetProperty("key", out var key))
        {
            var name = key.ValueKind == JsonValueKind.String ? key.GetString() : null;
            // exact member names only: no numbers, no "A, B" flag lists
            if (name is null || !Enum.IsDefined(typeof(Key), name) || name == nameof(Input.Key.None))
                throw new InputScriptException($"{where}: unknown key '{key}' (expected a name such as \"Escape\", \"R\", \"F11\")");
            if (action is null) throw new InputScriptException($"{where}: a 'key' needs an 'action' (\"down\" or \"up\")");
            ev = ev with { Key = Enum.Parse<Key>(name), Action = action };
        }
        if (e.TryGetProperty("touch", out var touch))
        {
            if (touch.ValueKind != JsonValueKind.Number || !touch.TryGetInt32(out var id))
                throw new InputScriptException($"{where}: 'touch' must be a finger id (integer)");
            if (!e.TryGetProperty("position", out var pos)) throw new InputScriptException($"{where}: a 'touch' needs a 'position'");
            var phase = TouchStage.Began;
            if (e.TryGetProperty("phase", out var ph))
            {
                var pn = ph.ValueKind == JsonValueKind.String ? ph.GetString() : null;
                phase = pn switch
                {
                    "began" => TouchStage.Began,
                    "moved" => TouchStage.Moved,
                    "stationary" => TouchStage.Stationary,
                    "ended" => TouchStage.Ended,
                    "cancelled" or "canceled" => TouchStage.Canceled,
                    _ => throw new InputScriptException($"{where}: 'phase' must be began, moved, stationary, ended or cancelled"),
                };
            }
            ev = ev with { TouchId = id, TouchPosition = ReadVector(pos, where, "position"), TouchStage = phase };
        }
        ev = InputScriptDevices.Read(e, where, action, ev);
        if (e.TryGetProperty("command", out var cmd))
        {
            if (cmd.ValueKind != JsonValueKind.String) throw new InputScriptException($"{where}: 'command' must be a string such as \"load Menu\"");
            ev = ev with { Command = cmd.GetString() };
        }
        if (e.TryGetProperty("text", out var text))
        {
            if (text.ValueKind != JsonValueKind.String) throw new InputScriptException($"{where}: 'text' must be a string");
            ev = ev with { Text = text.GetString() };
        }
        if (e.TryGetProperty("step", out var step))
        {
            if (step.ValueKind != JsonValueKind.Number || !step.TryGetSingle(out var s) || !(s >= 0) || float.IsInfinity(s))
                throw new InputScriptException($"{where}: 'step' must be a non-negative number of seconds");
            ev = ev with { Step = s };
        }
        return ev;
    }

    private static InputDrag ReadDrag(JsonElement drag, int frame, string where)
    {
        if (drag.ValueKind != JsonValueKind.Object) throw new InputScriptException($"{where}: 'drag' must be an object with from, to and frames");
        foreach (var p in drag.EnumerateObject())
            if (Array.IndexOf(DragFields, p.Name) < 0) throw new InputScriptException($"{where}: unknown field 'drag.{p.Name}' (expected {string.Join(", ", DragFields)})");
        if (!drag.TryGetProperty("from", out var f) || !drag.TryGetProperty("to", out var t))
            throw new InputScriptException($"{where}: 'drag' needs 'from' and 'to'");
        var from = ReadVector(f, where, "drag.from");
        var to = ReadVector(t, where, "drag.to");
        // the release comes one frame after the last move, and no later than the last frame
        var longest = MaxFrame - frame - 1;
        if (longest < 1) throw new InputScriptException($"{where}: a drag at frame {frame} would end after frame {MaxFrame}");
        var frames = 10;
        if (drag.TryGetProperty("frames", out var fr)) frames = fr.ValueKind == JsonValueKind.Number && fr.TryGetInt32(out var n) ? n : 0;
        if (frames < 1 || frames > longest)
        {
            throw new InputScriptException($"{where}: 'drag.frames' must be a whole number from 1 to {longest}{(frame > 1 ? $" (a drag ends by frame {MaxFrame})" : "")}");
        }
        return new InputDrag(from, to, frames);
    }

    private static int RequireFrame(JsonElement e, string where)
    {
        if (!e.TryGetProperty("frame", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var frame) || frame < 1 || frame > MaxFrame)
            throw new InputScriptException($"{where}: 'frame' must be a whole number from 1 to {MaxFrame}");
        return frame;
    }

    private static Vector2 ReadVector(JsonElement v, string where, string name)
    {
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2
            && v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number
            && v[0].TryGetSingle(out var x) && v[1].TryGetSingle(out var y) && float.IsFinite(x) && float.IsFinite(y))
            return new Vector2(x, y);
        throw new InputScriptException($"{where}: '{name}' must be [x, y] in screen pixels");
    }
}
