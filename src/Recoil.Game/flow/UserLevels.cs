using System.Text.Json;
using System.Text.RegularExpressions;

/// <summary>
/// The player's own levels: the data folder's levels/&lt;Name&gt;/, each laid out as a small content folder
/// (Scenes/&lt;Name&gt;.json, Levels/&lt;Name&gt;.json, Levels/&lt;Name&gt;.solution.jsonc, Levels/&lt;Name&gt;.fairness.json,
/// Sprites/&lt;Name&gt;.icon.png) so it opens by hand like content/ and plays laid over the shipped content. Every file
/// is named after the level, so nothing of it can stand in for a shipped file.
/// </summary>
public static partial class UserLevels
{
    public const string Folder = "levels";

    public const int MaxNameLength = 40;

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_-]*$")]
    private static partial Regex PlainName();

    // names a file system keeps for devices
    private static readonly string[] DeviceNames = ["CON", "PRN", "AUX", "NUL", "COM1", "COM2", "COM3", "COM4", "LPT1", "LPT2", "LPT3"];

    public static string Root(string dataDir) => Path.Combine(dataDir, Folder);

    public static string FolderOf(string dataDir, string name) => Path.Combine(Root(dataDir), name);

    public static string ScenePath(string name) => $"Scenes/{name}.json";

    public static string LevelPath(string name) => $"Levels/{name}.json";

    public static string SolutionPath(string name) => $"Levels/{name}.solution.jsonc";

    public static string FairnessPath(string name) => $"Levels/{name}.fairness.json";

    public static string IconPath(string name) => $"Sprites/{name}.icon.png";

    /// <summary>The files a user level may hold, under its folder; no other file of it is read or carried.</summary>
    public static string[] Files(string name) => [ScenePath(name), LevelPath(name), SolutionPath(name), FairnessPath(name), IconPath(name)];

    /// <summary>A letter, then letters, digits, '_' or '-', at most <see cref="MaxNameLength"/> of them.</summary>
    public static bool IsPlain(string name) => name.Length is > 0 and <= MaxNameLength && PlainName().IsMatch(name);

    /// <summary>Why <paramref name="name"/> cannot name a user level, or null: a plain name, no shipped scene's.</summary>
    public static string? WhyNotAName(string name, string contentRoot)
    {
        if (name.Length == 0) return "a level needs a name";
        if (name.Length > MaxNameLength) return $"'{Shorten(name)}' is longer than {MaxNameLength} characters";
        if (!PlainName().IsMatch(name)) return $"'{Shorten(name)}' is not a plain name: a letter, then letters, digits, '_' or '-'";
        if (DeviceNames.Contains(name, StringComparer.OrdinalIgnoreCase)) return $"'{name}' is a name the file system keeps for itself";
        // a shipped scene file (the build list included) would be hidden by the user's
        foreach (var file in Directory.EnumerateFiles(Path.Combine(contentRoot, "Scenes"), "*.json"))
            if (string.Equals(Path.GetFileNameWithoutExtension(file), name, StringComparison.OrdinalIgnoreCase))
                return $"'{name}' is the name of a shipped scene";
        return null;
    }

    private static string Shorten(string s) => s.Length <= 48 ? s : s[..45] + "...";

    /// <summary>The user levels in the data folder, by name; a folder that is not one (bad name, no scene) is left out.</summary>
    public static List<UserLevel> List(string dataDir, string contentRoot)
    {
        var found = new List<UserLevel>();
        var root = Root(dataDir);
        if (!Directory.Exists(root)) return found;
        foreach (var dir in Directory.EnumerateDirectories(root).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(dir);
            if (WhyNotAName(name, contentRoot) is not null || !File.Exists(Path.Combine(dir, ScenePath(name)))) continue;
            found.Add(Read(dir, name));
        }
        return found;
    }

    private static UserLevel Read(string dir, string name)
    {
        var levelName = name;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, LevelPath(name))), Lenient);
            if (doc.RootElement.TryGetProperty("levelName", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } s) levelName = s;
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException or InvalidOperationException) { }
        var proven = false;
        string? grade = null;
        var share = 0f;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, FairnessPath(name))), Lenient);
            var r = doc.RootElement;
            proven = r.TryGetProperty("winFrame", out var w) && w.TryGetInt32(out var win) && win > 0;
            if (proven && r.TryGetProperty("solverRuns", out var runs) && runs.TryGetInt32(out var n) && n > 0
                && r.TryGetProperty("solverShare", out var s) && s.TryGetSingle(out share))
                grade = FairnessGrade.Of(share);
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException or InvalidOperationException) { }
        var icon = Path.Combine(dir, IconPath(name));
        return new UserLevel(name, levelName, proven, grade, share, File.Exists(icon) ? icon : null);
    }

    public static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64 };
}
