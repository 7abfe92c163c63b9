using System.Globalization;
using System.Text.Json;
using Recoil.Engine.Storage;

/// <summary>
/// A kept run of one level: its input and frame steps as a recording writes them (frames from the level's first
/// frame), where its first frame met the fixed steps, and the drawn poses of the player's body and hand from the
/// end of the gun's start lock, so a ghost still moves as the run moved after the physics has changed. One JSON
/// object; read as untrusted input: every field is checked, and anything off makes the whole file unusable.
/// </summary>
public sealed class BestRun
{
    public const string Format = "recoil-run";
    public const int Version = 1;

    /// <summary>A run file past this size is refused (an hour of play is well under it).</summary>
    public const long MaxBytes = 16 * 1024 * 1024;

    /// <summary>The most poses a file may hold: an hour at 240 frames a second.</summary>
    public const int MaxPoses = 240 * 3600;

    public string Scene { get; init; } = string.Empty;
    public int TimeMs { get; init; }
    public int Shots { get; init; }

    /// <summary>The fixed clock's debt as the level's first frame began, in seconds.</summary>
    public double StepDebt { get; init; }

    /// <summary>How far fixed time lay behind game time as the level's first frame began, in seconds.</summary>
    public double StepLag { get; init; }

    /// <summary>The size in pixels of the screen the run was played on, which its pointer positions are in.</summary>
    public int ScreenWidth { get; init; } = Demo.MadeForWidth;
    public int ScreenHeight { get; init; } = Demo.MadeForHeight;

    public IReadOnlyList<InputScriptEvent> Inputs { get; init; } = [];
    public IReadOnlyList<GhostPose> Poses { get; init; } = [];

    /// <summary>The inputs as a script whose frame 1 is <paramref name="firstFrame"/> of the runtime.</summary>
    public InputScript ScriptFrom(int firstFrame)
    {
        var shift = firstFrame - 1;
        return new InputScript(shift == 0 ? Inputs : Inputs.Select(e => e with { Frame = e.Frame + shift }));
    }

    /// <summary>The inputs placed on a screen of <paramref name="width"/> × <paramref name="height"/> (see <see cref="Demo.OnScreen"/>).</summary>
    public IReadOnlyList<InputScriptEvent> InputsOn(int width, int height) =>
        width == ScreenWidth && height == ScreenHeight ? Inputs : Demo.OnScreen(Inputs, width, height, ScreenWidth, ScreenHeight).ToList();

    public void Write(Stream stream)
    {
        using var w = new Utf8JsonWriter(stream);
        w.WriteStartObject();
        w.WriteString("format", Format);
        w.WriteNumber("version", Version);
        w.WriteString("scene", Scene);
        w.WriteNumber("timeMs", TimeMs);
        w.WriteNumber("shots", Shots);
        w.WriteNumber("stepDebt", StepDebt);
        w.WriteNumber("stepLag", StepLag);
        w.WriteStartArray("screen");
        w.WriteNumberValue(ScreenWidth);
        w.WriteNumberValue(ScreenHeight);
        w.WriteEndArray();
        w.WritePropertyName("inputs");
        InputRecorder.Write(w, Inputs);
        w.WriteStartArray("poses");
        foreach (var p in Poses)
        {
            w.WriteStartArray();
            w.WriteNumberValue(p.Time);
            w.WriteNumberValue(p.Body.X);
            w.WriteNumberValue(p.Body.Y);
            w.WriteNumberValue(p.BodyAngle);
            w.WriteNumberValue(p.Hand.X);
            w.WriteNumberValue(p.Hand.Y);
            w.WriteNumberValue(p.HandAngle);
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Reads a run from <paramref name="bytes"/>; null with <paramref name="problem"/> saying what is wrong when
    /// the bytes are not such a run, or are a run of another level than <paramref name="expectedScene"/> (when given).
    /// </summary>
    public static BestRun? Parse(ReadOnlySpan<byte> bytes, string source, string? expectedScene, out string problem)
    {
        problem = string.Empty;
        if (SafeFile.FirstInvalidUtf8(bytes) is { } at)
        {
            problem = $"not valid UTF-8 at byte {at}";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = 16 });
            var run = Read(doc.RootElement, source, out problem);
            if (run is not null && expectedScene is not null && run.Scene != expectedScene)
            {
                problem = $"a run of '{run.Scene}', not of '{expectedScene}'";
                return null;
            }
            return run;
        }
        catch (JsonException ex)
        {
            problem = $"not valid JSON (line {ex.LineNumber + 1}): {ex.Message}";
            return null;
        }
        catch (InputScriptException ex)
        {
            problem = $"its inputs are not a script: {ex.Message}";
            return null;
        }
    }

    /// <summary>True when <paramref name="bytes"/> look like a run file (a JSON object naming the format) rather than an input script.</summary>
    public static bool LooksLikeRun(ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            if (b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n' or 0xEF or 0xBB or 0xBF) continue;
            return b == (byte)'{';
        }
        return false;
    }

    private static BestRun? Read(JsonElement root, string source, out string problem)
    {
        problem = string.Empty;
        if (root.ValueKind != JsonValueKind.Object) return Fail("expected a JSON object", out problem);
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
            return Fail($"\"format\" is not \"{Format}\"", out problem);
        if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var v) || v != Version)
            return Fail($"\"version\" is not {Version}", out problem);
        if (!root.TryGetProperty("scene", out var scene) || scene.ValueKind != JsonValueKind.String || scene.GetString() is not { Length: > 0 and <= 200 } name)
            return Fail("\"scene\" is not a scene name", out problem);
        if (!Whole(root, "timeMs", out var timeMs)) return Fail("\"timeMs\" is not a whole number of zero or more", out problem);
        if (!Whole(root, "shots", out var shots)) return Fail("\"shots\" is not a whole number of zero or more", out problem);
        if (!root.TryGetProperty("stepDebt", out var debtValue) || debtValue.ValueKind != JsonValueKind.Number || !debtValue.TryGetDouble(out var debt)
            || !double.IsFinite(debt) || debt < 0 || debt > 1)
            return Fail("\"stepDebt\" is not a number of seconds from 0 to 1", out problem);
        if (!root.TryGetProperty("stepLag", out var lagValue) || lagValue.ValueKind != JsonValueKind.Number || !lagValue.TryGetDouble(out var lag)
            || !double.IsFinite(lag) || lag < debt || lag > 1e9)
            return Fail("\"stepLag\" is not a number of seconds from \"stepDebt\" up", out problem);
        if (!root.TryGetProperty("screen", out var screen) || screen.ValueKind != JsonValueKind.Array || screen.GetArrayLength() != 2
            || !screen[0].TryGetInt32(out var width) || !screen[1].TryGetInt32(out var height) || width is < 1 or > 16384 || height is < 1 or > 16384)
            return Fail("\"screen\" is not [width, height] in pixels (1 to 16384)", out problem);
        if (!root.TryGetProperty("inputs", out var inputs) || inputs.ValueKind != JsonValueKind.Array)
            return Fail("\"inputs\" is not an array of input events", out problem);
        var script = InputScript.Parse(inputs.GetRawText(), source);
        // a run is what a player's devices did: a file that would run console commands is not one
        if (script.Events.Any(e => e.Command is not null)) return Fail("its inputs hold console commands, which no played run records", out problem);
        if (!root.TryGetProperty("poses", out var posesValue) || posesValue.ValueKind != JsonValueKind.Array)
            return Fail("\"poses\" is not an array", out problem);
        if (posesValue.GetArrayLength() > MaxPoses) return Fail($"it holds more than {MaxPoses} poses", out problem);
        var poses = new List<GhostPose>(posesValue.GetArrayLength());
        var index = 0;
        Span<float> n = stackalloc float[7];
        foreach (var p in posesValue.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 7)
                return Fail($"pose {index} is not [time, body x, body y, body angle, hand x, hand y, hand angle]", out problem);
            var i = 0;
            foreach (var x in p.EnumerateArray())
            {
                if (x.ValueKind != JsonValueKind.Number || !x.TryGetSingle(out var f) || !float.IsFinite(f) || MathF.Abs(f) > 1e7f)
                    return Fail($"pose {index} holds something that is not a finite number", out problem);
                n[i++] = f;
            }
            if (n[0] < 0 || (poses.Count > 0 && n[0] < poses[^1].Time))
                return Fail($"pose {index} comes at {n[0].ToString(CultureInfo.InvariantCulture)} s, before the pose ahead of it", out problem);
            poses.Add(new GhostPose(n[0], new Vector2(n[1], n[2]), n[3], new Vector2(n[4], n[5]), n[6]));
            index++;
        }
        return new BestRun { Scene = name, TimeMs = timeMs, Shots = shots, StepDebt = debt, StepLag = lag, ScreenWidth = width, ScreenHeight = height, Inputs = script.Events, Poses = poses };
    }

    private static bool Whole(JsonElement root, string key, out int value)
    {
        value = 0;
        return root.TryGetProperty(key, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value) && value >= 0;
    }

    private static BestRun? Fail(string why, out string problem)
    {
        problem = why;
        return null;
    }
}
