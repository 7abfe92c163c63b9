using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// A scene file open in the editor: its JSON as read (numbers keep their written text, keys their order, so an
/// untouched part is written back as it was), the changes made to it, each one undoable, and its layout (indent,
/// closing newline) so that saving an unchanged scene gives back the same bytes.
/// </summary>
public sealed class EditedLevel
{
    public static readonly JsonDocumentOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64 };

    // the history keeps whole snapshots: a level is a few kilobytes, and a snapshot undoes any change alike
    private readonly List<(string What, string Before)> _undo = [];
    private readonly List<(string What, string After)> _redo = [];
    private readonly int _indent;
    private readonly bool _newline;
    private JsonObject _root;

    private EditedLevel(JsonObject root, int indent, bool newline)
    {
        _root = root;
        _indent = indent;
        _newline = newline;
    }

    /// <summary>How many changes there are to undo, and to redo.</summary>
    public int UndoCount => _undo.Count;

    public int RedoCount => _redo.Count;

    /// <summary>Counts every change, undo and redo; a view or a check compares it to know when to look again.</summary>
    public int Version { get; private set; }

    public JsonArray Objects => _root["objects"] as JsonArray ?? throw new InvalidOperationException("the scene has no \"objects\" list");

    public static EditedLevel Parse(byte[] bytes)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(bytes, documentOptions: Reading);
        }
        catch (JsonException ex)
        {
            throw new LevelEditException($"not JSON: {ex.Message}");
        }
        if (node is not JsonObject root) throw new LevelEditException("not a JSON object");
        if (root["objects"] is not JsonArray) throw new LevelEditException("it has no \"objects\" list");
        return new EditedLevel(root, IndentOf(bytes), bytes.Length > 0 && bytes[^1] == (byte)'\n');
    }

    /// <summary>A level with the pieces every level needs (the App, the map with its kill height, the camera, the spawn).</summary>
    public static EditedLevel Empty(PiecePalette palette)
    {
        var level = new EditedLevel(new JsonObject { ["$schema"] = "../schema.json", ["objects"] = new JsonArray() }, 1, newline: false);
        foreach (var kind in palette.Basics) level.AddUnrecorded(kind, kind.Anchor, null, placed: false);
        return level;
    }

    /// <summary>The scene's text: the layout it was read in (one space of indent for a new level).</summary>
    public byte[] ToBytes()
    {
        var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, IndentSize = _indent, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            _root.WriteTo(writer);
        if (_newline) stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    // the spaces before the first indented line; one when the file has none
    private static int IndentOf(byte[] bytes)
    {
        var at = Array.IndexOf(bytes, (byte)'\n');
        if (at < 0) return 1;
        var n = 0;
        while (at + 1 + n < bytes.Length && bytes[at + 1 + n] == (byte)' ') n++;
        return n is > 0 and <= 8 ? n : 1;
    }

    // ---- finding objects ----

    /// <summary>Every object of the scene with an id, children included, in file order.</summary>
    public IEnumerable<JsonObject> AllObjects() => Walk(Objects);

    private static IEnumerable<JsonObject> Walk(JsonArray list)
    {
        foreach (var item in list)
        {
            if (item is not JsonObject o) continue;
            yield return o;
            if (o["children"] is JsonArray children)
                foreach (var c in Walk(children)) yield return c;
        }
    }

    public JsonObject? Find(string id) => AllObjects().FirstOrDefault(o => o["id"]?.GetValueKind() == JsonValueKind.String && (string?)o["id"] == id);

    public JsonObject Require(string id) => Find(id) ?? throw new LevelEditException($"no object '{id}'");

    public static string? IdOf(JsonObject o) => o["id"]?.GetValueKind() == JsonValueKind.String ? (string?)o["id"] : null;

    /// <summary>The first component of <paramref name="type"/> on the object, or null.</summary>
    public static JsonObject? Component(JsonObject o, string type) =>
        (o["components"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(c => c["type"]?.GetValueKind() == JsonValueKind.String && (string?)c["type"] == type);

    /// <summary>The first object (file order) with a component of <paramref name="type"/>, and that component.</summary>
    public (JsonObject Object, JsonObject Component)? FindWith(string type)
    {
        foreach (var o in AllObjects())
            if (Component(o, type) is { } c) return (o, c);
        return null;
    }

    public static Vector2 PositionOf(JsonObject o) => Pair(o["position"], Vector2.Zero);

    public static Vector2 ScaleOf(JsonObject o) => o["scale"] is JsonValue v && v.GetValueKind() == JsonValueKind.Number
        ? new Vector2((float)v.GetValue<double>())
        : Pair(o["scale"], Vector2.One);

    public static float RotationOf(JsonObject o) => o["rotation"] is JsonValue v && v.GetValueKind() == JsonValueKind.Number ? (float)v.GetValue<double>() : 0f;

    public static Vector2 Pair(JsonNode? node, Vector2 otherwise)
    {
        if (node is not JsonArray { Count: >= 2 } a || a[0]?.GetValueKind() != JsonValueKind.Number || a[1]?.GetValueKind() != JsonValueKind.Number) return otherwise;
        return new Vector2((float)a[0]!.GetValue<double>(), (float)a[1]!.GetValue<double>());
    }

    /// <summary>[x, y] with the noise of float sums rounded away (a ten-thousandth of a unit).</summary>
    public static JsonArray PairNode(Vector2 v) => [Round(v.X), Round(v.Y)];

    public static double Round(float f)
    {
        var d = Math.Round((double)f, 4);
        return d == 0 ? 0 : d;
    }

    // the order the shipped scenes write an object's keys in; a key set anew goes to its place among them
    private static readonly string[] KeyOrder = ["id", "name", "template", "active", "position", "rotation", "scale", "components", "children"];

    /// <summary>Sets an object's key in place, or puts a new one where the shipped scenes write it, so a change touches one line.</summary>
    public static void Put(JsonObject o, string key, JsonNode? value)
    {
        if (o.ContainsKey(key))
        {
            o[key] = value;
            return;
        }
        var rank = Array.IndexOf(KeyOrder, key);
        for (var i = 0; rank >= 0 && i < o.Count; i++)
        {
            var other = Array.IndexOf(KeyOrder, o.GetAt(i).Key);
            if (other > rank)
            {
                o.Insert(i, key, value);
                return;
            }
        }
        o[key] = value;
    }

    /// <summary>An id no object of the scene has: <paramref name="stem"/>, else stem2, stem3, ...</summary>
    public string FreeId(string stem, ISet<string>? taken = null)
    {
        var used = AllObjects().Select(IdOf).OfType<string>().ToHashSet(StringComparer.Ordinal);
        if (taken is not null) used.UnionWith(taken);
        if (!used.Contains(stem)) return stem;
        for (var n = 2; ; n++)
            if (!used.Contains(stem + n.ToString(CultureInfo.InvariantCulture))) return stem + n.ToString(CultureInfo.InvariantCulture);
    }

    // ---- changes ----

    /// <summary>
    /// Makes one change: what it does, undoable as one step. A change that fails leaves the level as it was.
    /// </summary>
    public T Change<T>(string what, Func<T> apply)
    {
        var before = _root.ToJsonString();
        T result;
        try
        {
            result = apply();
        }
        catch
        {
            _root = (JsonObject)JsonNode.Parse(before, documentOptions: Reading)!;
            throw;
        }
        if (_root.ToJsonString() == before) return result;
        _undo.Add((what, before));
        _redo.Clear();
        Version++;
        return result;
    }

    public void Change(string what, Action apply) => Change(what, () =>
    {
        apply();
        return 0;
    });

    /// <summary>Takes back the last change; returns what it did, or null when there is none.</summary>
    public string? Undo()
    {
        if (_undo.Count == 0) return null;
        var (what, before) = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        _redo.Add((what, _root.ToJsonString()));
        _root = (JsonObject)JsonNode.Parse(before, documentOptions: Reading)!;
        Version++;
        return what;
    }

    public string? Redo()
    {
        if (_redo.Count == 0) return null;
        var (what, after) = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        _undo.Add((what, _root.ToJsonString()));
        _root = (JsonObject)JsonNode.Parse(after, documentOptions: Reading)!;
        Version++;
        return what;
    }

    /// <summary>What undo and redo would take back or do again, last first.</summary>
    public IReadOnlyList<string> UndoSteps => _undo.Select(u => u.What).Reverse().ToList();

    /// <summary>
    /// Adds a piece with its first object at <paramref name="at"/>; returns the new objects' ids, the first object's
    /// first. A piece a level holds once (the spawn, the map, the camera) is moved there when the level has it.
    /// </summary>
    public IReadOnlyList<string> Add(PieceKind kind, Vector2 at, string? id = null) =>
        Change($"add {kind.Name}", () => AddUnrecorded(kind, at, id, placed: true));

    // placed: put where the designer pointed (a kill height at the pointer's height); else as the shipped level has it
    private List<string> AddUnrecorded(PieceKind kind, Vector2 at, string? id, bool placed)
    {
        if (kind.Once && kind.FindExisting(this) is { } existing)
        {
            kind.PlaceOnce(this, existing, at);
            return [IdOf(existing)!];
        }
        var copies = kind.Objects.Select(o => (JsonObject)o.DeepClone()).ToList();
        var ids = Insert(copies, at - kind.Anchor, id);
        if (kind.Once && placed) kind.PlaceOnce(this, Require(ids[0]), at);
        return ids;
    }

    /// <summary>The object the map names as the spawn point.</summary>
    public JsonObject? SpawnObject()
    {
        var map = FindWith("LevelMap")?.Component;
        return map?["spawnPoint"]?.GetValueKind() == JsonValueKind.String && ((string?)map["spawnPoint"])!.StartsWith('#')
            ? Find(((string)map["spawnPoint"]!)[1..])
            : null;
    }

    // puts copies into the scene under fresh ids, their references to each other renamed along, moved by offset
    private List<string> Insert(List<JsonObject> copies, Vector2 offset, string? firstId)
    {
        var renamed = new Dictionary<string, string>(StringComparer.Ordinal);
        var taken = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < copies.Count; i++)
        {
            var old = IdOf(copies[i]) ?? "object";
            var fresh = i == 0 && firstId is not null ? firstId : FreeId(Stem(old), taken);
            if (Find(fresh) is not null || taken.Contains(fresh)) throw new LevelEditException($"there is an object '{fresh}' already");
            taken.Add(fresh);
            renamed[old] = fresh;
        }
        var ids = new List<string>();
        foreach (var copy in copies)
        {
            if (IdOf(copy) is { } old) copy["id"] = renamed[old];
            else copy["id"] = renamed["object"];
            Rename(copy, renamed);
            // an object placed nowhere (the map, a portal's pairing) stays so
            if (copy["position"] is not null) Put(copy, "position", PairNode(PositionOf(copy) + offset));
            Objects.Add(copy);
            ids.Add((string)copy["id"]!);
        }
        return ids;
    }

    // "spring3" gives "spring": a copy's id starts again from its kind's
    private static string Stem(string id)
    {
        var end = id.Length;
        while (end > 1 && char.IsAsciiDigit(id[end - 1])) end--;
        return id[..end];
    }

    private static void Rename(JsonNode? node, IReadOnlyDictionary<string, string> renamed)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var key in o.Select(p => p.Key).ToList())
                {
                    if (key == "id") continue;
                    if (o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String && ((string?)v)!.StartsWith('#') && renamed.TryGetValue(((string)v!)[1..], out var to))
                        o[key] = "#" + to;
                    else Rename(o[key], renamed);
                }
                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    if (a[i] is JsonValue v && v.GetValueKind() == JsonValueKind.String && ((string?)v)!.StartsWith('#') && renamed.TryGetValue(((string)v!)[1..], out var to))
                        a[i] = "#" + to;
                    else Rename(a[i], renamed);
                }
                break;
        }
    }

    public void Move(IReadOnlyCollection<string> ids, Vector2 by) => Change(ids.Count == 1 ? $"move {ids.First()}" : $"move {ids.Count} objects", () =>
    {
        foreach (var id in ids)
        {
            var o = Require(id);
            Put(o, "position", PairNode(PositionOf(o) + by));
        }
    });

    public void Place(string id, Vector2 at) => Change($"move {id}", () => Put(Require(id), "position", PairNode(at)));

    public void Rotate(string id, float degrees) => Change($"rotate {id}", () =>
    {
        var o = Require(id);
        Put(o, "rotation", Round(degrees));
    });

    /// <summary>Sets the object's scale: a block's size, as the shipped blocks are sized.</summary>
    public void Resize(string id, Vector2 scale) => Change($"resize {id}", () =>
    {
        if (!(scale.X > 0 && scale.Y > 0) || !float.IsFinite(scale.X) || !float.IsFinite(scale.Y))
            throw new LevelEditException($"a size is above 0 both ways, not {scale.X.ToString(CultureInfo.InvariantCulture)} × {scale.Y.ToString(CultureInfo.InvariantCulture)}");
        Put(Require(id), "scale", PairNode(scale));
    });

    /// <summary>Takes the objects out (with their children); references to them are left for the checks to show.</summary>
    public void Delete(IReadOnlyCollection<string> ids) => Change(ids.Count == 1 ? $"delete {ids.First()}" : $"delete {ids.Count} objects", () =>
    {
        foreach (var id in ids)
        {
            var o = Require(id);
            (o.Parent as JsonArray)!.Remove(o);
        }
    });

    /// <summary>The objects as text for the clipboard: a scene of their own.</summary>
    public string Copy(IReadOnlyCollection<string> ids)
    {
        var list = new JsonArray();
        foreach (var id in ids) list.Add(Require(id).DeepClone());
        return new JsonObject { ["objects"] = list }.ToJsonString();
    }

    /// <summary>Puts copied objects in with their first at <paramref name="at"/> (fresh ids, references between them kept).</summary>
    public IReadOnlyList<string> Paste(string clip, Vector2 at)
    {
        JsonArray list;
        try
        {
            list = JsonNode.Parse(clip, documentOptions: Reading)?["objects"] as JsonArray ?? throw new LevelEditException("the clipboard holds no objects");
        }
        catch (JsonException)
        {
            throw new LevelEditException("the clipboard holds no objects");
        }
        var copies = list.OfType<JsonObject>().Select(o => (JsonObject)o.DeepClone()).ToList();
        if (copies.Count == 0) throw new LevelEditException("the clipboard holds no objects");
        return Change($"paste {copies.Count} object(s)", () => Insert(copies, at - PositionOf(copies[0]), null));
    }

    public IReadOnlyList<string> Duplicate(IReadOnlyCollection<string> ids, Vector2 by)
    {
        var clip = Copy(ids);
        return Paste(clip, PositionOf(Require(ids.First())) + by);
    }

    /// <summary>Sets a designer field from typed text, checked against its type and range first.</summary>
    public void SetField(string id, string component, string field, string typed)
    {
        var value = SettingInput.Read(component, field, typed);
        Change($"set {id} {component}.{field}", () =>
        {
            var c = Component(Require(id), component) ?? throw new LevelEditException($"'{id}' has no {component}");
            c[field] = value;
        });
    }

    /// <summary>Points a reference field at another object of the scene ("#to").</summary>
    public void Link(string from, string component, string field, string to)
    {
        if (!SettingInput.IsReference(component, field)) throw new LevelEditException($"{component}.{field} is not a reference to an object");
        Require(to);
        Change($"link {from} to {to}", () =>
        {
            var c = Component(Require(from), component) ?? throw new LevelEditException($"'{from}' has no {component}");
            c[field] = "#" + to;
        });
    }

    /// <summary>Sets the rectangle the camera stays inside (the level's camera object, added when it has none).</summary>
    public void SetCameraBounds(Vector2 min, Vector2 max) => Change("set the camera bounds", () =>
    {
        if (!(max.X > min.X && max.Y > min.Y)) throw new LevelEditException("the camera bounds' upper corner lies above and right of the lower");
        var c = FindWith("LevelCamera")?.Component ?? throw new LevelEditException("the level has no camera (add camera bounds from the palette)");
        c["boundsMin"] = PairNode(min);
        c["boundsMax"] = PairNode(max);
    });

    /// <summary>Adds a point to a moving platform's path, given in the world and kept relative to the platform.</summary>
    public void AddPathPoint(string id, Vector2 world) => Change($"add a path point to {id}", () =>
    {
        var o = Require(id);
        var c = Component(o, "MovingPlatform") ?? throw new LevelEditException($"'{id}' is not a moving platform");
        if (c["path"] is not JsonArray path) c["path"] = path = [PairNode(Vector2.Zero)];
        path.Add(PairNode(world - PositionOf(o)));
    });

    /// <summary>The object's references to other objects of the scene: (component, field, target id), for drawing.</summary>
    public static IEnumerable<(string Component, string Field, string To)> References(JsonObject o)
    {
        foreach (var c in (o["components"] as JsonArray)?.OfType<JsonObject>() ?? [])
            foreach (var (key, value) in c)
                if (value is JsonValue v && v.GetValueKind() == JsonValueKind.String && ((string?)v)!.StartsWith('#'))
                    yield return ((string?)c["type"] ?? "", key, ((string)v!)[1..]);
    }

    public override string ToString() => Encoding.UTF8.GetString(ToBytes());
}

/// <summary>An edit that cannot be made, with why, in one line.</summary>
public sealed class LevelEditException(string message) : Exception(message);
