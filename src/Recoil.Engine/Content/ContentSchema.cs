using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Content;

/// <summary>
/// A JSON Schema (draft 2020-12) of the content files, from the component and data-asset classes themselves:
/// scenes and templates with every component's fields, data assets by their "type", the build list and the
/// sprite settings. Each field carries its setting's meaning, unit and range; an "@path" field lists the assets of its
/// kind the content root holds. Editors that read "$schema" complete field names, enum names and paths from it and
/// show defaults and meanings.
/// </summary>
public static class ContentSchema
{
    /// <summary>The schema's file, at the content root.</summary>
    public const string FileName = "schema.json";

    /// <summary>
    /// The schema text for the content types in <paramref name="assemblies"/>, offering the assets under
    /// <paramref name="contentRoot"/> (none when null); the same bytes for the same code and files.
    /// </summary>
    public static string Generate(IEnumerable<Assembly> assemblies, string? contentRoot = null)
    {
        var all = assemblies.Append(typeof(Component).Assembly).Distinct().SelectMany(Types).ToList();
        var components = Unique(all.Where(t => typeof(Component).IsAssignableFrom(t)));
        var assets = Unique(all.Where(t => typeof(DataAsset).IsAssignableFrom(t)));
        var defs = new SortedDictionary<string, JsonNode>(StringComparer.Ordinal);
        var byName = components.Concat(assets).ToDictionary(t => t.Name, StringComparer.Ordinal);
        var listing = contentRoot is null ? AssetListing.Empty : AssetListing.Of(contentRoot);
        var builder = new Builder(defs, listing, name => byName.GetValueOrDefault(name));

        foreach (var t in components) defs["component." + t.Name] = builder.Members(t, t.Name, allowEnabled: true);
        foreach (var t in assets) defs["asset." + t.Name] = builder.Members(t, t.Name, allowEnabled: false);

        defs["component"] = Dispatch(components.Select(t => t.Name), "component.", "a component: its class name and fields");
        defs["dataAsset"] = Dispatch(assets.Select(t => t.Name), "asset.", "a data asset: its class name and fields");
        defs["object"] = ObjectDef();
        defs["objectsFile"] = Closed(new JsonObject
        {
            ["objects"] = new JsonObject { ["type"] = "array", ["items"] = Ref("object") },
        }, "a scene, or a template (one root object)", "objects");
        defs["buildList"] = Closed(new JsonObject
        {
            ["scenes"] = new JsonObject { ["type"] = "array", ["items"] = new JsonObject { ["type"] = "string" } },
        }, "the build list: scene names in build order", "scenes");
        defs["spriteSettings"] = Closed(new JsonObject
        {
            ["pixelsPerUnit"] = new JsonObject { ["type"] = "number", ["exclusiveMinimum"] = 0, ["default"] = 100 },
            ["pivot"] = Vector(2, 2),
        }, "a sprite's settings, beside its .png");

        var root = new JsonObject
        {
            ["$schema"] = "https://json-schema.org/draft/2020-12/schema",
            ["title"] = "Recoil content",
            ["description"] = "Written by `recoil schema` from the game's code; do not edit.",
            ["anyOf"] = new JsonArray(Ref("objectsFile"), Ref("dataAsset"), Ref("buildList"), Ref("spriteSettings")),
            ["$defs"] = new JsonObject(defs.Select(kv => KeyValuePair.Create(kv.Key, (JsonNode?)kv.Value))),
        };
        var options = new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        return root.ToJsonString(options).Replace("\r\n", "\n", StringComparison.Ordinal) + "\n";
    }

    /// <summary>The path a content file at <paramref name="relative"/> (from the content root) names the schema by.</summary>
    public static string RelativeFrom(string relative)
    {
        var depth = relative.Replace('\\', '/').Count(c => c == '/');
        return depth == 0 ? "./" + FileName : string.Concat(Enumerable.Repeat("../", depth)) + FileName;
    }

    /// <summary>
    /// <paramref name="text"/> with a "$schema" key naming <paramref name="schemaPath"/> as the top object's first key,
    /// keeping the file's layout; null when the file names one already or is no JSON object.
    /// </summary>
    public static string? WithSchemaKey(string text, string schemaPath)
    {
        using (var doc = JsonFile.Parse(text))
        {
            if (doc is null || doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            if (doc.RootElement.TryGetProperty(JsonKeys.Schema, out _)) return null;
        }
        var open = FirstBrace(text);
        if (open < 0) return null;
        var after = open + 1;
        var gap = after;
        while (gap < text.Length && char.IsWhiteSpace(text[gap])) gap++;
        var space = text[after..gap];
        var empty = gap < text.Length && text[gap] == '}';
        var key = $"\"{JsonKeys.Schema}\": {JsonSerializer.Serialize(schemaPath)}";
        var lead = space.Length == 0 ? (empty ? string.Empty : " ") : space;
        return text[..after] + lead + key + (empty ? string.Empty : ",") + (space.Length == 0 && !empty ? " " : space) + text[gap..];
    }

    // the top object's brace, past any leading comments
    private static int FirstBrace(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsWhiteSpace(text[i])) continue;
            if (text[i] == '{') return i;
            if (text[i] == '/' && i + 1 < text.Length && text[i + 1] == '/')
            {
                i = text.IndexOf('\n', i);
                if (i < 0) return -1;
                continue;
            }
            if (text[i] == '/' && i + 1 < text.Length && text[i + 1] == '*')
            {
                i = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                if (i < 0) return -1;
                i++;
                continue;
            }
            return -1;
        }
        return -1;
    }

    private static IEnumerable<Type> Types(Assembly a)
    {
        Type?[] types;
        try
        {
            types = a.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            types = ex.Types;
        }
        return types.Where(t => t is { IsAbstract: false, ContainsGenericParameters: false } && (typeof(Component).IsAssignableFrom(t) || typeof(DataAsset).IsAssignableFrom(t)))!;
    }

    private static List<Type> Unique(IEnumerable<Type> types) =>
        types.GroupBy(t => t.Name, StringComparer.Ordinal).Select(g => g.OrderBy(t => t.FullName, StringComparer.Ordinal).First())
            .OrderBy(t => t.Name, StringComparer.Ordinal).ToList();

    private static JsonObject Ref(string def) => new() { ["$ref"] = "#/$defs/" + def };

    private static JsonObject Closed(JsonObject properties, string description, params string[] required)
    {
        properties[JsonKeys.Schema] = new JsonObject { ["type"] = "string" };
        var o = new JsonObject
        {
            ["description"] = description,
            ["type"] = "object",
            ["properties"] = properties,
            ["additionalProperties"] = false,
        };
        if (required.Length > 0) o["required"] = new JsonArray(required.Select(r => (JsonNode?)r).ToArray());
        return o;
    }

    private static JsonObject Dispatch(IEnumerable<string> names, string prefix, string description)
    {
        var list = names.ToList();
        var cases = new JsonArray();
        foreach (var n in list)
            cases.Add(new JsonObject
            {
                ["if"] = new JsonObject { ["properties"] = new JsonObject { ["type"] = new JsonObject { ["const"] = n } }, ["required"] = new JsonArray("type") },
                ["then"] = Ref(prefix + n),
            });
        return new JsonObject
        {
            ["description"] = description,
            ["type"] = "object",
            ["required"] = new JsonArray("type"),
            ["properties"] = new JsonObject { ["type"] = new JsonObject { ["enum"] = new JsonArray(list.Select(n => (JsonNode?)n).ToArray()) } },
            ["allOf"] = cases,
        };
    }

    private static JsonObject ObjectDef()
    {
        var reference = new JsonObject { ["type"] = "string", ["pattern"] = "^@", ["description"] = "\"@path\" of a template" };
        return new JsonObject
        {
            ["description"] = "an object of a scene or template: a plain one, or a template placed by \"template\"",
            ["type"] = "object",
            ["properties"] = new JsonObject
            {
                ["id"] = new JsonObject { ["type"] = "string", ["minLength"] = 1, ["description"] = "what \"#id\" references in this file name" },
                ["template"] = reference,
                ["name"] = new JsonObject { ["type"] = "string" },
                ["active"] = new JsonObject { ["type"] = "boolean", ["default"] = true },
                ["position"] = Vector(2, 3),
                ["rotation"] = new JsonObject { ["type"] = "number", ["default"] = 0, ["description"] = "degrees" },
                ["scale"] = new JsonObject { ["anyOf"] = new JsonArray(new JsonObject { ["type"] = "number" }, Vector(2, 3)), ["description"] = "one number scales x and y alike" },
                ["components"] = new JsonObject { ["type"] = "array", ["items"] = Ref("component") },
                ["children"] = new JsonObject { ["type"] = "array", ["items"] = Ref("object") },
            },
            ["additionalProperties"] = false,
        };
    }

    private static JsonObject Vector(int min, int max) => new()
    {
        ["type"] = "array",
        ["items"] = new JsonObject { ["type"] = "number" },
        ["minItems"] = min,
        ["maxItems"] = max,
    };

    private sealed class Builder(SortedDictionary<string, JsonNode> defs, AssetListing listing, Func<string, Type?> typeOfName)
    {
        public JsonObject Members(Type type, string typeName, bool allowEnabled)
        {
            var instance = TryCreate(type);
            var props = new JsonObject { ["type"] = new JsonObject { ["const"] = typeName } };
            props[JsonKeys.Schema] = new JsonObject { ["type"] = "string" };
            if (allowEnabled && ContentMembers.Find(type, "enabled") is null) props["enabled"] = new JsonObject { ["type"] = "boolean", ["default"] = true };
            var required = new JsonArray("type");
            AddMembers(type, instance, props, required);
            if (!typeof(DataAsset).IsAssignableFrom(type)) props.Remove(JsonKeys.Schema);
            return new JsonObject
            {
                ["type"] = "object",
                ["properties"] = props,
                ["required"] = required,
                ["additionalProperties"] = false,
            };
        }

        private void AddMembers(Type type, object? instance, JsonObject props, JsonArray? required)
        {
            foreach (var m in ContentMembers.Of(type))
            {
                var schema = Of(m.Type);
                if (m.Setting is { } setting) Describe(schema, m.Type, setting);
                if (instance is not null && Default(SafeGet(m, instance), m.Type) is { } d) schema["default"] = d;
                props[m.Name] = schema;
                if (m.Required is not null) required?.Add(m.Name);
            }
        }

        // the meaning first, then what the value's form says; the unit, and the range on the number itself
        private static void Describe(JsonObject schema, Type type, SettingAttribute setting)
        {
            schema["description"] = schema["description"] is { } form ? $"{setting.Meaning.TrimEnd('.')}: {form.GetValue<string>()}" : setting.Meaning;
            if (setting.Unit is { } unit) schema["unit"] = unit;
            if (!setting.HasRange) return;
            var number = schema;
            if (Nullable.GetUnderlyingType(type) is not null && schema["anyOf"] is JsonArray { Count: > 0 } cases && cases[0] is JsonObject inner) number = inner;
            if (!double.IsNaN(setting.Min)) number["minimum"] = setting.Min;
            if (!double.IsNaN(setting.Above)) number["exclusiveMinimum"] = setting.Above;
            if (!double.IsNaN(setting.Max)) number["maximum"] = setting.Max;
        }

        private static object? SafeGet(ContentMember m, object instance)
        {
            try
            {
                return m.GetValue(instance);
            }
            catch (TargetInvocationException)
            {
                return null;
            }
        }

        private JsonObject Of(Type type)
        {
            var underlying = Nullable.GetUnderlyingType(type);
            if (underlying is not null)
            {
                var inner = Of(underlying);
                return new JsonObject { ["anyOf"] = new JsonArray(inner, new JsonObject { ["type"] = "null" }) };
            }
            if (type == typeof(string)) return new JsonObject { ["type"] = new JsonArray("string", "null") };
            if (type == typeof(bool)) return new JsonObject { ["type"] = "boolean" };
            if (type.IsEnum) return new JsonObject { ["enum"] = new JsonArray(Enum.GetNames(type).Select(n => (JsonNode?)n).ToArray()) };
            if (type == typeof(float) || type == typeof(double)) return new JsonObject { ["type"] = "number" };
            if (type.IsPrimitive && type != typeof(char) && type != typeof(IntPtr) && type != typeof(UIntPtr)) return new JsonObject { ["type"] = "integer" };
            if (type == typeof(Vector2)) return Vector(2, 2);
            if (type == typeof(Vector3)) return Vector(2, 3);
            if (type == typeof(Color))
                return new JsonObject
                {
                    ["anyOf"] = new JsonArray(Vector(3, 4), new JsonObject { ["type"] = "string", ["pattern"] = "^#([0-9a-fA-F]{6}|[0-9a-fA-F]{8})$" }),
                    ["description"] = "[r, g, b, a] from 0 to 1, or \"#rrggbb\" / \"#rrggbbaa\"",
                };
            if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || type.IsInterface)
                return Paths(new JsonObject { ["type"] = new JsonArray("string", "null"), ["pattern"] = "^[#@]", ["description"] = $"\"#id\" of an object or \"@path\" of a template ({type.Name})" }, type);
            if (typeof(Asset).IsAssignableFrom(type))
                return Paths(new JsonObject { ["type"] = new JsonArray("string", "null"), ["pattern"] = "^@", ["description"] = $"\"@path\" of a {type.Name}" }, type);
            if (type.IsArray) return new JsonObject { ["type"] = "array", ["items"] = Of(type.GetElementType()!) };
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return new JsonObject { ["type"] = "array", ["items"] = Of(type.GetGenericArguments()[0]) };
            if (ValueReader.IsDataType(type)) return Data(type);
            return new JsonObject { ["description"] = $"{type.Name} cannot be set from content" };
        }

        // the assets of the field's kind, as completions: "examples" rather than "enum", so a file just added is no error
        private JsonObject Paths(JsonObject schema, Type type)
        {
            if (listing.PathsFor(type, typeOfName) is { Count: > 0 } paths) schema["examples"] = new JsonArray(paths.Select(p => (JsonNode?)p).ToArray());
            return schema;
        }

        // a plain data type, once under its own name so types that hold each other stay finite
        private JsonObject Data(Type type)
        {
            var name = "data." + type.Name;
            if (!defs.ContainsKey(name))
            {
                var props = new JsonObject();
                defs[name] = new JsonObject();
                AddMembers(type, TryCreate(type), props, null);
                defs[name] = new JsonObject { ["type"] = "object", ["properties"] = props, ["additionalProperties"] = false };
            }
            return Ref(name);
        }

        private static object? TryCreate(Type type)
        {
            try
            {
                return type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null ? Activator.CreateInstance(type) : null;
            }
            catch (Exception ex) when (ex is TargetInvocationException or MissingMethodException or MemberAccessException)
            {
                return null;
            }
        }

        private static JsonNode? Default(object? value, Type type)
        {
            switch (value)
            {
                case null: return null;
                case string s: return s;
                case bool b: return b;
                case Enum e: return e.ToString();
                case float f: return float.IsFinite(f) ? JsonValue.Create(Round(f)) : null;
                case double d: return double.IsFinite(d) ? JsonValue.Create(d) : null;
                case int or long or short or byte or uint or ushort or sbyte: return JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                case Vector2 v: return new JsonArray(Round(v.X), Round(v.Y));
                case Vector3 v: return new JsonArray(Round(v.X), Round(v.Y), Round(v.Z));
                case Color c: return new JsonArray(Round(c.r), Round(c.g), Round(c.b), Round(c.a));
                case Array a when a.Length == 0 && type.IsArray: return new JsonArray();
                default: return null;
            }
        }

        // the float as written in code, not its double expansion (0.1f, not 0.10000000149)
        private static double Round(float f) => double.Parse(f.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
    }
}
