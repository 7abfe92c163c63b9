/*
 * Packs a level into one JSON text for sharing, reads such a text back, and unpacks a level into
 * the separate files of a user level. Read tests the size on disk, loads the bytes and hands them
 * to Parse, which does the remaining checks and builds the record. Renamed and Files work on a
 * level already in memory. File paths are derived from Name through UserLevels, so changing Name
 * by a bare "with" would leave "@" references pointing at the old paths; Renamed moves both
 * together.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Recoil;

/// <summary>
/// One file that carries a level: {"recoilLevel": 1, "name", "scene", "level", "solution", "icon"} with the scene and
/// the level asset as JSON, the solution as its script's text and the icon as base64 PNG. Read back as untrusted
/// input: every problem is a <see cref="LevelFileException"/> with one line saying what is wrong.
/// </summary>
public sealed record LevelFile(string Name, JsonObject Scene, JsonObject Level, string? Solution, byte[]? Icon)
{
    /// <summary>
    /// ToJson writes this number and Parse accepts no other, so raising it makes files written
    /// before unreadable.
    /// </summary>
    public const int Version = 1;

    /// <summary>A file past this size is refused unread.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Counts decoded bytes, not base64 text: 524288 bytes take 699052 characters in the file, well
    /// inside MaxBytes.
    /// </summary>
    public const int MaxIconBytes = 512 * 1024;

    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static readonly JsonNodeOptions NodeOptions = new() { PropertyNameCaseInsensitive = false };

    public string ToJson()
    {
        // The clones are needed because a JsonNode can have only one parent, and after Parse the
        // scene and level still belong to the parsed root.
        var o = new JsonObject
        {
            ["recoilLevel"] = Version,
            ["name"] = Name,
            ["scene"] = Scene.DeepClone(),
            ["level"] = Level.DeepClone(),
        };
        if (Solution is not null) o["solution"] = Solution;
        if (Icon is not null) o["icon"] = Convert.ToBase64String(Icon);
        return o.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    public static LevelFile Read(string path)
    {
        long length;
        try
        {
            // Length throws FileNotFoundException for a missing file; that is an IOException, so
            // the catch below reports it.
            length = new FileInfo(path).Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LevelFileException($"cannot read '{path}': {ex.Message}");
        }
        if (!File.Exists(path)) throw new LevelFileException($"no file '{path}'");
        if (length > MaxBytes) throw new LevelFileException($"'{path}' is {length / 1024} KB; a level file holds at most {MaxBytes / 1024} KB");
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException($"cannot read '{path}': {ex.Message}");
        }
        return Parse(bytes, path);
    }

    public static LevelFile Parse(byte[] bytes, string where)
    {
        // Repeated from Read because Parse can be called with bytes from elsewhere, and a file can
        // grow between the length test and the read.
        if (bytes.Length > MaxBytes) throw new LevelFileException($"{where}: a level file holds at most {MaxBytes / 1024} KB");
        string text;
        try
        {
            // Invalid bytes throw instead of turning into replacement characters. A leading byte
            // order mark is kept in the text, so the JSON parser then refuses it.
            text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new LevelFileException($"{where}: not a level file (not UTF-8 text)");
        }
        JsonNode? root;
        try
        {
            // Nesting deeper than 64 raises JsonException, which also bounds the recursion in
            // Rename for a parsed level.
            root = JsonNode.Parse(text, NodeOptions, new JsonDocumentOptions { MaxDepth = 64 });
        }
        catch (JsonException ex)
        {
            throw new LevelFileException($"{where}: not a level file (not JSON: {ex.Message})");
        }
        // Tested before the other parts, so a file of another version is reported as that and not
        // by whichever part differs first.
        if (root is not JsonObject o || !o.TryGetPropertyValue("recoilLevel", out var v) || v is not JsonValue version)
            throw new LevelFileException($"{where}: not a level file (no \"recoilLevel\")");
        if (!version.TryGetValue<int>(out var n) || n != Version)
            throw new LevelFileException($"{where}: a level file of version {version.ToJsonString()}; this game reads version {Version}");
        var name = Text(o, "name", where) ?? throw new LevelFileException($"{where}: the level has no \"name\"");
        // Must pass before the record is built, since Files turns the name into paths.
        if (!UserLevels.IsPlain(name)) throw new LevelFileException($"{where}: the level's name '{LevelFileCheck.Shorten(name)}' is not a plain name");
        // The cast gives null for a missing key, a JSON null and any other kind of value, so one
        // message covers them all.
        var scene = o["scene"] as JsonObject ?? throw new LevelFileException($"{where}: \"scene\" is not a scene (a JSON object)");
        var level = o["level"] as JsonObject ?? throw new LevelFileException($"{where}: \"level\" is not a level asset (a JSON object)");
        var solution = Text(o, "solution", where);
        byte[]? icon = null;
        if (Text(o, "icon", where) is { } base64)
        {
            try
            {
                icon = Convert.FromBase64String(base64);
            }
            catch (FormatException)
            {
                throw new LevelFileException($"{where}: \"icon\" is not base64");
            }
            // Decoding first is bounded: text within MaxBytes decodes to at most about 3 MB.
            if (icon.Length > MaxIconBytes) throw new LevelFileException($"{where}: the icon is {icon.Length / 1024} KB, at most {MaxIconBytes / 1024} KB");
            if (!icon.AsSpan().StartsWith(PngSignature)) throw new LevelFileException($"{where}: the icon is not a PNG picture");
        }
        // A new part has to be added to this list as well as to ToJson, or files carrying it are
        // refused.
        foreach (var (key, _) in o)
            if (key is not ("recoilLevel" or "name" or "scene" or "level" or "solution" or "icon"))
                throw new LevelFileException($"{where}: unknown part \"{LevelFileCheck.Shorten(key)}\"");
        return new LevelFile(name, scene, level, solution, icon);
    }

    /// <summary>
    /// Missing and JSON null both give null, leaving the caller to decide: Parse demands a name but
    /// lets solution and icon stay null. A number or object throws.
    /// </summary>
    private static string? Text(JsonObject o, string key, string where)
    {
        if (!o.TryGetPropertyValue(key, out var v) || v is null) return null;
        if (v is JsonValue s && s.TryGetValue<string>(out var text)) return text;
        throw new LevelFileException($"{where}: \"{key}\" is not text");
    }

    /// <summary>The same level under <paramref name="name"/>: its asset's scene and its own files' references follow.</summary>
    public LevelFile Renamed(string name)
    {
        // Rename edits the tree it is given, so it gets a clone and this record stays unchanged.
        var scene = (JsonObject)Rename(Scene.DeepClone(), Name, name)!;
        var level = (JsonObject)Rename(Level.DeepClone(), Name, name)!;
        // Set separately because it holds the bare name, which Rename passes over: it replaces
        // only "@" paths.
        level["sceneName"] = name;
        return this with { Name = name, Scene = scene, Level = level };
    }

    private static JsonNode? Rename(JsonNode? node, string from, string to)
    {
        // Zip pairs by position, so UserLevels.Files must list the paths in the same order for
        // every name.
        var own = UserLevels.Files(from).Zip(UserLevels.Files(to)).ToDictionary(p => "@" + p.First, p => "@" + p.Second);
        void Walk(JsonNode? n)
        {
            switch (n)
            {
                case JsonObject o:
                    // The keys are copied first because assigning to the object while enumerating
                    // it would throw.
                    foreach (var key in o.Select(p => p.Key).ToList())
                    {
                        // Only a string equal to a whole reference is replaced; text that merely
                        // contains the old name stays.
                        if (o[key] is JsonValue v && v.TryGetValue<string>(out var s) && own.TryGetValue(s, out var moved)) o[key] = moved;
                        else Walk(o[key]);
                    }
                    break;
                case JsonArray a:
                    for (var i = 0; i < a.Count; i++)
                    {
                        if (a[i] is JsonValue v && v.TryGetValue<string>(out var s) && own.TryGetValue(s, out var moved)) a[i] = moved;
                        else Walk(a[i]);
                    }
                    break;
            }
        }
        Walk(node);
        return node;
    }

    /// <summary>The level's files as a user level folder holds them (no fairness: that is this game's own measure).</summary>
    public Dictionary<string, byte[]> Files()
    {
        var options = new JsonSerializerOptions { WriteIndented = true };
        var files = new Dictionary<string, byte[]>
        {
            [UserLevels.ScenePath(Name)] = Encoding.UTF8.GetBytes(Scene.ToJsonString(options) + "\n"),
            [UserLevels.LevelPath(Name)] = Encoding.UTF8.GetBytes(Level.ToJsonString(options) + "\n"),
        };
        if (Solution is not null) files[UserLevels.SolutionPath(Name)] = Encoding.UTF8.GetBytes(Solution);
        if (Icon is not null) files[UserLevels.IconPath(Name)] = Icon;
        return files;
    }
}
