/*
 * Extension methods that let tests query a run's JSON dump: from the root element to an object by
 * its path, then to its position or a component's fields.
 */
using System.Text.Json;

namespace Recoil.Game.Tests.Support;

internal static class DumpQueries
{
    /// <summary>
    /// Enumerated lazily, so the JsonDocument behind the element must not be disposed yet;
    /// HostRun.Dump returns a clone, which outlives its document.
    /// </summary>
    public static IEnumerable<JsonElement> Objects(this JsonElement dump) => dump.GetProperty("objects").EnumerateArray();

    /// <summary>The objects of the simulation: every object but the effect objects and what lies under them.</summary>
    public static IEnumerable<JsonElement> SimulatedObjects(this JsonElement dump) =>
        dump.Objects().Where(o => !o.GetProperty("path").GetString()!.Split('/').Any(name => name.StartsWith(Effects.NamePrefix, StringComparison.Ordinal)));

    /// <summary>
    /// Single throws when the path is absent and also when two objects share it.
    /// </summary>
    public static JsonElement Object(this JsonElement dump, string path) =>
        dump.Objects().Single(o => o.GetProperty("path").GetString() == path);

    public static IEnumerable<string> Log(this JsonElement dump, string level) =>
        dump.GetProperty("log").EnumerateArray().Where(e => e.GetProperty("level").GetString() == level).Select(e => e.GetProperty("message").GetString()!);

    public static float[] Position(this JsonElement obj) =>
        obj.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();

    /// <summary>
    /// Throws unless exactly one component on the object has this type.
    /// </summary>
    public static JsonElement Fields(this JsonElement obj, string type) =>
        obj.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == type).GetProperty("fields");
}
