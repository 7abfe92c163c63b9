using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Recoil.Game.Tests.Support;

/// <summary>
/// The simulation part of a dump as canonical text, one line per object, and a hash of it. Kept: the
/// scene, frame count and game time; each object's path, active flag, position and rotation and its
/// components' field values in order; the sounds played. Left out: effect objects (they only draw, and are
/// compared on their own by the effects' tests), the menu's level buttons (one per level of the catalogue and
/// hidden in play, so a level added to the catalogue would move the hash of a run that never sees the menu;
/// the menu's own tests cover them), the log (it names this run's folders), preferences, ad and analytics
/// calls, and type and field names, so that a rename alone keeps the hash.
/// Whole numbers are written as such, all others from the exact bits of the float the dump wrote.
/// </summary>
internal static class SimulationDigest
{
    public static string Text(JsonElement dump)
    {
        var text = new StringBuilder();
        Value(text, dump.GetProperty("scene"));
        text.Append('|');
        Value(text, dump.GetProperty("frames"));
        text.Append('|');
        Value(text, dump.GetProperty("gameTime"));
        text.Append('\n');
        var buttons = dump.Objects().Where(o => o.GetProperty("components").EnumerateArray().Any(c => c.GetProperty("type").GetString() == nameof(LevelButton)))
            .Select(o => o.GetProperty("path").GetString()!).ToHashSet();
        foreach (var o in dump.SimulatedObjects())
        {
            var path = o.GetProperty("path").GetString()!;
            if (buttons.Any(b => path == b || path.StartsWith(b + "/", StringComparison.Ordinal))) continue;
            foreach (var key in (ReadOnlySpan<string>)["path", "active", "position", "rotation"])
            {
                Value(text, o.GetProperty(key));
                text.Append('|');
            }
            foreach (var c in o.GetProperty("components").EnumerateArray()) Value(text, c.GetProperty("fields"));
            text.Append('\n');
        }
        foreach (var sound in dump.GetProperty("sounds").EnumerateArray())
        {
            text.Append("sound ");
            Value(text, sound);
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>The first 16 hex digits of the text's SHA-256.</summary>
    public static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];

    private static void Value(StringBuilder text, JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                text.Append('{');
                foreach (var p in e.EnumerateObject())
                {
                    Value(text, p.Value);
                    text.Append(';');
                }
                text.Append('}');
                break;
            case JsonValueKind.Array:
                text.Append('[');
                foreach (var item in e.EnumerateArray())
                {
                    Value(text, item);
                    text.Append(';');
                }
                text.Append(']');
                break;
            case JsonValueKind.Number:
                if (e.TryGetInt64(out var whole) && e.GetRawText() != "-0") text.Append(whole.ToString(CultureInfo.InvariantCulture));
                else text.Append('f').Append(BitConverter.SingleToUInt32Bits(e.GetSingle()).ToString("x8", CultureInfo.InvariantCulture));
                break;
            case JsonValueKind.String:
                text.Append(JsonSerializer.Serialize(e.GetString()));
                break;
            default:
                text.Append(e.GetRawText());
                break;
        }
    }
}
