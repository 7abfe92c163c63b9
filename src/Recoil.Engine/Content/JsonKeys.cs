using System.Text.Json;

namespace Recoil.Engine.Content;

/// <summary>Small helpers over JSON objects: keys without duplicates and how a found value reads in a message.</summary>
internal static class JsonKeys
{
    /// <summary>Names the file's JSON Schema for editors; the game ignores it wherever a file's top level allows keys.</summary>
    public const string Schema = "$schema";

    /// <summary>The keys of an object in file order; a repeated key is reported and its later copies dropped.</summary>
    public static List<JsonProperty> Distinct(JsonElement obj, in ContentWhere where, ContentErrors errors)
    {
        var result = new List<JsonProperty>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (seen.Add(p.Name)) result.Add(p);
            else errors.Report(where.WithField(p.Name), "the key appears more than once; only the first is used");
        }
        return result;
    }

    public static JsonElement? Get(List<JsonProperty> props, string name)
    {
        foreach (var p in props)
            if (p.Name == name) return p.Value;
        return null;
    }

    /// <summary>The value as it appears in the file, shortened.</summary>
    public static string Found(JsonElement e)
    {
        var text = e.ValueKind == JsonValueKind.Object ? "an object " + e.GetRawText() : e.GetRawText();
        text = string.Join(' ', text.Split((char[])['\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries).Select(s => s.Trim()));
        return text.Length <= 60 ? text : text[..57] + "...";
    }
}
