/*
 * Fills an object's members from parsed JSON by reflection. Assign looks a key up among the
 * content members of a type, has TryRead convert the value, applies the member's range and sets
 * it. TryRead picks a conversion by the member's type; arrays, lists and nested data objects come
 * back to TryRead or Assign, so values nest to any depth the parser let through. The plain parsers
 * (TryFloats, TryInteger, TryColor) only answer whether the JSON fits and leave the report to
 * their caller. "#id" lookups happen at once and are not retried, so the ids must be registered
 * before values are read.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Content;

/// <summary>
/// Turns JSON values into field values of one file: plain values, "#id" references into the file's
/// objects and "@path" assets. A value with a problem is reported and not assigned, so the field
/// keeps its default; the rest of the file still loads.
/// </summary>
internal sealed class ValueReader
{
    /// <summary>
    /// No number in content is larger than this: positions, sizes, forces and times all sit far below it, and
    /// anything near float's limit turns the first product into infinity and the next into NaN.
    /// </summary>
    public const float MaxMagnitude = 1_000_000f;

    private readonly ContentLibrary _library;
    private readonly ContentErrors _errors;
    private readonly ObjectIds? _ids;

    /// <param name="library">Loads the "@path" assets the values refer to.</param>
    /// <param name="errors">Where problems with values are reported.</param>
    /// <param name="ids">The file's objects; null for files without objects (data assets, sprite settings).</param>
    public ValueReader(ContentLibrary library, ContentErrors errors, ObjectIds? ids)
    {
        _library = library;
        _errors = errors;
        _ids = ids;
    }

    /// <summary>Sets one key of a JSON object on <paramref name="target"/>, reporting unknown fields and bad values.</summary>
    public void Assign(object target, Type type, JsonEntry prop, in ContentWhere where)
    {
        // The key joins the location first, so an unknown field, a bad value and a refused one are
        // all reported at the same place.
        var at = where.Member(prop.Name);
        var member = ContentMembers.Find(type, prop.Name);
        if (member is null)
        {
            _errors.Report(at, UnknownField(type));
            return;
        }
        // No report here: the problem was already reported further down, at the element or nested
        // key where it lies.
        if (!TryRead(prop.Value, member.Type, at, out var value)) return;
        // Number gives null for an empty nullable or a value that is no number, and the range is
        // then not applied. With Min 0 and Max 1, a read 1.5 stops here and the member keeps what
        // it had.
        if (member.Setting is { HasRange: true } setting && Number(value) is { } number && !setting.Accepts(number))
        {
            _errors.Report(at, $"expected a value {setting.RangeText()}, found {JsonKeys.Found(prop.Value)}");
            return;
        }
        // A property setter may run its own checks and throw. Reflection wraps that exception, so
        // the inner message is the one worth showing; the object's other keys are still assigned.
        try
        {
            member.SetValue(target, value);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            _errors.Report(at, $"{type.Name} refused the value {JsonKeys.Found(prop.Value)}: {ex.InnerException.Message}");
        }
    }

    /// <summary>
    /// Matches on the boxed runtime type. A nullable boxes as its plain value, so an int? holding 5
    /// arrives as an int and needs no case of its own.
    /// </summary>
    private static double? Number(object? value) => value switch
    {
        float f => f,
        double d => d,
        int i => i,
        long l => l,
        short s => s,
        byte b => b,
        uint u => u,
        ushort u => u,
        sbyte s => s,
        _ => null,
    };

    /// <summary>
    /// Lists the names that would have worked, so a misspelled key can be corrected from the
    /// message alone.
    /// </summary>
    public static string UnknownField(Type type)
    {
        var names = ContentMembers.Of(type).Select(m => m.Name).ToArray();
        return names.Length == 0
            ? $"unknown field; {type.Name} has no content fields"
            : $"unknown field; {type.Name} has {string.Join(", ", names)}";
    }

    /// <summary>
    /// On false, value is null and must not be assigned. True with a null value is a valid result:
    /// the JSON said null and the type allows it. The tests below run from specific to general, so
    /// their order matters.
    /// </summary>
    public bool TryRead(JsonElement json, Type type, in ContentWhere where, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // references and text may be left empty; a null list or data value is a crash waiting in the code that reads it
            if (underlying is not null || type == typeof(string) || IsObjectReference(type) || typeof(Asset).IsAssignableFrom(type)) return true;
            return Expected(where, type, json);
        }
        // From here on int? is treated as int; the boxed result fits both.
        type = underlying ?? type;

        if (type == typeof(string))
        {
            if (json.ValueKind != JsonValueKind.String) return Expected(where, type, json);
            value = json.GetString();
            return true;
        }
        if (type == typeof(bool))
        {
            if (json.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Expected(where, type, json);
            value = json.GetBoolean();
            return true;
        }
        // Must come before the integer test: an enum has the type code of its underlying type, so
        // IntegerRange would claim it and names would be refused.
        if (type.IsEnum) return ReadEnum(json, type, where, out value);
        if (type == typeof(float) || type == typeof(double))
        {
            // Two different messages: a string, or 1e39 for a float, is not a usable number at
            // all, while 2000000 is one but exceeds MaxMagnitude.
            if (!TryFloating(json, type == typeof(float), out var d)) return Expected(where, type, json);
            if (Math.Abs(d) > MaxMagnitude) return OutOfRange(where, type, json);
            // The cast to object keeps the two branches apart. Without it the conditional would
            // widen the float to double, and a boxed double cannot be set on a float field.
            value = type == typeof(float) ? (object)(float)d : d;
            return true;
        }
        // Whole numbers are bounded by their own type, not by MaxMagnitude: an int field takes
        // 2000000.
        if (IntegerRange(type) is { } range)
        {
            if (!TryInteger(json, range, out var whole)) return Expected(where, type, json);
            // Boxes the value as the member's exact type. The range was checked before, so the
            // conversion cannot overflow.
            value = Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
            return true;
        }
        if (type == typeof(Vector2))
        {
            if (!TryFloats(json, 2, 2, out var f)) return Expected(where, type, json);
            if (!InRange(f)) return OutOfRange(where, type, json);
            value = new Vector2(f[0], f[1]);
            return true;
        }
        if (type == typeof(Vector3))
        {
            // Two numbers are enough for a position in the plane; z is then 0.
            if (!TryFloats(json, 2, 3, out var f)) return Expected(where, type, json);
            if (!InRange(f)) return OutOfRange(where, type, json);
            value = new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0f);
            return true;
        }
        if (type == typeof(Color))
        {
            if (!TryColor(json, out var color)) return Expected(where, type, json);
            if (!InRange([color.r, color.g, color.b, color.a])) return OutOfRange(where, type, json);
            value = color;
            return true;
        }
        // Takes every interface type as a reference to an object or asset, so a member declared as
        // an interface of a collection never reaches the list reader below.
        if (IsObjectReference(type)) return ReadReference(json, type, where, out value);
        if (typeof(Asset).IsAssignableFrom(type)) return ReadAsset(json, type, where, out value);
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(json, type, where, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(json, type, where, out value);
        // The broadest test, so it stays last: an enum declared outside the core library, for one,
        // is a value type and would pass it too.
        if (IsDataType(type)) return ReadData(json, type, where, out value);

        _errors.Report(where, $"the field's type {type.Name} cannot be set from content");
        return false;
    }

    // ---- plain values ----

    private bool ReadEnum(JsonElement json, Type type, in ContentWhere where, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString();
            // Compares whole names, case included, before parsing. Enum.Parse alone would also
            // take digits or a comma-separated combination written as text.
            foreach (var name in Enum.GetNames(type))
            {
                if (name != text) continue;
                value = Enum.Parse(type, name);
                return true;
            }
            return Expected(where, type, json);
        }
        if (json.ValueKind == JsonValueKind.Number
            && IntegerRange(Enum.GetUnderlyingType(type)) is { } range
            && TryInteger(json, range, out var whole))
        {
            // Any number converts to an enum, so IsDefined decides. With members 0, 1 and 2, a 3
            // is refused, and so is a combination of flags that has no name of its own.
            var candidate = Enum.ToObject(type, Convert.ChangeType(whole, Enum.GetUnderlyingType(type), CultureInfo.InvariantCulture));
            if (Enum.IsDefined(type, candidate))
            {
                value = candidate;
                return true;
            }
        }
        return Expected(where, type, json);
    }

    private static bool TryFloating(JsonElement json, bool single, out double value)
    {
        value = 0;
        // A number such as 1e400 can parse to infinity rather than fail, hence the separate finite
        // test.
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out value) || !double.IsFinite(value)) return false;
        // Tested while still a double: casting 1e39 to float would give infinity.
        return !single || Math.Abs(value) <= float.MaxValue;
    }

    /// <summary>
    /// The limit itself is accepted on both sides. NaN would pass this comparison, so callers hand
    /// in only values that came through TryFloating or from hex digits.
    /// </summary>
    private static bool InRange(ReadOnlySpan<float> values)
    {
        foreach (var v in values)
            if (Math.Abs(v) > MaxMagnitude) return false;
        return true;
    }

    /// <summary>
    /// Null means the type is no integer. The bounds are decimals because decimal holds the
    /// extremes of both long and ulong exactly, which double does not.
    /// </summary>
    private static (decimal Min, decimal Max)? IntegerRange(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.Byte => (byte.MinValue, byte.MaxValue),
        TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
        TypeCode.Int16 => (short.MinValue, short.MaxValue),
        TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
        TypeCode.Int32 => (int.MinValue, int.MaxValue),
        TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
        TypeCode.Int64 => (long.MinValue, long.MaxValue),
        TypeCode.UInt64 => (ulong.MinValue, ulong.MaxValue),
        _ => null,
    };

    /// <summary>
    /// Judges the value, not the spelling: 3.0 counts as whole, 3.5 does not. A number too large
    /// for decimal makes TryGetDecimal return false instead of throwing.
    /// </summary>
    private static bool TryInteger(JsonElement json, (decimal Min, decimal Max) range, out decimal value)
    {
        value = 0;
        return json.ValueKind == JsonValueKind.Number
            && json.TryGetDecimal(out value)
            && decimal.IsInteger(value)
            && value >= range.Min && value <= range.Max;
    }

    /// <summary>
    /// Accepts from min to max numbers, both included. After false the array may be partly filled
    /// and must not be used.
    /// </summary>
    private static bool TryFloats(JsonElement json, int min, int max, out float[] values)
    {
        values = [];
        if (json.ValueKind != JsonValueKind.Array) return false;
        var n = json.GetArrayLength();
        if (n < min || n > max) return false;
        values = new float[n];
        var i = 0;
        foreach (var e in json.EnumerateArray())
        {
            if (!TryFloating(e, true, out var d)) return false;
            values[i++] = (float)d;
        }
        return true;
    }

    private static bool TryColor(JsonElement json, out Color color)
    {
        color = default;
        if (json.ValueKind == JsonValueKind.Array)
        {
            // Array channels may lie outside 0 to 1; the caller only holds them to MaxMagnitude.
            // Without a fourth number, alpha is 1.
            if (!TryFloats(json, 3, 4, out var f)) return false;
            color = new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
            return true;
        }
        if (json.ValueKind != JsonValueKind.String) return false;
        var s = json.GetString()!;
        if (s.Length is not (7 or 9) || s[0] != '#') return false;
        // Alpha starts at 1 and stays so for "#rrggbb", which has no fourth pair to overwrite it.
        Span<float> channels = [0, 0, 0, 1];
        // Each round reads the two digits at 1 + 2i. Length 7 gives three rounds and length 9
        // gives four, so the index stays within channels. "#ff8000" becomes 1, 128/255 (about
        // 0.502) and 0.
        for (var i = 0; i * 2 + 1 < s.Length; i++)
        {
            if (!byte.TryParse(s.AsSpan(1 + i * 2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var b)) return false;
            channels[i] = b / 255f;
        }
        color = new Color(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    // ---- references ----

    internal static bool IsObjectReference(Type type)
        => type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || type.IsInterface;

    private bool ReadReference(JsonElement json, Type type, in ContentWhere where, out object? value)
    {
        value = null;
        var text = json.ValueKind == JsonValueKind.String ? json.GetString()! : string.Empty;
        // One member type serves both forms: "@" goes to the asset reader and "#" to this file's
        // objects. Anything else, a non-string included, is reported as not expected.
        if (text.StartsWith('@')) return ReadAsset(json, type, where, out value);
        if (!text.StartsWith('#')) return Expected(where, type, json);

        var id = text[1..];
        if (_ids is null)
        {
            _errors.Report(where, $"\"{text}\" refers to an object, but this file has no objects");
            return false;
        }
        // Null covers both an unknown id and a known one whose object could not be built; the
        // problem text tells them apart.
        var target = _ids.Resolve(id, out var problem);
        if (target is null)
        {
            _errors.Report(where, problem);
            return false;
        }
        value = ObjectAs(target, type);
        if (value is null)
        {
            _errors.Report(where, $"expected {Describe(type)}, but object '{id}' ({target.Path}) has no {type.Name}");
            return false;
        }
        return true;
    }

    private bool ReadAsset(JsonElement json, Type type, in ContentWhere where, out object? value)
    {
        value = null;
        var text = json.ValueKind == JsonValueKind.String ? json.GetString()! : string.Empty;
        if (!text.StartsWith('@')) return Expected(where, type, json);
        if (!_library.TryLoadReference(text, where, out var loaded, out var relative)) return false;

        // Tried before looking inside a template, so a loaded asset that itself implements the
        // wanted interface is taken as it is.
        if (type.IsInstanceOfType(loaded))
        {
            value = loaded;
            return true;
        }
        // A template can stand for something on its root: for a component type, the first match
        // there becomes the value. An asset type gets null from ObjectAs, and so a message of its
        // own.
        if (loaded is SceneObject root)
        {
            value = ObjectAs(root, type);
            if (value is not null) return true;
            _errors.Report(where, typeof(Asset).IsAssignableFrom(type)
                ? $"expected {Describe(type)}, found the template '{relative}'"
                : $"expected {Describe(type)}, but the root of template '{relative}' has no {type.Name}");
            return false;
        }
        _errors.Report(where, $"expected {Describe(type)}, found '{relative}', a {loaded!.GetType().Name}");
        return false;
    }

    /// <summary>An object as a member of <paramref name="type"/>: itself, its transform or its first component of that type.</summary>
    internal static object? ObjectAs(SceneObject o, Type type)
    {
        if (type == typeof(SceneObject)) return o;
        if (type == typeof(Transform)) return o.Transform;
        if (typeof(Component).IsAssignableFrom(type) || type.IsInterface) return o.Find(type);
        return null;
    }

    // ---- collections and data ----

    private bool ReadArray(JsonElement json, Type type, in ContentWhere where, out object? value)
    {
        value = null;
        // All or nothing: with [1, "x", 3] for an int array, the second element is reported and
        // the whole array dropped, since leaving out one entry would shift those after it.
        if (!ReadElements(json, type, type.GetElementType()!, where, out var items)) return false;
        var array = Array.CreateInstance(type.GetElementType()!, items.Count);
        for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
        value = array;
        return true;
    }

    private bool ReadList(JsonElement json, Type type, in ContentWhere where, out object? value)
    {
        value = null;
        if (!ReadElements(json, type, type.GetGenericArguments()[0], where, out var items)) return false;
        // The element type is known only at run time, so the list is filled through the
        // non-generic IList, which unboxes each item.
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in items) list.Add(item);
        value = list;
        return true;
    }

    // every element is read, so one bad element does not hide the next
    private bool ReadElements(JsonElement json, Type type, Type elementType, in ContentWhere where, out List<object?> items)
    {
        items = new List<object?>();
        if (json.ValueKind != JsonValueKind.Array) return Expected(where, type, json);
        var ok = true;
        var i = 0;
        foreach (var e in json.EnumerateArray())
        {
            // The index counts every element, failed ones too, so "[2]" in a message is the
            // position in the file. A null that TryRead allows, as for a string or reference, is
            // kept as an entry.
            if (TryRead(e, elementType, where.Deeper($"[{i}]"), out var item)) items.Add(item);
            else ok = false;
            i++;
        }
        return ok;
    }

    /// <summary>
    /// Decides which types are read field by field from a JSON object. Core library types are left
    /// out, as are those that cannot be created without arguments; a struct passes without a
    /// declared constructor.
    /// </summary>
    internal static bool IsDataType(Type type)
    {
        if (type.Assembly == typeof(object).Assembly || type.IsAbstract || type.IsPrimitive || type.IsPointer) return false;
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(Asset).IsAssignableFrom(type)) return false;
        return type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null;
    }

    /// <summary>
    /// Unlike a list, an object with a bad field still counts as read: the field is reported and
    /// keeps its default, and true is returned. One bad key inside a list's element therefore does
    /// not drop the list.
    /// </summary>
    private bool ReadData(JsonElement json, Type type, in ContentWhere where, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Object) return Expected(where, type, json);
        // Held as object so that a struct stays in one box: Assign writes into that box and the
        // same box becomes the value. Unboxing it in between would lose the writes.
        object data;
        try
        {
            data = Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            _errors.Report(where, $"{type.Name} could not be created: {ex.InnerException.Message}");
            return false;
        }
        // Passes the object's own location, because Assign adds the key itself.
        foreach (var prop in JsonKeys.Distinct(json, where, _errors)) Assign(data, type, prop, where);
        value = data;
        return true;
    }

    // ---- messages ----

    private bool OutOfRange(in ContentWhere where, Type type, JsonElement found)
    {
        // Describe would say "a finite number", which reads wrongly in front of a range.
        var what = type == typeof(float) || type == typeof(double) ? "a number" : Describe(type);
        _errors.Report(where, $"expected {what} from {-MaxMagnitude} to {MaxMagnitude}, found {JsonKeys.Found(found)}");
        return false;
    }

    /// <summary>
    /// Returns false in every case, so a reader can report and fail in one return statement.
    /// </summary>
    private bool Expected(in ContentWhere where, Type type, JsonElement found)
    {
        _errors.Report(where, $"expected {Describe(type)}, found {JsonKeys.Found(found)}");
        return false;
    }

    /// <summary>
    /// Words for what TryRead accepts, with the tests in matching order; a type added there needs
    /// its wording here, or it is described as an object with fields. Element types recurse:
    /// List&lt;Vector2&gt; gives "an array of [x, y] numbers".
    /// </summary>
    public static string Describe(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string)) return "a string";
        if (type == typeof(bool)) return "true or false";
        if (type.IsEnum) return $"one of {string.Join(", ", Enum.GetNames(type))}";
        if (type == typeof(float) || type == typeof(double)) return "a finite number";
        if (IntegerRange(type) is { } r) return $"a whole number from {r.Min} to {r.Max}";
        if (type == typeof(Vector2)) return "[x, y] numbers";
        if (type == typeof(Vector3)) return "[x, y] or [x, y, z] numbers";
        if (type == typeof(Color)) return "[r, g, b] or [r, g, b, a] numbers, or \"#rrggbb\" or \"#rrggbbaa\"";
        if (type == typeof(SceneObject)) return "\"#id\" of an object or \"@path\" of a template";
        if (type == typeof(Transform)) return "\"#id\" of an object or \"@path\" of a template";
        if (typeof(Component).IsAssignableFrom(type) || type.IsInterface)
            return $"\"#id\" of an object with a {type.Name}, or \"@path\" of a template with one on its root";
        if (typeof(Asset).IsAssignableFrom(type)) return $"\"@path\" of a {type.Name}";
        if (type.IsArray) return $"an array of {Describe(type.GetElementType()!)}";
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return $"an array of {Describe(type.GetGenericArguments()[0])}";
        return $"an object with the fields of {type.Name}";
    }
}
