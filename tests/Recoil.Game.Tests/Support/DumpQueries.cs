using System.Text.Json;

namespace Recoil.Game.Tests.Support;

internal static class DumpQueries
{
    public static IEnumerable<JsonElement> Objects(this JsonElement dump) => dump.GetProperty("objects").EnumerateArray();

    public static JsonElement Object(this JsonElement dump, string path) =>
        dump.Objects().Single(o => o.GetProperty("path").GetString() == path);

    public static IEnumerable<string> Log(this JsonElement dump, string level) =>
        dump.GetProperty("log").EnumerateArray().Where(e => e.GetProperty("level").GetString() == level).Select(e => e.GetProperty("message").GetString()!);

    public static float[] Position(this JsonElement obj) =>
        obj.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();

    public static JsonElement Fields(this JsonElement obj, string type) =>
        obj.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == type).GetProperty("fields");
}
