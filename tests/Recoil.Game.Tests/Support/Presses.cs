using System.Globalization;

namespace Recoil.Game.Tests.Support;

/// <summary>Input-script text for key and pad presses: each press is down on its frame and up on the next.</summary>
internal static class Presses
{
    /// <summary>"5:Down 7:Enter": the key goes down on frame 5 and up on frame 6, and so on.</summary>
    public static string Keys(string presses) => Build(presses, "key");

    /// <summary>"5:DpadDown 7:South" for the pad's buttons.</summary>
    public static string Pad(string presses) => Build(presses, "padButton");

    /// <summary>A left-stick position from a frame on ("[x, y]", y up).</summary>
    public static string Stick(int frame, float x, float y) =>
        string.Create(CultureInfo.InvariantCulture, $$$"""{"frame": {{{frame}}}, "pad": {"leftStick": [{{{x}}}, {{{y}}}]}}""");

    /// <summary>Joins event lists (each a comma-separated run of objects) into one script array.</summary>
    public static string Script(params string[] parts) => "[" + string.Join(",\n", parts.Where(p => p.Length > 0)) + "]";

    private static string Build(string presses, string field)
    {
        var events = new List<string>();
        foreach (var press in presses.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (frame, name) = (int.Parse(press[..press.IndexOf(':')], CultureInfo.InvariantCulture), press[(press.IndexOf(':') + 1)..]);
            events.Add($$"""{"frame": {{frame}}, "{{field}}": "{{name}}", "action": "down"}""");
            events.Add($$"""{"frame": {{frame + 1}}, "{{field}}": "{{name}}", "action": "up"}""");
        }
        return string.Join(",\n", events);
    }
}
