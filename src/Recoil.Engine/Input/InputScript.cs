using System.Numerics;
using System.Text.Json;

namespace Recoil.Engine.Input;

/// <summary>
/// A frame-stamped input script: a JSON array of events, each applied at the start of its frame.
/// Positions are engine screen pixels (origin lower-left, y up). Drags expand into a press, even
/// moves and a release. Console commands run through the runtime's command table.
/// </summary>
public sealed class InputScript
{
    private readonly List<InputScriptEvent> _events;
    private int _next;

    /// <summary>A script of <paramref name="events"/>, sorted by frame; events of one frame keep their order.</summary>
    public InputScript(IEnumerable<InputScriptEvent> events)
    {
        // stable: events of one frame keep their file order
        _events = events.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToList();
    }

    /// <summary>The events, by frame.</summary>
    public IReadOnlyList<InputScriptEvent> Events => _events;

    /// <summary>The frame of the last event; 0 for an empty script.</summary>
    public int LastFrame => _events.Count == 0 ? 0 : _events[^1].Frame;

    /// <summary>
    /// Reads and parses the script at <paramref name="path"/>; throws <see cref="InputScriptException"/> naming
    /// the file when it cannot be read or used.
    /// </summary>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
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
                ParseEvent(e, $"{source}: event {index}", events);
                index++;
            }
            return new InputScript(events);
        }
    }

    /// <summary>Applies the events of <paramref name="frame"/>; commands are handed to <paramref name="runCommand"/>.</summary>
    public void Apply(int frame, InputState input, Action<string> runCommand)
    {
        while (_next < _events.Count && _events[_next].Frame < frame) _next++;
        for (; _next < _events.Count && _events[_next].Frame == frame; _next++)
        {
            var e = _events[_next];
            if (e.Pointer is { } p) input.SetPointer(p);
            if (e.Button is { } b && e.Action is { } a) input.SetButton(b, a == "down");
            if (e.Key is { } k && e.Action is { } ka) input.SetKey(k, ka == "down");
            if (e.TouchId is { } id) input.SetTouch(id, e.TouchPosition ?? Vector2.Zero, e.TouchStage ?? TouchStage.Began);
            if (e.Text is { } text) foreach (var ch in text) input.AddTyped(ch);
            InputScriptDevices.Apply(e, input);
            if (e.Command is { } cmd) runCommand(cmd);
        }
    }

    /// <summary>The recorded step for a frame, when the script came from a recording.</summary>
    public float? StepFor(int frame)
    {
        foreach (var e in _events)
        {
            if (e.Frame > frame) break;
            if (e.Frame == frame && e.Step is { } s) return s;
        }
        return null;
    }

    private static void ParseEvent(JsonElement e, string where, List<InputScriptEvent> into)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new InputScriptException($"{where}: expected an object");
        var frame = RequireInt(e, "frame", where);
        if (frame < 1) throw new InputScriptException($"{where}: 'frame' must be 1 or more (frames count from 1), found {frame}");
        var known = new HashSet<string> { "frame", "pointer", "button", "action", "key", "touch", "position", "phase", "drag", "command", "text", "step", "pad", "padButton", "focus" };
        foreach (var p in e.EnumerateObject())
            if (!known.Contains(p.Name)) throw new InputScriptException($"{where}: unknown field '{p.Name}' (expected one of {string.Join(", ", known)})");

        if (e.TryGetProperty("drag", out var drag))
        {
            ExpandDrag(drag, frame, where, into);
            return;
        }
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
            if (name is null || !Enum.TryParse<Key>(name, ignoreCase: false, out var k) || k == Input.Key.None || int.TryParse(name, out _))
                throw new InputScriptException($"{where}: unknown key '{key}' (expected a name such as \"Escape\", \"R\", \"F11\")");
            if (action is null) throw new InputScriptException($"{where}: a 'key' needs an 'action' (\"down\" or \"up\")");
            ev = ev with { Key = k, Action = action };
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
        into.Add(ev);
    }

    private static void ExpandDrag(JsonElement drag, int frame, string where, List<InputScriptEvent> into)
    {
        if (drag.ValueKind != JsonValueKind.Object) throw new InputScriptException($"{where}: 'drag' must be an object with from, to and frames");
        if (!drag.TryGetProperty("from", out var f) || !drag.TryGetProperty("to", out var t))
            throw new InputScriptException($"{where}: 'drag' needs 'from' and 'to'");
        var from = ReadVector(f, where, "drag.from");
        var to = ReadVector(t, where, "drag.to");
        var frames = drag.TryGetProperty("frames", out var fr) && fr.TryGetInt32(out var n) ? n : 10;
        if (frames < 1) throw new InputScriptException($"{where}: 'drag.frames' must be 1 or more");
        into.Add(new InputScriptEvent { Frame = frame, Pointer = from, Button = 0, Action = "down" });
        for (var i = 1; i < frames; i++)
            into.Add(new InputScriptEvent { Frame = frame + i, Pointer = Vector2.Lerp(from, to, i / (float)frames) });
        into.Add(new InputScriptEvent { Frame = frame + frames, Pointer = to });
        into.Add(new InputScriptEvent { Frame = frame + frames + 1, Pointer = to, Button = 0, Action = "up" });
    }

    private static int RequireInt(JsonElement e, string name, string where)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
            throw new InputScriptException($"{where}: '{name}' must be an integer");
        return i;
    }

    private static Vector2 ReadVector(JsonElement v, string where, string name)
    {
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2
            && v[0].TryGetSingle(out var x) && v[1].TryGetSingle(out var y) && float.IsFinite(x) && float.IsFinite(y))
            return new Vector2(x, y);
        throw new InputScriptException($"{where}: '{name}' must be [x, y] in screen pixels");
    }
}
