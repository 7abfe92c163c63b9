using System.Globalization;
using Recoil.Engine.Storage;

/// <summary>
/// The kept best runs, one file per level in the data folder: "replays/&lt;scene&gt;.best.json". A file that is
/// damaged, too large or another level's run is moved aside ("….corrupt-&lt;time&gt;") with a warning, as a damaged
/// progress file is, and the level plays without it; something that is not a regular file is named and left alone.
/// Saving writes a temporary file, flushes it and renames it over the old one. A user level's run is kept apart, in
/// "replays/levels/&lt;name&gt;.best.json": a level added to the catalogue later under the same name never races it.
/// </summary>
public sealed class BestRunFiles
{
    public const string FolderName = "replays";
    public const string Suffix = ".best.json";

    /// <summary>The folder, inside <see cref="Folder"/>, of the user levels' runs.</summary>
    public const string UserLevelFolder = "levels";

    private readonly Logger logger;
    private readonly Dictionary<string, BestRun?> cache = new(StringComparer.Ordinal);

    public BestRunFiles(string dataDir, Logger logger)
    {
        Folder = Path.Combine(dataDir, FolderName);
        this.logger = logger;
    }

    /// <summary>The folder the runs are kept in.</summary>
    public string Folder { get; }

    /// <summary>Whether a scene is one of the player's own levels; null: none is.</summary>
    public Func<string, bool>? IsUserLevel { get; init; }

    /// <summary>The file of <paramref name="scene"/>'s best run; null for a name that cannot be a file name.</summary>
    public string? PathOf(string scene)
    {
        if (scene.Length == 0 || scene.Length > 200 || scene != Path.GetFileName(scene) || scene is "." or ".."
            || scene.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || scene.Contains('/') || scene.Contains('\\'))
            return null;
        return IsUserLevel?.Invoke(scene) == true ? Path.Combine(Folder, UserLevelFolder, scene + Suffix) : Path.Combine(Folder, scene + Suffix);
    }

    /// <summary>The kept best run of <paramref name="scene"/>, or null when there is none usable (read once, then remembered).</summary>
    public BestRun? Load(string scene)
    {
        if (cache.TryGetValue(scene, out var known)) return known;
        var run = Read(scene);
        cache[scene] = run;
        return run;
    }

    /// <summary>Keeps <paramref name="run"/> as its level's best; false (logged) when it could not be written, the old file then left as it was.</summary>
    public bool Save(BestRun run)
    {
        var path = PathOf(run.Scene);
        if (path is null)
        {
            logger.Warning($"best run: the scene name '{run.Scene}' cannot name a file; the run is not kept");
            return false;
        }
        if (!SaveAs(run, path)) return false;
        cache[run.Scene] = run;
        return true;
    }

    /// <summary>Writes <paramref name="run"/> to <paramref name="path"/> atomically; false (logged) when it could not, the old file then left as it was.</summary>
    public bool SaveAs(BestRun run, string path)
    {
        if (Exists(path) && !SafeFile.IsRegularFile(path) || SafeFile.IsLink(path))
        {
            logger.Error($"best run: '{path}' is not a regular file; not replacing it");
            return false;
        }
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (Exists(temp)) File.Delete(temp);
            using (var stream = SafeFile.CreateNew(temp))
            {
                run.Write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logger.Error($"best run: could not save '{path}': {ex.Message}");
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    private BestRun? Read(string scene)
    {
        var path = PathOf(scene);
        if (path is null || !Exists(path)) return null;
        if (!SafeFile.IsRegularFile(path))
        {
            logger.Warning($"best run '{path}' is not a regular file; playing without it and leaving it alone");
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(path, BestRun.MaxBytes);
        }
        catch (SafeFileException ex)
        {
            SetAside(path, ex.Reason);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logger.Warning($"best run '{path}' cannot be read ({ex.Message}); playing without it");
            return null;
        }
        var run = BestRun.Parse(bytes, path, scene, out var problem);
        if (run is null) SetAside(path, problem);
        return run;
    }

    private void SetAside(string path, string problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var baseAside = $"{path}.corrupt-{stamp}";
        for (var n = 0; n < 100; n++)
        {
            var aside = n == 0 ? baseAside : $"{baseAside}-{n}";
            if (Exists(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                logger.Warning($"best run '{path}' is {problem}; moved it to '{aside}' and playing without it");
                return;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (Exists(aside)) continue;
                logger.Warning($"best run '{path}' is {problem}, and could not be moved aside ({ex.Message}); playing without it");
                return;
            }
        }
        logger.Warning($"best run '{path}' is {problem}; no free name to move it aside, playing without it");
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || SafeFile.IsLink(path);
}
