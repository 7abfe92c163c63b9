using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Recoil.Tools.Solver;

/// <summary>
/// A shot plan played by one device alone, as that device aims: "mouse" drags (<see cref="ShotScript"/>);
/// "touch" a finger on the joystick, moved out and lifted; "pad" the left stick leaned along the aim and let
/// go to the centre, the grab cursor ridden by the right stick and held with a shoulder button; "keys" the
/// fine keyboard aim (Up/Down snaps to the next 45° mark, Left/Right turns, Shift turns slowly, Space fires),
/// the grab cursor moved by I/J/K/L and held with G. Each shot fires on its release frame, as a drag does; the
/// keyboard's aim reaches the plan's angle to within an eighth of a degree. The last event, the window keeping
/// its focus, only sets the length.
/// </summary>
public static class DeviceScript
{
    public static readonly string[] Devices = ["mouse", "touch", "pad", "keys"];

    private const float StepSeconds = 1f / 60f;
    private static double TurnStep => global::DeviceAim.KeyTurnSpeed * StepSeconds;
    private static double SlowStep => global::DeviceAim.KeySlowTurnSpeed * StepSeconds;
    private static float CursorStep => global::GrabInput.CursorSpeed * StepSeconds;

    public static bool Known(string device) => Array.IndexOf(Devices, device) >= 0;

    public static string ToJson(string device, IReadOnlyList<Shot> plan, IReadOnlyList<Grab>? grabs = null, IEnumerable<string>? comments = null, int? endFrame = null)
    {
        if (device == "mouse") return ShotScript.ToJson(plan, grabs, comments, endFrame);
        var events = new List<(int Frame, string Text)>();
        switch (device)
        {
            case "touch": Touch(plan, grabs ?? [], events); break;
            case "pad": Pad(plan, grabs ?? [], events); break;
            case "keys": Keys(plan, grabs ?? [], events); break;
            default: throw new InvalidOperationException($"no such device '{device}' (expected {string.Join(", ", Devices)})");
        }
        var ordered = events.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e.Text).ToList();
        if (endFrame is { } end) ordered.Add(Event(end, "\"focus\": true"));
        return ShotScript.Listing(comments, ordered);
    }

    // the stick's finger goes down in the middle of the screen, moves out along the aim and lifts on the release;
    // a grab's finger is a second one, pressed while a first holds the stick still (let go there, it fires nothing)
    private static void Touch(IReadOnlyList<Shot> plan, IReadOnlyList<Grab> grabs, List<(int, string)> events)
    {
        foreach (var s in plan)
        {
            var (x, y) = Target(s.Angle);
            var start = s.Release - ShotScript.Lead;
            events.Add((start, TouchEvent(start, 0, ShotScript.FromX, ShotScript.FromY, "began")));
            for (var k = 1; k <= ShotScript.DragFrames; k++)
            {
                var t = k / (float)ShotScript.DragFrames;
                events.Add((start + k, TouchEvent(start + k, 0, ShotScript.Round(ShotScript.FromX + (x - ShotScript.FromX) * t), ShotScript.Round(ShotScript.FromY + (y - ShotScript.FromY) * t), "moved")));
            }
            events.Add((s.Release, TouchEvent(s.Release, 0, x, y, "ended")));
        }
        foreach (var g in grabs)
        {
            if (plan.Any(s => s.Release >= g.Press - 2 && s.Release - ShotScript.Lead <= g.Release + 1))
                throw new InvalidOperationException($"a grab from frame {g.Press} to {g.Release} overlaps a shot: the stick's finger is busy");
            events.Add((g.Press - 2, TouchEvent(g.Press - 2, 0, ShotScript.FromX, ShotScript.FromY, "began")));
            events.Add((g.Press, TouchEvent(g.Press, 1, g.FromX, g.FromY, "began")));
            for (var k = 1; k <= g.Moves; k++)
            {
                var t = k / (float)g.Moves;
                events.Add((g.Press + k, TouchEvent(g.Press + k, 1, ShotScript.Round(g.FromX + (g.ToX - g.FromX) * t), ShotScript.Round(g.FromY + (g.ToY - g.FromY) * t), "moved")));
            }
            events.Add((g.Release, TouchEvent(g.Release, 1, g.ToX, g.ToY, "ended")));
            events.Add((g.Release + 1, TouchEvent(g.Release + 1, 0, ShotScript.FromX, ShotScript.FromY, "ended")));
        }
    }

    private static void Pad(IReadOnlyList<Shot> plan, IReadOnlyList<Grab> grabs, List<(int, string)> events)
    {
        foreach (var s in plan)
        {
            var r = ShotScript.Quantize(s.Angle) * Math.PI / 180.0;
            var start = s.Release - ShotScript.Lead;
            events.Add((start, Event(start, $"\"pad\": {{\"leftStick\": [{Num(Math.Cos(r))}, {Num(Math.Sin(r))}]}}")));
            events.Add((s.Release, Event(s.Release, "\"pad\": {\"leftStick\": [0, 0]}")));
        }
        foreach (var (g, from, travel) in CursorTrips(grabs))
        {
            // to the press point at a steady lean, then held and carried
            var lean = travel == 0 ? Vector2.Zero : (new Vector2(g.FromX, g.FromY) - from) / (travel * CursorStep);
            if (travel > 0)
            {
                events.Add((g.Press - travel, Event(g.Press - travel, $"\"pad\": {{\"rightStick\": [{Num(lean.X)}, {Num(lean.Y)}]}}")));
                events.Add((g.Press, Event(g.Press, "\"pad\": {\"rightStick\": [0, 0]}")));
            }
            events.Add((g.Press, Event(g.Press, "\"padButton\": \"RightShoulder\", \"action\": \"down\"")));
            // a lean the stick's dead zone lets through: a short carry goes quicker than the pointer's
            var way = new Vector2(g.ToX - g.FromX, g.ToY - g.FromY);
            var frames = Math.Clamp((int)Math.Floor(way.Length() / (CursorStep * 0.3f)), 1, g.Moves);
            var carry = way / (frames * CursorStep);
            events.Add((g.Press + 1, Event(g.Press + 1, $"\"pad\": {{\"rightStick\": [{Num(carry.X)}, {Num(carry.Y)}]}}")));
            events.Add((g.Press + 1 + frames, Event(g.Press + 1 + frames, "\"pad\": {\"rightStick\": [0, 0]}")));
            events.Add((g.Release, Event(g.Release, "\"padButton\": \"RightShoulder\", \"action\": \"up\"")));
        }
    }

    // each grab with where the cursor starts from and how many frames it travels to the press point: a cursor
    // still shown from the grab before starts where that one dropped, a new one in the middle of the screen
    private static IEnumerable<(Grab Grab, Vector2 From, int Travel)> CursorTrips(IReadOnlyList<Grab> grabs)
    {
        var centre = new Vector2(ShotScript.FromX, ShotScript.FromY);
        Grab? before = null;
        foreach (var g in grabs.OrderBy(g => g.Press))
        {
            var from = before is { } b && g.Press - b.Release < (global::GrabInput.CursorLinger * 60 - 30) ? new Vector2(b.ToX, b.ToY) : centre;
            var d = new Vector2(g.FromX, g.FromY) - from;
            var travel = (int)Math.Ceiling(Math.Max(Math.Abs(d.X), Math.Abs(d.Y)) / CursorStep);
            if (g.Press - travel < 1) throw new InvalidOperationException($"the grab at frame {g.Press} comes before the cursor can get there");
            if (g.Moves * CursorStep < Math.Max(Math.Abs(g.ToX - g.FromX), Math.Abs(g.ToY - g.FromY)))
                throw new InvalidOperationException($"the grab at frame {g.Press} moves faster than the cursor can");
            yield return (g, from, travel);
            before = g;
        }
    }

    private static void Keys(IReadOnlyList<Shot> plan, IReadOnlyList<Grab> grabs, List<(int, string)> events)
    {
        // the aim starts the level where the hand points, along +x, and stays where each shot went
        var aim = 0.0;
        foreach (var s in plan)
        {
            var (snaps, way, turn, slow, left, reached) = Reach(aim, ShotScript.Quantize(s.Angle));
            var length = 2 * snaps + turn + slow;
            var t = s.Release - length - 1;
            for (var i = 0; i < snaps; i++) events.AddRange(Press(t + 2 * i, way > 0 ? "Up" : "Down", 1));
            var turnKey = left ? "Left" : "Right";
            var at = t + 2 * snaps;
            if (turn + slow > 0)
            {
                events.Add((at, KeyEvent(at, turnKey, "down")));
                if (slow > 0) events.Add((at + turn, KeyEvent(at + turn, "LeftShift", "down")));
                events.Add((at + turn + slow, KeyEvent(at + turn + slow, turnKey, "up")));
                if (slow > 0) events.Add((at + turn + slow, KeyEvent(at + turn + slow, "LeftShift", "up")));
            }
            events.AddRange(Press(s.Release, "Space", 1));
            aim = reached;
        }
        foreach (var (g, from, _) in CursorTrips(grabs))
        {
            // whole steps at full speed, then Shift for the rest, then G held and the carry at the slow speed
            var d = new Vector2(g.FromX, g.FromY) - from;
            var (fx, sx) = Steps(Math.Abs(d.X));
            var (fy, sy) = Steps(Math.Abs(d.Y));
            var slowLength = Math.Max(sx, sy);
            // with no time for the last few pixels at the slow speed, the cursor stops short of them
            if (g.Press - Math.Max(fx, fy) - slowLength - 2 < 1) (sx, sy, slowLength) = (0, 0, 0);
            // as late as it can start, but not before the first frame: the cursor then waits at the press point
            var begin = Math.Max(1, g.Press - Math.Max(fx, fy) - slowLength - 2);
            if (begin + Math.Max(fx, fy) + slowLength + 1 > g.Press) throw new InvalidOperationException($"the grab at frame {g.Press} comes before the cursor can get there");
            events.AddRange(Press(begin, d.X >= 0 ? "L" : "J", fx));
            events.AddRange(Press(begin, d.Y >= 0 ? "I" : "K", fy));
            var slowAt = begin + Math.Max(fx, fy) + 1;
            if (slowLength > 0)
            {
                events.AddRange(Press(slowAt, "LeftShift", slowLength));
                events.AddRange(Press(slowAt, d.X >= 0 ? "L" : "J", sx));
                events.AddRange(Press(slowAt, d.Y >= 0 ? "I" : "K", sy));
            }
            events.Add((g.Press, KeyEvent(g.Press, "G", "down")));
            var carry = new Vector2(g.ToX - g.FromX, g.ToY - g.FromY);
            var cx = (int)Math.Round(Math.Abs(carry.X) / (CursorStep * global::GrabInput.SlowShare));
            var cy = (int)Math.Round(Math.Abs(carry.Y) / (CursorStep * global::GrabInput.SlowShare));
            if (Math.Max(cx, cy) > g.Moves) (cx, cy, slowLength) = ((int)Math.Round(Math.Abs(carry.X) / CursorStep), (int)Math.Round(Math.Abs(carry.Y) / CursorStep), 0);
            else slowLength = Math.Max(cx, cy);
            if (slowLength > 0) events.AddRange(Press(g.Press + 1, "LeftShift", slowLength));
            events.AddRange(Press(g.Press + 1, carry.X >= 0 ? "L" : "J", cx));
            events.AddRange(Press(g.Press + 1, carry.Y >= 0 ? "I" : "K", cy));
            events.Add((g.Release, KeyEvent(g.Release, "G", "up")));
        }
    }

    private static (int Full, int Slow) Steps(float pixels)
    {
        var full = (int)Math.Floor(pixels / CursorStep);
        return (full, (int)Math.Round((pixels - full * CursorStep) / (CursorStep * global::GrabInput.SlowShare)));
    }

    /// <summary>
    /// How the keys turn the aim from <paramref name="from"/> to <paramref name="to"/> degrees: snaps to the 45°
    /// mark nearest the target (the shorter way round), then frames of turning at full speed and with Shift.
    /// </summary>
    public static (int Snaps, int Way, int Turn, int Slow, bool Left, double Reached) Reach(double from, double to)
    {
        var mark = ShotScript.Normalize(Math.Round(to / global::DeviceAim.SnapDegrees) * global::DeviceAim.SnapDegrees);
        var (snaps, way) = (0, 1);
        if (Gap(from, mark) > 0.01)
        {
            int Count(int w)
            {
                var a = (float)from;
                for (var n = 1; n <= 8; n++)
                    if (Gap(a = global::DeviceAim.NextMark(a, w), mark) < 0.01) return n;
                return int.MaxValue;
            }
            var (up, down) = (Count(1), Count(-1));
            (snaps, way) = up <= down ? (up, 1) : (down, -1);
        }
        var rest = ShotScript.Normalize(to - mark + 180) - 180;
        var turn = (int)Math.Floor(Math.Abs(rest) / TurnStep + 1e-9);
        var slow = (int)Math.Round((Math.Abs(rest) - turn * TurnStep) / SlowStep);
        var reached = ShotScript.Normalize(mark + Math.Sign(rest) * (turn * TurnStep + slow * SlowStep));
        return (snaps, way, turn, slow, rest > 0, reached);
    }

    private static double Gap(double a, double b) => Math.Abs(ShotScript.Normalize(a - b + 180) - 180);

    private static IEnumerable<(int, string)> Press(int frame, string key, int frames)
    {
        if (frames <= 0) yield break;
        yield return (frame, KeyEvent(frame, key, "down"));
        yield return (frame + frames, KeyEvent(frame + frames, key, "up"));
    }

    private static (float X, float Y) Target(double angle)
    {
        var r = ShotScript.Quantize(angle) * Math.PI / 180.0;
        return (ShotScript.Round(ShotScript.FromX + ShotScript.Radius * Math.Cos(r)), ShotScript.Round(ShotScript.FromY + ShotScript.Radius * Math.Sin(r)));
    }

    private static string Event(int frame, string body) => string.Create(CultureInfo.InvariantCulture, $"{{\"frame\": {frame}, {body}}}");

    private static string KeyEvent(int frame, string key, string action) => Event(frame, $"\"key\": \"{key}\", \"action\": \"{action}\"");

    private static string TouchEvent(int frame, int finger, float x, float y, string phase) =>
        Event(frame, $"\"touch\": {finger}, \"position\": [{Num(x)}, {Num(y)}], \"phase\": \"{phase}\"");

    private static string Num(double v) => Math.Round(v, 5).ToString("0.#####", CultureInfo.InvariantCulture);

    /// <summary>The plan a device's solution file states in its comments ("shot N: release at frame R, aim A°" and "grab N: ..."), which its events must replay.</summary>
    public static (List<Shot> Plan, List<Grab> Grabs) ReadPlan(string text)
    {
        var plan = new List<Shot>();
        var grabs = new List<Grab>();
        foreach (Match m in Regex.Matches(text, @"^// shot \d+: release at frame (\d+), aim ([0-9.]+)°", RegexOptions.Multiline))
            plan.Add(new Shot(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)));
        foreach (Match m in Regex.Matches(text, @"^// grab \d+: held at frame (\d+) on \(([-0-9.]+), ([-0-9.]+)\), carried to \(([-0-9.]+), ([-0-9.]+)\) over (\d+) frames, let go at frame (\d+)", RegexOptions.Multiline))
        {
            float F(int i) => float.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture);
            int I(int i) => int.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture);
            grabs.Add(new Grab(I(1), F(2), F(3), F(4), F(5), I(6), I(7)));
        }
        return (plan, grabs);
    }

    public static IEnumerable<string> PlanComments(IReadOnlyList<Shot> plan, IReadOnlyList<Grab> grabs) =>
        plan.Select((s, i) => string.Create(CultureInfo.InvariantCulture, $"shot {i + 1}: release at frame {s.Release}, aim {ShotScript.Quantize(s.Angle):F2}°"))
            .Concat(grabs.Select((g, i) => string.Create(CultureInfo.InvariantCulture,
                $"grab {i + 1}: held at frame {g.Press} on ({g.FromX}, {g.FromY}), carried to ({g.ToX}, {g.ToY}) over {g.Moves} frames, let go at frame {g.Release}")));
}
