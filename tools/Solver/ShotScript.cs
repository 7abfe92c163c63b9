using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Recoil.Tools.Solver;

/// <summary>
/// How a shot plan is played as input: each shot is a drag on the floating joystick from the middle of the
/// 1280×720 headless screen, <see cref="DragFrames"/> frames long, let go one frame after it arrives. Plans
/// are always run from this text, so a solution file replays exactly what the solver ran.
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

    /// <param name="endFrame">When set, a last event (the pointer resting, no button) that makes a plain replay last until then.</param>
    public static string ToJson(IReadOnlyList<Shot> plan, IEnumerable<string>? comments = null, int? endFrame = null)
    {
        var sb = new StringBuilder();
        foreach (var line in comments ?? []) sb.Append("// ").Append(line).Append('\n');
        sb.Append('[');
        for (var i = 0; i < plan.Count; i++)
        {
            var s = plan[i];
            var (x, y) = Target(s.Angle);
            sb.Append(i == 0 ? "\n  " : ",\n  ");
            sb.Append(CultureInfo.InvariantCulture, $"{{\"frame\": {s.Release - Lead}, \"drag\": {{\"from\": [{Num(FromX)}, {Num(FromY)}], \"to\": [{Num(x)}, {Num(y)}], \"frames\": {DragFrames}}}}}");
        }
        if (endFrame is { } end)
            sb.Append(plan.Count == 0 ? "\n  " : ",\n  ").Append(CultureInfo.InvariantCulture, $"{{\"frame\": {end}, \"pointer\": [{Num(FromX)}, {Num(FromY)}]}}");
        sb.Append("\n]\n");
        return sb.ToString();
    }

    /// <summary>The shots of a script written by <see cref="ToJson"/> (or any script of drags).</summary>
    public static List<Shot> Read(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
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

    private static float Round(double v) => (float)Math.Round(v, 3);

    private static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
