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

    // Kept compact, for scripts of millions of events: the common events (pointer, button, key, step) as small
    // structs, the rest as whole events beside them. Within a frame, file order decides.
    private readonly Plain[] _plain;
    private readonly List<InputScriptEvent> _extras;
    private readonly List<(InputScriptEvent Event, int Order)> _drags;
    private readonly (int Frame, int Order, float Step)[] _steps;
    private readonly List<(InputScriptEvent Event, int Order)> _active = new();
    private IReadOnlyList<InputScriptEvent>? _events;
    private int _next;
    private int _nextDrag;
    private int _nextStep;

    /// <summary>A script of <paramref name="events"/>, sorted by frame; events of one frame keep their order.</summary>
    public InputScript(IEnumerable<InputScriptEvent> events)
    {
        var builder = new Builder();
        foreach (var e in events) builder.Add(e);
        (_plain, _extras, _drags, _steps, LastFrame) = builder.Build();
    }

    private InputScript(Builder builder) => (_plain, _extras, _drags, _steps, LastFrame) = builder.Build();

    /// <summary>The events in frame order; a drag is one event. Made when first asked for.</summary>
    public IReadOnlyList<InputScriptEvent> Events => _events ??= Expand();

    /// <summary>The last frame anything happens in (a drag's release included).</summary>
    public int LastFrame { get; }

    /// <summary>Events looked at so far by <see cref="Apply"/> and <see cref="StepFor"/>: the replay's work.</summary>
    internal long EventsVisited { get; private set; }

    /// <summary>
    /// Reads and parses the script at <paramref name="path"/>; throws <see cref="InputScriptException"/> naming
    /// the file when it cannot be read or used. The file is read as it is parsed, never held whole.
    /// </summary>
    public static InputScript Load(string path)
    {
        FileStream stream;
        try
        {
            var info = SafeFile.RequireRegular(path, MaxBytes);
            // a regular file opened for reading cannot block; the size is capped again as it is read
            stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
        }
        catch (SafeFileException ex)
        {
            throw new InputScriptException($"{path}: cannot read the input script: {ex.Reason}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{path}: cannot read the input script: {ex.Message}");
        }
        using (stream)
        {
            try
            {
                return Read(stream, path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new InputScriptException($"{path}: cannot read the input script: {ex.Message}");
            }
        }
    }

    /// <summary>
    /// Parses a script from <paramref name="json"/> (comments and trailing commas allowed);
    /// <paramref name="source"/> names it in the <see cref="InputScriptException"/> thrown for anything unusable.
    /// </summary>
    public static InputScript Parse(string json, string source = "input")
    {
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(json), writable: false);
        return Read(stream, source);
    }

    /// <summary>
    /// Reads the array of events from <paramref name="stream"/> a piece at a time: each event is parsed on its own
    /// as soon as it is whole, so memory holds the events kept, not the text they came from.
    /// </summary>
    private static InputScript Read(Stream stream, string source)
    {
        var options = new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
        var state = new JsonReaderState(options);
        var buffer = new byte[64 * 1024];
        int length = 0;
        long offset = 0;     // the file's byte at buffer[0]
        long total = 0;
        int checkedTo = 0;   // buffer[..checkedTo] is known to be UTF-8
        var final = false;
        var started = false;
        var builder = new Builder();
        var index = 0;

        void Fill(ref byte[] buffer, ref int length, ref bool final)
        {
            if (length == buffer.Length)
            {
                // one event larger than the buffer: the buffer grows, bounded by the file's cap
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, MaxBytes + 1));
            }
            var n = stream.Read(buffer, length, buffer.Length - length);
            if (n == 0)
            {
                final = true;
                return;
            }
            length += n;
            total += n;
            if (total > MaxBytes) throw new InputScriptException($"{source}: cannot read the input script: it grew past the {MaxBytes} bytes allowed while being read");
        }

        Fill(ref buffer, ref length, ref final);
        if (length >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF)
        {
            // editors on Windows add a byte-order mark; it is no part of the text
            buffer.AsSpan(3, length - 3).CopyTo(buffer);
            length -= 3;
            offset = 3;
        }

        while (true)
        {
            checkedTo = CheckUtf8(buffer.AsSpan(0, length), checkedTo, final, offset, source);
            var reader = new Utf8JsonReader(buffer.AsSpan(0, length), final, state);
            var consumed = 0L;
            var needMore = false;
            try
            {
                while (true)
                {
                    var before = reader;
                    if (!reader.Read())
                    {
                        if (!final)
                        {
                            needMore = true;
                            break;
                        }
                        if (!started) throw new InputScriptException($"{source}: not valid JSON (line 1, column 1): the file holds no JSON value");
                        throw new InputScriptException($"{source}: not valid JSON: the array of events is not closed");
                    }
                    if (!started)
                    {
                        if (reader.TokenType != JsonTokenType.StartArray) throw new InputScriptException($"{source}: expected a JSON array of events");
                        started = true;
                        consumed = reader.BytesConsumed;
                        state = reader.CurrentState;
                        continue;
                    }
                    if (reader.TokenType == JsonTokenType.EndArray)
                    {
                        // only space and comments may follow
                        while (reader.Read()) throw new InputScriptException($"{source}: not valid JSON: something follows the array of events");
                        if (!final)
                        {
                            reader = before;
                            needMore = true;
                            break;
                        }
                        return new InputScript(builder);
                    }

                    // an event is parsed once all of it is in the buffer
                    var probe = reader;
                    if (!probe.TrySkip())
                    {
                        reader = before;
                        needMore = true;
                        break;
                    }
                    var where = $"{source}: event {index}";
                    using (var doc = JsonDocument.ParseValue(ref reader))
                    {
                        var e = doc.RootElement;
                        if (JsonStrings.FirstUndecodable(e) is { } bad)
                            throw new InputScriptException($"{where}: {bad} holds an escape that is not text (a lone surrogate such as \\ud800)");
                        builder.Add(ParseEvent(e, where));
                    }
                    index++;
                    consumed = reader.BytesConsumed;
                    state = reader.CurrentState;
                }
            }
            catch (JsonException ex)
            {
                throw new InputScriptException($"{source}: not valid JSON (line {ex.LineNumber + 1}, column {ex.BytePositionInLine + 1}): {ex.Message}");
            }

            if (!needMore) continue;

            // keep what is not parsed yet, then read on
            var keep = length - (int)consumed;
            buffer.AsSpan((int)consumed, keep).CopyTo(buffer);
            length = keep;
            checkedTo -= (int)consumed;
            offset += consumed;
            Fill(ref buffer, ref length, ref final);
        }
    }

    /// <summary>
    /// Checks <paramref name="text"/> from <paramref name="from"/> for bytes that break UTF-8 and answers how far
    /// it is known good; a character cut by the buffer's end waits for the next read.
    /// </summary>
    private static int CheckUtf8(ReadOnlySpan<byte> text, int from, bool final, long offset, string source)
    {
        var i = from;
        while (i < text.Length)
        {
            var ascii = text[i..].IndexOfAnyExceptInRange((byte)0, (byte)0x7F);
            if (ascii < 0) return text.Length;
            i += ascii;
            var status = System.Text.Rune.DecodeFromUtf8(text[i..], out _, out var used);
            if (status == System.Buffers.OperationStatus.Done)
            {
                i += used;
                continue;
            }
            if (status == System.Buffers.OperationStatus.NeedMoreData && !final) return i;
            throw new InputScriptException($"{source}: cannot read the input script: not valid UTF-8 at byte {offset + i}");
        }
        return i;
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

        while (_next < _plain.Length && _plain[_next].Frame < frame)
        {
            EventsVisited++;
            _next++;
        }
        var a = 0;
        while (true)
        {
            var plainDue = _next < _plain.Length && _plain[_next].Frame == frame;
            var dragDue = a < _active.Count;
            if (!plainDue && !dragDue) break;
            EventsVisited++;
            if (plainDue && (!dragDue || _plain[_next].Order < _active[a].Order)) ApplyPlain(_plain[_next++], input, runCommand);
            else ApplyDragStep(_active[a++].Event, frame, input);
        }
    }

    private void ApplyPlain(in Plain p, InputState input, Action<string> runCommand)
    {
        if (p.Extra >= 0)
        {
            ApplyEvent(_extras[p.Extra], input, runCommand);
            return;
        }
        if (p.Touch is { } finger)
        {
            input.SetTouch(finger, p.Pointer, p.Stage);
            return;
        }
        if (p.HasPointer) input.SetPointer(p.Pointer);
        if (p.Button is { } b && p.Action is { } down) input.SetButton(b, down);
        if (p.Key is { } k && p.Action is { } keyDown) input.SetKey(k, keyDown);
    }

    /// <summary>The events again as records, in frame order (file order within a frame).</summary>
    private List<InputScriptEvent> Expand()
    {
        var steps = new Dictionary<int, (int Frame, float Step)>();
        foreach (var (frame, order, step) in _steps) steps[order] = (frame, step);
        var all = new List<(InputScriptEvent Event, int Order)>(_plain.Length + _drags.Count + _steps.Length);
        foreach (var p in _plain)
        {
            var step = steps.Remove(p.Order, out var s) ? s.Step : (float?)null;
            all.Add((p.Extra >= 0 ? _extras[p.Extra] : p.ToEvent(step), p.Order));
        }
        all.AddRange(_drags);
        // what is left is the steps that were events of their own
        foreach (var (order, (frame, step)) in steps) all.Add((new InputScriptEvent { Frame = frame, Step = step }, order));
        return all.OrderBy(e => e.Event.Frame).ThenBy(e => e.Order).Select(e => e.Event).ToList();
    }

    /// <summary>
    /// A pointer, button, key or touch event (with a step or not) in 24 bytes; any other event is kept whole in
    /// the script's extras and named here by <see cref="Extra"/>.
    /// </summary>
    private readonly struct Plain
    {
        // bit 0 a pointer; 1-2 the button + 1; 3-4 the action (1 down, 2 up); 5-12 the key; 13 a touch, whose
        // position is in Pointer, its finger in Extra and its stage in 14-16
        private const int PointerBit = 1;
        private const int TouchBit = 1 << 13;
        private readonly int _bits;
        private readonly int _extra;

        private Plain(int frame, int order, Vector2 pointer, int bits, int extra)
        {
            Frame = frame;
            Order = order;
            Pointer = pointer;
            _bits = bits;
            _extra = extra;
        }

        public int Frame { get; }

        public int Order { get; }

        public Vector2 Pointer { get; }

        /// <summary>The index of the whole event in the extras, or -1.</summary>
        public int Extra => (_bits & TouchBit) != 0 ? -1 : _extra;

        public bool HasPointer => (_bits & PointerBit) != 0;

        public int? Button => ((_bits >> 1) & 3) is var b and > 0 ? b - 1 : null;

        public bool? Action => ((_bits >> 3) & 3) switch { 1 => true, 2 => false, _ => null };

        public Key? Key => ((_bits >> 5) & 0xFF) is var k and > 0 ? (Key)k : null;

        public int? Touch => (_bits & TouchBit) != 0 ? _extra : null;

        public TouchStage Stage => (TouchStage)((_bits >> 14) & 7);

        /// <summary>True when <paramref name="e"/> holds nothing but a pointer, a button, a key, an action and a step, or a touch and a step.</summary>
        public static bool Fits(InputScriptEvent e)
        {
            if (e is not { Command: null, Text: null, PadButton: null, PadLeftStick: null, PadRightStick: null, PadLeftTrigger: null, PadRightTrigger: null, Focus: null, Drag: null }) return false;
            if (e.TouchId is not null || e.TouchPosition is not null || e.TouchStage is not null)
                return e is { TouchId: not null, Pointer: null, Button: null, Key: null, Action: null } && (int)(e.TouchStage ?? TouchStage.Began) is >= 0 and < 8;
            return e.Action is null or "down" or "up" && e.Button is null or (>= 0 and <= 2) && (e.Key is null || (int)e.Key.Value is > 0 and < 256);
        }

        public static Plain Of(InputScriptEvent e, int order, int extra)
        {
            if (extra >= 0) return new Plain(e.Frame, order, default, 0, extra);
            if (e.TouchId is { } finger)
                return new Plain(e.Frame, order, e.TouchPosition ?? Vector2.Zero, TouchBit | ((int)(e.TouchStage ?? TouchStage.Began) << 14), finger);
            var bits = e.Pointer is null ? 0 : PointerBit;
            if (e.Button is { } b) bits |= (b + 1) << 1;
            if (e.Action is { } a) bits |= (a == "down" ? 1 : 2) << 3;
            if (e.Key is { } k) bits |= (int)k << 5;
            return new Plain(e.Frame, order, e.Pointer ?? default, bits, -1);
        }

        public InputScriptEvent ToEvent(float? step) => Touch is { } finger
            ? new() { Frame = Frame, TouchId = finger, TouchPosition = Pointer, TouchStage = Stage, Step = step }
            : new()
            {
                Frame = Frame,
                Pointer = HasPointer ? Pointer : null,
                Button = Button,
                Key = Key,
                Action = Action switch { true => "down", false => "up", null => null },
                Step = step,
            };
    }

    /// <summary>Gathers events in file order, in pieces that are never copied while growing, then sorts them by frame.</summary>
    private sealed class Builder
    {
        private const int Piece = 16 * 1024;
        private readonly List<Plain[]> _pieces = new();
        private readonly List<InputScriptEvent> _extras = new();
        private readonly List<(InputScriptEvent Event, int Order)> _drags = new();
        private readonly List<(int Frame, int Order, float Step)> _steps = new();
        private int _count;
        private int _order;
        private long _last;
        private bool _sorted = true;
        private int _lastFrame;

        public void Add(InputScriptEvent e)
        {
            var order = _order++;
            if (e.Drag is { } drag)
            {
                _drags.Add((e, order));
                _last = Math.Max(_last, DragEnd(e.Frame, drag));
                return;
            }
            _last = Math.Max(_last, e.Frame);
            if (e.Step is { } step) _steps.Add((e.Frame, order, step));
            // a step and nothing else is only a step
            if (e.Step is not null && Plain.Fits(e) && e is { Pointer: null, Button: null, Key: null, Action: null, TouchId: null }) return;
            var extra = -1;
            if (!Plain.Fits(e))
            {
                extra = _extras.Count;
                _extras.Add(e);
            }
            if (_count % Piece == 0) _pieces.Add(new Plain[Piece]);
            _pieces[^1][_count % Piece] = Plain.Of(e, order, extra);
            _count++;
            if (e.Frame < _lastFrame) _sorted = false;
            _lastFrame = e.Frame;
        }

        public (Plain[], List<InputScriptEvent>, List<(InputScriptEvent, int)>, (int, int, float)[], int) Build()
        {
            var plain = new Plain[_count];
            for (var i = 0; i < _pieces.Count; i++)
            {
                var n = Math.Min(Piece, _count - i * Piece);
                _pieces[i].AsSpan(0, n).CopyTo(plain.AsSpan(i * Piece));
                _pieces[i] = [];
            }
            // stable: events of one frame keep their file order
            if (!_sorted) Array.Sort(plain, static (x, y) => x.Frame != y.Frame ? x.Frame.CompareTo(y.Frame) : x.Order.CompareTo(y.Order));
            var steps = _steps.ToArray();
            Array.Sort(steps, static (x, y) => x.Frame != y.Frame ? x.Frame.CompareTo(y.Frame) : x.Order.CompareTo(y.Order));
            _drags.Sort(static (x, y) => x.Event.Frame != y.Event.Frame ? x.Event.Frame.CompareTo(y.Event.Frame) : x.Order.CompareTo(y.Order));
            return (plain, _extras, _drags, steps, (int)Math.Min(_last, int.MaxValue));
        }
    }

    /// <summary>The recorded step for a frame, when the script came from a recording.</summary>
    public float? StepFor(int frame)
    {
        // frames are asked in order: a cursor walks the steps once; asking for an earlier frame starts over
        if (_nextStep > 0 && _steps[_nextStep - 1].Frame >= frame) _nextStep = 0;
        while (_nextStep < _steps.Length && _steps[_nextStep].Frame < frame)
        {
            EventsVisited++;
            _nextStep++;
        }
        EventsVisited++;
        return _nextStep < _steps.Length && _steps[_nextStep].Frame == frame ? _steps[_nextStep].Step : null;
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
