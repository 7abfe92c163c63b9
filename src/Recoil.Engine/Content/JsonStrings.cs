using System.Text.Json;

namespace Recoil.Engine.Content;

/// <summary>
/// JSON that parses can still hold strings that do not decode: an escaped lone surrogate ("\ud800") throws on
/// the first read of that key or value. Checked once after parsing, so readers never meet one.
/// </summary>
internal static class JsonStrings
{
    /// <summary>The first key or string value that cannot be read as text ("the string \"a\\ud800\"", "a key"); null when all can.</summary>
    public static string? FirstUndecodable(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                return Decodes(e) ? null : "the string " + Shorten(e.GetRawText());
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                    if (FirstUndecodable(item) is { } bad) return bad;
                return null;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    if (!NameDecodes(p)) return "a key";
                    if (FirstUndecodable(p.Value) is { } bad) return bad;
                }
                return null;
            default:
                return null;
        }
    }

    private static bool Decodes(JsonElement e)
    {
        try
        {
            _ = e.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static bool NameDecodes(JsonProperty p)
    {
        try
        {
            _ = p.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..37] + "...";
}
