using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Recoil.Tools.Solver;

/// <summary>
/// How a shot plan is played as input: each shot is a drag on the floating joystick from the middle of the
/// 1280×720 headless screen, <see cref="DragFrames"/> frames long, let go one frame after it arrives; each
/// <see cref="Grab"/> is the middle button down, a pointer move on every frame and the button up. Plans are
/// always run from this text, so a solution file replays exactly what the solver ran.
/// </summary>
public static class ShotScript
{
    public const float FromX = 640f;
    public const float FromY = 360f;
    public const float Radius = 120f;

    /// <summary>Frames the finger moves; the release comes one frame after it stops.</summary>
    public const int DragFrames = 6;

    /// <summary>Frames from the press to the release.</summary>
    public const int Lead = DragFrames + 1;

    /// <param name="grabs">Pointer grabs, written as middle-button events with the pointer moved on every frame between.</param>
    /// <param name="endFrame">When set, a last event (the pointer resting, no button) that makes a plain replay last until then.</param>
    public static string ToJson(IReadOnlyList<Shot> plan, IReadOnlyList<Grab>? grabs = null, IEnumerable<string>? comments = null, int? endFrame = null)
    {
        var events = new List<(int Frame, string Text)>();
        foreach (var s in plan)
        {
            var (x, y) = Target(s.Angle);
            events.Add((s.Release - Lead, Event(s.Release - Lead, $"\"drag\": {{\"from\": [{Num(FromX)}, {Num(FromY)}], \"to\": [{Num(x)}, {Num(y)}], \"frames\": {DragFrames}}}")));
        }
        foreach (var g in grabs ?? [])
        {
            events.Add((g.Press, Event(g.Press, $"{Pointer(g.FromX, g.FromY)}, \"button\": 2, \"action\": \"down\"")));
            for (var k = 1; k <= g.Moves; k++)
            {
                var t = k / (float)g.Moves;
                events.Add((g.Press + k, Event(g.Press + k, Pointer(Round(g.FromX + (g.ToX - g.FromX) * t), Round(g.FromY + (g.ToY - g.FromY) * t)))));
            }
            events.Add((g.Release, Event(g.Release, $"{Pointer(g.ToX, g.ToY)}, \"button\": 2, \"action\": \"up\"")));
        }
        // in frame order, as a person reads it; events of one frame keep the order they came in
        var ordered = events.OrderBy(e => e.Frame).Select(e => e.Text).ToList();
        if (endFrame is { } end) ordered.Add(Event(end, Pointer(FromX, FromY)));
        return Listing(comments, ordered);
    }

    /// <summary>A script as a person reads it: its comment lines, then one event a line.</summary>
    internal static string Listing(IEnumerable<string>? comments, List<string> events)
    {
        var sb = new StringBuilder();
        foreach (var line in comments ?? []) sb.Append("// ").Append(line).Append('\n');
        sb.Append('[');
        for (var i = 0; i < events.Count; i++) sb.Append(i == 0 ? "\n  " : ",\n  ").Append(events[i]);
        sb.Append("\n]\n");
        return sb.ToString();
    }

    private static string Event(int frame, string body) => string.Create(CultureInfo.InvariantCulture, $"{{\"frame\": {frame}, {body}}}");

    private static string Pointer(float x, float y) => $"\"pointer\": [{Num(x)}, {Num(y)}]";

    /// <summary>The shots of a script written by <see cref="ToJson"/> (or any script of drags).</summary>
    public static List<Shot> Read(string json)
    {
        using var doc = Parse(json);
        var shots = new List<Shot>();
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            if (!e.TryGetProperty("drag", out var drag)) continue;
            var frame = e.GetProperty("frame").GetInt32();
            var frames = drag.TryGetProperty("frames", out var f) ? f.GetInt32() : 10;
            var from = drag.GetProperty("from");
            var to = drag.GetProperty("to");
            var dx = to[0].GetDouble() - from[0].GetDouble();
            var dy = to[1].GetDouble() - from[1].GetDouble();
            shots.Add(new Shot(frame + frames + 1, Quantize(Math.Atan2(dy, dx) * 180.0 / Math.PI)));
        }
        return shots;
    }

    /// <summary>
    /// The grabs of a script written by <see cref="ToJson"/>: each from a middle-button press to its release, the
    /// pointer-only events between them counted as its moves.
    /// </summary>
    public static List<Grab> ReadGrabs(string json)
    {
        using var doc = Parse(json);
        var grabs = new List<Grab>();
        Grab? open = null;
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            if (!e.TryGetProperty("pointer", out var p) || e.TryGetProperty("drag", out _)) continue;
            var frame = e.GetProperty("frame").GetInt32();
            var (x, y) = (p[0].GetSingle(), p[1].GetSingle());
            var middle = e.TryGetProperty("button", out var b) && b.GetInt32() == 2;
            var action = middle && e.TryGetProperty("action", out var a) ? a.GetString() : null;
            if (action == "down") open = new Grab(frame, x, y, x, y, 0, frame);
            else if (open is { } g && action == "up")
            {
                grabs.Add(g with { ToX = x, ToY = y, Release = frame });
                open = null;
            }
            else if (open is { } moving && !e.TryGetProperty("button", out _)) open = moving with { Moves = moving.Moves + 1 };
        }
        return grabs;
    }

    private static JsonDocument Parse(string json) =>
        JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });

    /// <summary>
    /// The aim a file can hold: to a hundredth of a degree, so that a plan read back from its file (positions to a
    /// thousandth of a pixel, a few ten-thousandths of a degree) writes the very same file.
    /// </summary>
    public static double Quantize(double degrees) => Normalize(Math.Round(Normalize(degrees), 2));

    public static double Normalize(double degrees)
    {
        var a = degrees % 360.0;
        return a < 0 ? a + 360.0 : a;
    }

    // rounded to what the file holds, so a plan and its file are the same input
    private static (float X, float Y) Target(double angle)
    {
        var r = Quantize(angle) * Math.PI / 180.0;
        return (Round(FromX + Radius * Math.Cos(r)), Round(FromY + Radius * Math.Sin(r)));
    }

    /// <summary>A pixel position as a file holds it, to a thousandth.</summary>
    public static float Round(double v) => (float)Math.Round(v, 3);

    private static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
