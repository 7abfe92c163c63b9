/// <summary>
/// The player's own levels as the running game sees them: listed from the data folder, played from the content
/// the host laid them over (each its scene in the build list and its level asset under Resources/UserLevels/),
/// exported and deleted for the My levels page. A service of the runtime; absent, there are no user levels.
/// </summary>
public sealed class UserLevelShelf(string dataDir, string shippedContent, Func<string, string?> export)
{
    /// <summary>Where the level assets of the levels laid over the content are found as resources.</summary>
    public const string ResourceFolder = "UserLevels";

    private readonly Dictionary<string, SO_LevelInfo?> _infos = new(StringComparer.Ordinal);

    public string DataDir => dataDir;

    /// <summary>The names of the levels this run's content plays (set by the host as it lays them over).</summary>
    public HashSet<string> Playable { get; } = new(StringComparer.Ordinal);

    public List<UserLevel> List() => UserLevels.List(dataDir, shippedContent);

    /// <summary>The level asset of a user level this run plays, or null.</summary>
    public SO_LevelInfo? Info(string scene)
    {
        if (!Playable.Contains(scene)) return null;
        if (!_infos.TryGetValue(scene, out var info))
            _infos[scene] = info = Runtime.Require().Content.LoadResource<SO_LevelInfo>($"{ResourceFolder}/{scene}");
        return info;
    }

    /// <summary>Writes the level to one file; returns the file's path, or null when it could not (the reason logged).</summary>
    public string? Export(string name) => export(name);

    /// <summary>Opens the editor on a user level, or on a new one for null; returns what to tell the player. Set by the host.</summary>
    public Func<string?, string>? Edit { get; init; }

    /// <summary>Removes the level's folder; false (and a warning) when it could not.</summary>
    public bool Delete(string name)
    {
        if (!UserLevels.IsPlain(name)) return false;
        var folder = UserLevels.FolderOf(dataDir, name);
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            Playable.Remove(name);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not delete the user level '{name}': {ex.Message}");
            return false;
        }
    }
}
