/*
 * Next rolls a kind of change, picks a file by its relative path, reads the unbroken version,
 * breaks it in memory or on disk and writes the result to the same relative path in the working
 * folder. The Mutation it returns lists the paths touched, and Restore must be given it before the
 * next call, since Cycle reads the working copy and the other changes expect an ordinary file to
 * write to. Every choice comes from one Random, so the order of draws is part of what a seed
 * means: an added or moved draw changes all later cases. JSON changes work on a node tree, except
 * those a tree cannot hold, which Write emits as text.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Recoil.Game.Tests.Fuzz;

/// <summary>
/// Breaks a working copy of the shipped content one way at a time, from a seeded random source: bytes,
/// truncation, keys deleted and duplicated, values of the wrong kind, huge numbers, deep nesting, long
/// strings, dangling, cyclic and escaping references, and files that are not files (pipes, link loops,
/// folders, oversized). <see cref="Restore"/> puts the touched files back.
/// </summary>
internal sealed class ContentMutator
{
    /// <summary>
    /// The shipped files may hold comments and trailing commas. Both are dropped on parsing, so a
    /// file written back from its tree differs from the shipped one in layout as well as in the
    /// mutation.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 1024 };

    /// <summary>
    /// Kept as JSON text and parsed when used, so that the literal reaches the file digit for
    /// digit. A C# number could not carry the 30-digit integer or 9223372036854775808 as a long.
    /// </summary>
    private static readonly string[] Numbers =
    [
        "1e30", "-1e30", "1e300", "-1.7976931348623157e308", "3.4028235e38", "1e-45", "1e-320", "0", "-0.0", "2147483648",
        "-2147483649", "9223372036854775808", "1000001", "-1000001", "123456789012345678901234567890", "0.1", "-5", "255", "256",
    ];

    /// <summary>
    /// Each entry becomes a whole string value. They mix paths that climb out of the root, absolute
    /// and drive paths, odd separators and empty segments with plain paths that may name a file of
    /// the wrong kind for the field.
    /// </summary>
    private static readonly string[] Escapes =
    [
        "@../outside.json", "@/etc/passwd", "@Templates/../../outside.json", "@C:/x.json", "@..\\x.json", "@Templates/./App.json",
        "@Templates//Player.json", "@", "@Scenes/Level01.json", "@Scenes/build.json", "@Sprites/crate.png.json", "@Templates", "@Sprites/crate",
        "@Resources/Sounds/shot.wav", "@Sprites/crate.png", "@Levels/Level01.json", "@Resources/GameConfig.json", "@con", "@a:b.json", "@\u0000.json",
    ];

    private static readonly string[] TypeNames =
    [
        "BoxCollider", "CircleCollider", "Body", "Player", "LevelMap", "MenuMap", "App", "Game", "GameUI", "Button", "Canvas", "UiRect",
        "SpriteView", "AudioSource", "ParticleEmitter", "Door", "Portal", "Spring", "SoundManager", "SoundPlayer", "EntityHand",
        "EntityMovement", "JoyStickInputUI", "Text", "Image", "FadeGroup", "GridLayout", "PinJoint", "SpringJoint", "Polyline",
        "SO_GameConfig", "SO_LevelInfo", "Nothing", "", "Component", "DataAsset",
    ];

    /// <summary>
    /// Source for reading and restoring; the mutations write only below _work.
    /// </summary>
    private readonly string _pristine;
    private readonly string _work;
    private readonly Random _random;
    private readonly string[] _files;
    private readonly string[] _jsonFiles;
    private readonly string[] _templates;

    public ContentMutator(string pristine, string work, int seed)
    {
        _pristine = pristine;
        _work = work;
        _random = new Random(seed);
        // Directory listings come in no fixed order, so the paths are sorted ordinally and given
        // forward slashes. Without that the same seed would pick other files on another machine,
        // and the prefix tests such as "Templates/" would fail on Windows.
        _files = Directory.GetFiles(pristine, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(pristine, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();
        // The suffix test leaves out .jsonc files; those are reached only through _files. Next
        // needs at least one JSON file and one template, because Pick cannot choose from an empty
        // list.
        _jsonFiles = _files.Where(f => f.EndsWith(".json", StringComparison.Ordinal)).ToArray();
        _templates = _jsonFiles.Where(f => f.StartsWith("Templates/", StringComparison.Ordinal)).ToArray();
    }

    /// <summary>Changes the working copy and says how; the touched paths are what <see cref="Restore"/> puts back.</summary>
    public Mutation Next()
    {
        // The thresholds are cumulative: of 100 rolls 6 strip components, 56 change structure, 18
        // damage bytes, 10 replace the file, 5 make a cycle and 5 add a file. A roll of 61 is
        // structural, 62 is bytes.
        var roll = _random.Next(100);
        if (roll < 6) return Stripped(Pick(_templates));
        if (roll < 62) return Structural(Pick(_jsonFiles));
        // One byte mutation in four may hit any file, images and sounds included; the rest go to
        // JSON.
        if (roll < 80) return Bytes(_random.Next(4) == 0 ? Pick(_files) : Pick(_jsonFiles));
        if (roll < 90) return NotAFile(Pick(_files));
        if (roll < 95) return Cycle();
        return NewFile();
    }

    public void Restore(Mutation mutation)
    {
        foreach (var relative in mutation.Touched)
        {
            var path = Path.Combine(_work, relative);
            var info = new FileInfo(path);
            // A link is tested for first and removed as a link, without touching its target. The
            // path is cleared before the copy so that the copy makes a fresh file, rather than
            // writing into a pipe or through a link to the pristine file.
            if (info.LinkTarget is not null || (info.Exists && !Directory.Exists(path))) File.Delete(path);
            else if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
            else if (File.Exists(path)) File.Delete(path);
            var original = Path.Combine(_pristine, relative);
            // A path with no pristine counterpart, such as an added file or the second half of a
            // link loop, simply stays deleted.
            if (File.Exists(original)) File.Copy(original, path, overwrite: true);
        }
    }

    // ---- mutations ----

    private Mutation Structural(string file)
    {
        // Read from the pristine folder, so that a case holds one mutation and never builds on an
        // earlier one.
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(_pristine, file)), documentOptions: Lenient)!;
        var places = new List<Place>();
        // The list starts with the document itself, so it is never empty, and the whole file can
        // be the place that is changed.
        Collect(root, null, null, -1, places);
        // half the time a field of a component or data asset: where content means something to the game
        var fields = places.Where(p => p.Parent is JsonObject o && o.ContainsKey("type") && p.Key != "type").ToList();
        // When no object has a type, the first test fails without drawing a number, and the place
        // comes from the full list.
        var place = fields.Count > 0 && _random.Next(2) == 0 ? fields[_random.Next(fields.Count)] : places[_random.Next(places.Count)];
        string description;
        string text;
        // left-out fields and entries weigh more: they are what validation most easily misses
        int[] ops = [0, 0, 0, 1, 2, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 11, 12, 13, 13];
        // Operations 0 to 3 need a certain kind of parent. When the guard fails, no other label
        // matches and the default runs: a "delete key" drawn for an array element gives it a value
        // of another kind instead. The whole file has no parent, so for it all four end there.
        switch (ops[_random.Next(ops.Length)])
        {
            case 0 when place.Parent is JsonObject obj:
                obj.Remove(place.Key!);
                description = $"key '{place.Key}' deleted";
                text = root.ToJsonString();
                break;
            case 1 when place.Parent is JsonObject:
                description = $"key '{place.Key}' duplicated";
                // A JsonObject holds a key only once, so the second copy can exist only in text.
                // The tree is left as it is and Write adds the pair while printing it.
                text = Write(root, place, Value(place.Node));
                break;
            case 2 when place.Parent is JsonArray array:
                array.RemoveAt(place.Index);
                description = $"element {place.Index} removed";
                text = root.ToJsonString();
                break;
            case 3 when place.Parent is JsonArray array:
                // A node can have only one parent, so the element is cloned; inserting the
                // original again would throw.
                array.Insert(place.Index, place.Node?.DeepClone());
                description = $"element {place.Index} duplicated";
                text = root.ToJsonString();
                break;
            case 4:
                var huge = Pick(Numbers);
                Replace(ref root, place, JsonNode.Parse(huge));
                description = $"{Where(place)} set to {huge}";
                text = root.ToJsonString();
                break;
            case 5:
                // Half the depths are 20 to 249 and half 250 to 399, as the upper bounds are
                // exclusive. The nesting goes in as raw text, so it is never parsed here and meets
                // no depth limit of the parser.
                var depth = _random.Next(2) == 0 ? _random.Next(20, 250) : _random.Next(250, 400);
                description = $"{Where(place)} nested {depth} deep";
                text = Write(root, place, Nested(depth), replace: true);
                break;
            case 6:
                // The length counts the filler only; a "#" or "@" in front makes the string one
                // longer and gives it the look of a reference.
                var length = _random.Next(3) switch { 0 => 10_000, 1 => 300_000, _ => 2_500_000 };
                var prefix = _random.Next(3) switch { 0 => "#", 1 => "@", _ => "" };
                Replace(ref root, place, JsonValue.Create(prefix + new string((char)('a' + _random.Next(26)), length)));
                description = $"{Where(place)} set to a {length}-character string";
                text = root.ToJsonString();
                break;
            case 7:
                // A string that starts with # stays that sort of reference, so the mutation breaks
                // its target and not its form. Other values get one of the four at random.
                var reference = place.Node is JsonValue v && v.TryGetValue<string>(out var s) && s.StartsWith('#') ? "#nowhere" : Pick(["@Templates/Nope.json", "@Sprites/none.png", "#nowhere", "@Levels/Gone.json"]);
                Replace(ref root, place, JsonValue.Create(reference));
                description = $"{Where(place)} set to dangling {reference}";
                text = root.ToJsonString();
                break;
            case 8:
                var escape = Pick(Escapes);
                Replace(ref root, place, JsonValue.Create(escape));
                description = $"{Where(place)} set to {escape}";
                text = root.ToJsonString();
                break;
            case 9:
                var typeName = Pick(TypeNames);
                var typed = places.Where(p => p.Key == "type").ToList();
                // Moves the mutation from the place drawn above to a random "type" key; the first
                // place is kept only if the file has none.
                place = typed.Count > 0 ? typed[_random.Next(typed.Count)] : place;
                Replace(ref root, place, JsonValue.Create(typeName));
                description = $"{Where(place)} set to type '{typeName}'";
                text = root.ToJsonString();
                break;
            case 10:
                // Pointing a reference at the file that holds it makes the shortest possible
                // cycle. Existing @ or # strings are preferred, since there a reference is already
                // expected.
                var self = "@" + file;
                var refs = places.Where(p => p.Node is JsonValue rv && rv.TryGetValue<string>(out var rs) && (rs.StartsWith('@') || rs.StartsWith('#'))).ToList();
                place = refs.Count > 0 ? refs[_random.Next(refs.Count)] : place;
                Replace(ref root, place, JsonValue.Create(self));
                description = $"{Where(place)} set to its own file {self}";
                text = root.ToJsonString();
                break;
            case 12:
                // an escape the reader accepts and no string can hold
                var raw = place.Node is JsonValue sv && sv.TryGetValue<string>(out var str) ? JsonSerializer.Serialize(str)[..^1] + "\\ud800\"" : "\"\\udc00\"";
                description = $"{Where(place)} given a lone surrogate escape";
                text = Write(root, place, raw, replace: true);
                break;
            case 11:
                // Unlike operation 0, the key or element stays and its value is null, so a reader
                // sees it as present.
                Replace(ref root, place, null);
                description = $"{Where(place)} set to null";
                text = root.ToJsonString();
                break;
            default:
                var wrong = OtherKind(place.Node);
                Replace(ref root, place, wrong);
                description = $"{Where(place)} set to {wrong?.ToJsonString() ?? "null"}";
                text = root.ToJsonString();
                break;
        }
        File.WriteAllText(Path.Combine(_work, file), text);
        return new Mutation($"{file}: {Shorten(description)}", [file], SceneOf(file));
    }

    /// <summary>
    /// A template object left without some or all of its components: well-formed content whose every field is
    /// set, that the code spawning it may still not be able to use.
    /// </summary>
    private Mutation Stripped(string file)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(_pristine, file)), documentOptions: Lenient)!;
        var lists = new List<(string Name, JsonArray Components)>();
        void Walk(JsonNode? node)
        {
            if (node is JsonObject obj)
            {
                // Only lists with an entry are kept, so either branch below really removes
                // something. The name, or else the id, serves the description alone.
                if (obj["components"] is JsonArray { Count: > 0 } components) lists.Add((obj["name"]?.ToString() ?? obj["id"]?.ToString() ?? "?", components));
                foreach (var (_, child) in obj) Walk(child);
            }
            else if (node is JsonArray array)
            {
                foreach (var item in array) Walk(item);
            }
        }
        Walk(root);
        // A template without components still yields a case: the same file gets a structural
        // change instead.
        if (lists.Count == 0) return Structural(file);
        var (name, list) = Pick(lists);
        string description;
        if (_random.Next(2) == 0)
        {
            list.Clear();
            description = $"object '{name}' left without components";
        }
        else
        {
            var at = _random.Next(list.Count);
            // The type is read before the removal, since afterwards the index belongs to the next
            // component or to none.
            description = $"object '{name}' without its {list[at]?["type"]} component";
            list.RemoveAt(at);
        }
        File.WriteAllText(Path.Combine(_work, file), root.ToJsonString());
        return new Mutation($"{file}: {description}", [file], null);
    }

    private Mutation Bytes(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(_pristine, file)).ToList();
        string description;
        var at = bytes.Count == 0 ? 0 : _random.Next(bytes.Count);
        switch (_random.Next(6))
        {
            case 0:
                // Shifting 1 by 0 to 7 picks one bit, so the byte always changes, and by that bit
                // alone.
                bytes[at] ^= (byte)(1 << _random.Next(8));
                description = $"bit flipped at byte {at}";
                break;
            case 1:
                byte[] bad = [0xFF, 0xC3, 0x80, 0x00, 0xED, 0xF8, (byte)'{', (byte)'"', (byte)'\\', (byte)','];
                var b = Pick(bad);
                bytes.Insert(at, b);
                description = $"byte 0x{b:X2} inserted at {at}";
                break;
            case 2:
                // Capped at what is left: at byte 90 of 100, a draw of 40 deletes 10.
                var count = Math.Min(_random.Next(1, 64), bytes.Count - at);
                bytes.RemoveRange(at, count);
                description = $"{count} bytes deleted at {at}";
                break;
            case 3:
                // The position lies inside the file, so at least its last byte goes; position 0
                // leaves an empty file.
                bytes.RemoveRange(at, bytes.Count - at);
                description = $"truncated to {at} bytes";
                break;
            case 4:
                // Copied to an array before the insert, because a lazy query would still be
                // reading the list while it changes. The span is at most 199 bytes, fewer near the
                // end.
                var span = bytes.Skip(at).Take(_random.Next(1, 200)).ToArray();
                bytes.InsertRange(at, span);
                description = $"{span.Length} bytes repeated at {at}";
                break;
            default:
                bytes[at] = 0xFF;
                description = $"byte {at} set to 0xFF";
                break;
        }
        File.WriteAllBytes(Path.Combine(_work, file), bytes.ToArray());
        return new Mutation($"{file}: {description}", [file], SceneOf(file));
    }

    private Mutation NotAFile(string file)
    {
        var path = Path.Combine(_work, file);
        // The path must be free first: a folder, a pipe or a link cannot be created where a file
        // exists.
        File.Delete(path);
        string description;
        // Windows gets only the first three cases, as the others use mkfifo, /dev/zero and
        // symbolic links. The same seed therefore gives other cases there.
        switch (_random.Next(OperatingSystem.IsWindows() ? 3 : 7))
        {
            case 0:
                Directory.CreateDirectory(path);
                description = "a folder in its place";
                break;
            case 1:
                File.WriteAllBytes(path, []);
                description = "emptied";
                break;
            case 2:
                // One byte over 4 MiB for JSON and over 64 MiB for anything else. SetLength gives
                // the size without writing the content.
                using (var s = File.Create(path)) s.SetLength(file.EndsWith(".json", StringComparison.Ordinal) ? 4 * 1024 * 1024 + 1 : 64 * 1024 * 1024 + 1);
                description = "grown past the size allowed";
                break;
            case 3:
                // Waits for the command to end, so that the pipe exists before the case is run.
                Process.Start("mkfifo", path)!.WaitForExit();
                description = "a named pipe in its place";
                break;
            case 4:
                File.CreateSymbolicLink(path, path + ".loop");
                File.CreateSymbolicLink(path + ".loop", path);
                description = "a link loop in its place";
                // Returns here because two paths were made; both must be listed or Restore would
                // leave the .loop link behind.
                return new Mutation($"{file}: {description}", [file, file + ".loop"], SceneOf(file));
            case 5:
                File.CreateSymbolicLink(path, "/dev/zero");
                description = "a link to /dev/zero";
                break;
            default:
                // The link leads to the unbroken file, so the content behind it is good and only
                // its location is out of bounds.
                File.CreateSymbolicLink(path, Path.Combine(_pristine, file));
                description = "a link out of the content root";
                break;
        }
        return new Mutation($"{file}: {description}", [file], SceneOf(file));
    }

    private Mutation Cycle()
    {
        var a = Pick(_templates);
        var b = Pick(_templates);
        foreach (var (file, other) in new[] { (a, b), (b, a) })
        {
            // Read from the working copy, not the pristine one: when both picks are the same
            // template, the second pass must keep what the first one wrote.
            var root = JsonNode.Parse(File.ReadAllText(Path.Combine(_work, file)), documentOptions: Lenient)!;
            // Only the first object is changed. A file without one is written back with no new
            // reference.
            if (root["objects"] is JsonArray { Count: > 0 } objects && objects[0] is JsonObject first)
            {
                if (first["children"] is not JsonArray children) first["children"] = children = new JsonArray();
                // An object with a template of its own has it redirected to the other file; one
                // without gets a child that places the other file.
                if (first["template"] is null) children.Add(new JsonObject { ["template"] = "@" + other });
                else first["template"] = "@" + other;
            }
            File.WriteAllText(Path.Combine(_work, file), root.ToJsonString());
        }
        return new Mutation($"{a} and {b} place each other", a == b ? [a] : [a, b], null);
    }

    private Mutation NewFile()
    {
        // The extra scene names Templates/Extra.json, which only the second choice creates, so its
        // reference dangles. The second is a template that places itself, the third has
        // out-of-range import values, and the last is a sound that ends within its header.
        var (file, text) = _random.Next(4) switch
        {
            0 => ("Scenes/Extra Scene.json", File.ReadAllText(Path.Combine(_pristine, Pick(_jsonFiles.Where(f => f.StartsWith("Scenes/Level", StringComparison.Ordinal)).ToArray()))).Replace("\"@Templates/App.json\"", "\"@Templates/Extra.json\"")),
            1 => ("Templates/Extra.json", "{ \"objects\": [ { \"template\": \"@Templates/Extra.json\" } ] }"),
            2 => ("Sprites/ghost.png.json", "{ \"pixelsPerUnit\": -1, \"pivot\": [1e30, 0] }"),
            _ => ("Resources/Sounds/fake.wav", "RIFF\u0000\u0000\u0000\u0000WAVEfmt "),
        };
        File.WriteAllText(Path.Combine(_work, file), text);
        return new Mutation($"{file}: added", [file], null);
    }

    // ---- helpers ----

    private readonly record struct Place(JsonNode? Node, JsonNode? Parent, string? Key, int Index);

    /// <summary>
    /// Lists a node before its children, nulls included. A member has a Key and Index -1, an
    /// element has an Index and no Key, and the root has neither and no Parent; Replace, Where and
    /// Write rely on this to find a place again.
    /// </summary>
    private static void Collect(JsonNode? node, JsonNode? parent, string? key, int index, List<Place> into)
    {
        into.Add(new Place(node, parent, key, index));
        switch (node)
        {
            case JsonObject obj:
                foreach (var (k, v) in obj.ToList()) Collect(v, obj, k, -1, into);
                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++) Collect(array[i], array, null, i, into);
                break;
        }
    }

    /// <summary>
    /// The root is passed by reference because a place without a parent is the document itself,
    /// which can only be exchanged, not assigned into. It is never left null, so callers can go on
    /// to print it.
    /// </summary>
    private static void Replace(ref JsonNode root, Place place, JsonNode? value)
    {
        switch (place.Parent)
        {
            case JsonObject obj: obj[place.Key!] = value; break;
            case JsonArray array: array[place.Index] = value; break;
            default: root = value ?? JsonValue.Create("null")!; break;
        }
    }

    private static string Where(Place place) => place.Key is not null ? $"'{place.Key}'" : place.Index >= 0 ? $"element {place.Index}" : "the whole file";

    private JsonNode? OtherKind(JsonNode? node)
    {
        JsonNode?[] kinds =
        [
            JsonValue.Create("x"), JsonValue.Create(""), JsonValue.Create(0), JsonValue.Create(-1.5), JsonValue.Create(true), null,
            new JsonArray(), new JsonObject(), new JsonArray(1, 2), new JsonObject { ["a"] = 1 }, JsonValue.Create("#app"),
            JsonValue.Create("@Templates/App.json"), JsonValue.Create("#"), JsonValue.Create("NaN"), new JsonArray("a", "b"),
        ];
        var kind = node?.GetValueKind();
        // Compares JSON kinds, where a null node matches the null entry. A string leaves the nine
        // entries that are not strings; true and false are separate kinds, so false may become
        // true.
        var candidates = kinds.Where(k => k?.GetValueKind() != kind).ToArray();
        return candidates[_random.Next(candidates.Length)]?.DeepClone();
    }

    /// <summary>
    /// The second value of a duplicated key: half the time equal to the first, half the time of
    /// another kind.
    /// </summary>
    private JsonNode? Value(JsonNode? node) => _random.Next(2) == 0 ? node?.DeepClone() : OtherKind(node);

    /// <summary>
    /// In the array form a depth of 2 is [[1]]. In the object form each step opens an object and
    /// its children array, so a depth of 100 is 201 JSON levels with the leaf.
    /// </summary>
    private string Nested(int depth)
    {
        var sb = new StringBuilder();
        if (_random.Next(2) == 0)
        {
            sb.Append('[', depth).Append('1').Append(']', depth);
            return sb.ToString();
        }
        // objects with children, as a scene would nest them
        for (var i = 0; i < depth; i++) sb.Append(CultureInfo.InvariantCulture, $"{{\"name\": \"n{i}\", \"children\": [");
        sb.Append("{\"name\": \"leaf\"}");
        for (var i = 0; i < depth; i++) sb.Append("]}");
        return sb.ToString();
    }

    /// <summary>The document as text, with the place's key written twice (or its value replaced by raw JSON).</summary>
    private static string Write(JsonNode root, Place target, object? extra, bool replace = false)
    {
        // What extra must be depends on replace: raw JSON text when true, a node or null when
        // false. The casts below fail on a mix-up.
        var sb = new StringBuilder();
        void Emit(JsonNode? node)
        {
            switch (node)
            {
                case JsonObject obj:
                    sb.Append('{');
                    var first = true;
                    foreach (var (k, v) in obj)
                    {
                        if (!first) sb.Append(',');
                        first = false;
                        sb.Append(JsonSerializer.Serialize(k)).Append(':');
                        // The parent is compared by reference, as the same key can occur in many
                        // objects and only one is the target.
                        if (replace && ReferenceEquals(obj, target.Parent) && k == target.Key) sb.Append((string)extra!);
                        else Emit(v);
                        if (!replace && ReferenceEquals(obj, target.Parent) && k == target.Key)
                        {
                            sb.Append(',').Append(JsonSerializer.Serialize(k)).Append(':');
                            Emit((JsonNode?)extra);
                        }
                    }
                    sb.Append('}');
                    break;
                case JsonArray array:
                    sb.Append('[');
                    for (var i = 0; i < array.Count; i++)
                    {
                        if (i > 0) sb.Append(',');
                        if (replace && ReferenceEquals(array, target.Parent) && i == target.Index) sb.Append((string)extra!);
                        else Emit(array[i]);
                    }
                    sb.Append(']');
                    break;
                case null:
                    sb.Append("null");
                    break;
                default:
                    sb.Append(node.ToJsonString());
                    break;
            }
        }
        // The root has no parent for Emit to match, so replacing it means returning the raw text
        // alone.
        if (replace && target.Parent is null) return (string)extra!;
        Emit(root);
        return sb.ToString();
    }

    /// <summary>
    /// Scenes/Level01.json gives "Level01". Files outside Scenes and the build list give null, as
    /// there is no scene to start in.
    /// </summary>
    private static string? SceneOf(string file)
        => file.StartsWith("Scenes/", StringComparison.Ordinal) && file != "Scenes/build.json" ? Path.GetFileNameWithoutExtension(file) : null;

    private T Pick<T>(IReadOnlyList<T> items) => items[_random.Next(items.Count)];

    /// <summary>
    /// 117 characters and three dots make exactly 120.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 120 ? text : text[..117] + "...";
}
