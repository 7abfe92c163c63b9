using System.Text.Json;

namespace Recoil.Engine.Content;

/// <summary>Small helpers over JSON objects: keys without duplicates and how a found value reads in a message.</summary>
internal static class JsonKeys
{
    /// <summary>Names the file's JSON Schema for editors; the game ignores it wherever a file's top level allows keys.</summary>
    public const string Schema = "$schema";

    // objects written by hand have a few keys: looking back through them beats a set until they have many
    private const int LinearKeys = 16;

    /// <summary>The keys of an object in file order; a repeated key is reported and its later copies dropped.</summary>
    public static List<JsonEntry> Distinct(JsonElement obj, in ContentWhere where, ContentErrors errors)
    {
        var result = new List<JsonEntry>();
        HashSet<string>? seen = null;
        foreach (var p in obj.EnumerateObject())
        {
            var name = p.Name;
            if (seen is null && result.Count == LinearKeys)
            {
                seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var e in result) seen.Add(e.Name);
            }
            if (seen is not null ? seen.Add(name) : IndexOf(result, name) < 0) result.Add(new JsonEntry(name, p.Value));
            else errors.Report(where.WithField(name), "the key appears more than once; only the first is used");
        }
        return result;
    }

    /// <summary>
    /// The array under <paramref name="key"/>, the one key a file of this kind has (besides "$schema"); every other
    /// key, and a missing or non-array value, is reported (<paramref name="file"/> names the kind of file, <paramref name="items"/> what the array holds).
    /// </summary>
    public static JsonElement? OnlyArray(JsonElement obj, in ContentWhere where, ContentErrors errors, string key, string file, string items)
    {
        var props = Distinct(obj, where, errors);
        foreach (var p in props)
            if (p.Name != key && p.Name != Schema) errors.Report(where.WithField(p.Name), $"unknown key; {file} has \"{key}\"");
        var value = Get(props, key);
        if (value is { ValueKind: JsonValueKind.Array }) return value;
        errors.Report(where.WithField(key), $"expected an array of {items}, found {(value is { } v ? Found(v) : "nothing")}");
        return null;
    }

    public static JsonElement? Get(List<JsonEntry> props, string name)
    {
        var i = IndexOf(props, name);
        return i < 0 ? null : props[i].Value;
    }

    private static int IndexOf(List<JsonEntry> entries, string name)
    {
        for (var i = 0; i < entries.Count; i++)
            if (string.Equals(entries[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The value as it appears in the file, shortened.</summary>
    public static string Found(JsonElement e)
    {
        var text = e.ValueKind == JsonValueKind.Object ? "an object " + e.GetRawText() : e.GetRawText();
        text = string.Join(' ', text.Split((char[])['\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries).Select(s => s.Trim()));
        return text.Length <= 60 ? text : text[..57] + "...";
    }
}
