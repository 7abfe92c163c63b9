using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>One designer setting of a component as the inspector shows it: name, meaning, unit, range and value.</summary>
public sealed record SettingLine(string Component, string Field, string TypeName, string Meaning, string? Unit, string? Range, string Value);

/// <summary>
/// Reads what a designer types into a setting, as the content loader would read it from a file, and refuses it
/// with the loader's own words when it does not fit: the wrong kind of value, a number outside the setting's
/// range, an enum member that does not exist.
/// </summary>
public static class SettingInput
{
    // the loader refuses numbers beyond this either way
    private const double Largest = 1_000_000;

    private static readonly Dictionary<string, Type> Components = typeof(Game).Assembly.GetTypes().Concat(typeof(Component).Assembly.GetTypes())
        .Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract && t.IsPublic)
        .GroupBy(t => t.Name, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);

    /// <summary>The component's settings with their meaning, unit and range, and the value <paramref name="written"/> gives each.</summary>
    public static IReadOnlyList<SettingLine> Lines(string component, JsonObject? written)
    {
        var type = TypeOf(component);
        var lines = new List<SettingLine>();
        foreach (var m in ContentMembers.Of(type))
        {
            var value = written?[m.Name] is { } v ? v.ToJsonString() : "";
            lines.Add(new SettingLine(component, m.Name, TypeName(m.Type), m.Setting?.Meaning ?? "", m.Setting?.Unit, m.Setting?.RangeText(), value));
        }
        return lines;
    }

    /// <summary>Whether the field holds a reference to an object, a transform or a component.</summary>
    public static bool IsReference(string component, string field)
    {
        var t = Member(component, field).Type;
        return t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || t.IsInterface;
    }

    /// <summary>The value for the file, or a <see cref="LevelEditException"/> saying what was expected and what was typed.</summary>
    public static JsonNode? Read(string component, string field, string typed)
    {
        var m = Member(component, field);
        var text = typed.Trim();
        var t = Nullable.GetUnderlyingType(m.Type) ?? m.Type;
        string Refuse(string expected) => $"{component}.{field}: expected {expected}, found {Shown(typed)}";
        if (t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint))
        {
            var whole = t != typeof(float) && t != typeof(double);
            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d))
                throw new LevelEditException(Refuse(whole ? "a whole number" : "a number"));
            if (whole && d != Math.Floor(d)) throw new LevelEditException(Refuse("a whole number"));
            if (Math.Abs(d) > Largest) throw new LevelEditException(Refuse("a number between -1000000 and 1000000"));
            if (m.Setting is { } s && !s.Accepts(d)) throw new LevelEditException(Refuse("a value " + s.RangeText()));
            return whole ? JsonValue.Create((long)d) : JsonValue.Create(d);
        }
        if (t == typeof(bool))
            return text switch { "true" => true, "false" => false, _ => throw new LevelEditException(Refuse("true or false")) };
        if (t == typeof(string)) return text == "null" ? null : JsonValue.Create(typed);
        if (t.IsEnum)
        {
            var name = text.Trim('"');
            if (!Enum.GetNames(t).Contains(name, StringComparer.Ordinal)) throw new LevelEditException(Refuse("one of " + string.Join(", ", Enum.GetNames(t))));
            return name;
        }
        if (t == typeof(Vector2) || t == typeof(Vector3))
        {
            var parts = text.Trim('[', ']').Split(',', StringSplitOptions.TrimEntries);
            var n = t == typeof(Vector2) ? 2 : 3;
            var numbers = new List<double>();
            foreach (var part in parts)
                if (double.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) && Math.Abs(d) <= Largest) numbers.Add(d);
            if (numbers.Count != parts.Length || parts.Length < 2 || parts.Length > n) throw new LevelEditException(Refuse(n == 2 ? "x, y" : "x, y or x, y, z"));
            var array = new JsonArray();
            foreach (var d in numbers) array.Add(d);
            return array;
        }
        if (t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || t.IsInterface || typeof(Asset).IsAssignableFrom(t))
        {
            if (text == "null") return null;
            if (text.Length > 1 && (text[0] == '#' || text[0] == '@')) return text;
            throw new LevelEditException(Refuse("\"#id\" of an object, \"@path\" of a file, or null"));
        }
        // lists, colours and data values: as the file would write them
        try
        {
            return JsonNode.Parse(text, documentOptions: EditedLevel.Reading);
        }
        catch (JsonException)
        {
            if (t == typeof(Color) && text.StartsWith('#')) return text;
            throw new LevelEditException(Refuse($"a {TypeName(m.Type)} written as in a scene file"));
        }
    }

    private static string Shown(string typed) => typed.Length == 0 ? "nothing" : typed.Length <= 40 ? $"\"{typed}\"" : $"\"{typed[..37]}...\"";

    private static Type TypeOf(string component) =>
        Components.TryGetValue(component, out var t) ? t : throw new LevelEditException($"no component type '{component}'");

    private static ContentMember Member(string component, string field) =>
        ContentMembers.Find(TypeOf(component), field) ?? throw new LevelEditException($"{component} has no setting '{field}'");

    private static string TypeName(Type t) => t.IsArray ? TypeName(t.GetElementType()!) + "[]"
        : t.IsGenericType ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>"
        : t.Name;
}
