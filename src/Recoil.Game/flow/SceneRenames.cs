using System.Globalization;
using Recoil.Engine.Storage;

/// <summary>
/// Carries a data folder saved under old scene names over to the catalogue's new ones (<see cref="SO_GameConfig.sceneRenames"/>),
/// once per set: every record keyed by a scene's name (progress "Level_", best time "BestTime_", fewest shots
/// "BestShots_", the kept best run replays/&lt;scene&gt;.best.json and an imported one replays/imported/&lt;scene&gt;.json)
/// moves to the new name, all of a set's moves at once. Where a record is already kept under the new name (a scene
/// the set does not move away), the better of the two stays: the higher progress, the lower time and shot count,
/// the faster run. The progress file then names the set ("Renamed_&lt;set&gt;": 1), so a later start, or a later
/// set added beside it, never carries it over again. Runs the game's start, under its claim on the folder.
/// </summary>
public static class SceneRenames
{
    public const string MarkerPrefix = "Renamed_";

    private static readonly string[] RecordPrefixes = [Progress.KeyPrefix, LevelRecords.TimePrefix, LevelRecords.ShotsPrefix];

    // the run files moved with their scene: a folder inside the data folder and a name's ending
    private static readonly (string Folder, string Suffix)[] RunFiles =
        [(BestRunFiles.FolderName, BestRunFiles.Suffix), (Path.Combine(BestRunFiles.FolderName, "imported"), ".json")];

    /// <summary>What is wrong with the sets as content: a set without a name, named twice, or moves that are no renaming.</summary>
    public static IEnumerable<string> Check(IReadOnlyList<SceneRenameSet> sets, IReadOnlyList<string> buildList)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < sets.Count; i++)
        {
            var set = sets[i];
            var at = $"sceneRenames[{i}]";
            if (set is null) continue;
            if (!UserLevels.IsPlain(set.name)) yield return $"{at}: \"name\" must be a plain name (a letter, then letters, digits, '_' or '-'), found \"{set.name}\"";
            else if (!names.Add(set.name)) yield return $"{at}: the set '{set.name}' is named twice; a new set takes a new name";
            var froms = new HashSet<string>(StringComparer.Ordinal);
            var tos = new HashSet<string>(StringComparer.Ordinal);
            for (var j = 0; j < set.moves.Length; j++)
            {
                var move = set.moves[j];
                if (move is null) continue;
                var where = $"{at}.moves[{j}]";
                if (move.from.Length == 0 || move.to.Length == 0) yield return $"{where}: a move needs both \"from\" and \"to\"";
                else if (move.from == move.to) yield return $"{where}: '{move.from}' is moved to itself";
                else if (!froms.Add(move.from)) yield return $"{where}: '{move.from}' is moved twice in one set";
                else if (!tos.Add(move.to)) yield return $"{where}: two scenes are moved to '{move.to}' in one set";
                else if (!buildList.Contains(move.to)) yield return $"{where}: '{move.to}' is not a scene of the build list";
            }
        }
    }

    /// <summary>
    /// Carries over every set <paramref name="progress"/> does not name yet, in order, and saves; returns the sets
    /// carried over. A set whose progress cannot be saved is left for the next start, its runs not moved.
    /// </summary>
    public static List<string> Apply(IReadOnlyList<SceneRenameSet> sets, PreferencesStore progress, string dataDir, Logger logger)
    {
        var applied = new List<string>();
        foreach (var set in sets)
        {
            if (set is null || !UserLevels.IsPlain(set.name)) continue;
            var moves = set.moves.Where(m => m is not null && m.from.Length > 0 && m.to.Length > 0 && m.from != m.to).ToList();
            var marker = MarkerPrefix + set.name;
            var staging = Path.Combine(dataDir, BestRunFiles.FolderName, ".renaming-" + set.name);
            if (progress.HasKey(marker))
            {
                // carried over before, its runs staged but not all in place yet: finish that
                if (Directory.Exists(staging)) PlaceRuns(moves, staging, dataDir, logger);
                continue;
            }
            var before = progress.Values;
            MoveRecords(moves, progress);
            progress.SetInt(marker, 1);
            if (!StageRuns(moves, staging, dataDir, logger) || !progress.Save())
            {
                // as it was, so a later save keeps the old names for the next start to carry over
                Restore(moves, progress, before);
                progress.DeleteKey(marker);
                logger.Warning($"progress: the renamed scenes of '{set.name}' could not be carried over in the data folder; trying again at the next start");
                continue;
            }
            PlaceRuns(moves, staging, dataDir, logger);
            applied.Add(set.name);
            logger.Info($"progress: carried over the renamed scenes of '{set.name}' ({string.Join(", ", moves.Select(m => $"{m.from} -> {m.to}"))})");
        }
        return applied;
    }

    private static void MoveRecords(IReadOnlyList<SceneRename> moves, PreferencesStore progress)
    {
        var before = progress.Values;
        var froms = moves.Select(m => m.from).ToHashSet(StringComparer.Ordinal);
        foreach (var prefix in RecordPrefixes)
        {
            foreach (var from in froms) progress.DeleteKey(prefix + from);
            foreach (var move in moves)
            {
                if (!before.TryGetValue(prefix + move.from, out var moved)) continue;
                // a record under the new name that stays where it is meets the one moved there
                var value = !froms.Contains(move.to) && before.TryGetValue(prefix + move.to, out var kept) ? Better(prefix, moved, kept) : moved;
                progress.SetInt(prefix + move.to, value);
            }
        }
    }

    private static void Restore(IReadOnlyList<SceneRename> moves, PreferencesStore progress, IReadOnlyDictionary<string, int> before)
    {
        foreach (var prefix in RecordPrefixes)
            foreach (var scene in moves.SelectMany(m => new[] { m.from, m.to }))
            {
                if (before.TryGetValue(prefix + scene, out var value)) progress.SetInt(prefix + scene, value);
                else progress.DeleteKey(prefix + scene);
            }
    }

    private static int Better(string prefix, int a, int b)
    {
        if (prefix == Progress.KeyPrefix) return Math.Max(a, b);
        // a time or shot count below zero is no result
        if (a < 0) return b;
        if (b < 0) return a;
        return Math.Min(a, b);
    }

    /// <summary>Copies each moved run, renamed inside, into the staging folder under its new name; false when that failed (the staging removed).</summary>
    private static bool StageRuns(IReadOnlyList<SceneRename> moves, string staging, string dataDir, Logger logger)
    {
        try
        {
            foreach (var (folder, suffix) in RunFiles)
                foreach (var move in moves)
                {
                    var source = Path.Combine(dataDir, folder, move.from + suffix);
                    if (!File.Exists(source) || !SafeFile.IsRegularFile(source)) continue;
                    if (Read(source, move.from) is not { } run)
                    {
                        logger.Warning($"progress: the run '{source}' of the renamed scene '{move.from}' is not usable; left where it is");
                        continue;
                    }
                    var target = Path.Combine(staging, folder, move.to + suffix);
                    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                    using var stream = File.Create(target);
                    Renamed(run, move.to).Write(stream);
                    stream.Flush(flushToDisk: true);
                }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logger.Error($"progress: cannot stage the renamed scenes' runs in '{staging}': {ex.Message}");
            TryDelete(staging);
            return false;
        }
    }

    /// <summary>Moves the staged runs into place (the faster one where a run stays under the new name) and removes the old ones.</summary>
    private static void PlaceRuns(IReadOnlyList<SceneRename> moves, string staging, string dataDir, Logger logger)
    {
        var froms = moves.Select(m => m.from).ToHashSet(StringComparer.Ordinal);
        var tos = moves.Select(m => m.to).ToHashSet(StringComparer.Ordinal);
        try
        {
            foreach (var (folder, suffix) in RunFiles)
            {
                foreach (var move in moves)
                {
                    var staged = Path.Combine(staging, folder, move.to + suffix);
                    var target = Path.Combine(dataDir, folder, move.to + suffix);
                    // a moved-away scene's old run there goes (its own staged copy is elsewhere); a staying one competes
                    if (!File.Exists(staged))
                    {
                        if (froms.Contains(move.to) && File.Exists(target) && SafeFile.IsRegularFile(target)) File.Delete(target);
                        continue;
                    }
                    // copied, not moved: the staging stays whole until every file is in place, so doing this again is safe
                    if (!froms.Contains(move.to) && File.Exists(target) && Read(target, move.to) is { } kept && Read(staged, move.to) is { } moved && kept.TimeMs <= moved.TimeMs)
                        File.Delete(staged);
                    else
                        File.Copy(staged, target, overwrite: true);
                }
                foreach (var from in froms.Where(f => !tos.Contains(f)))
                {
                    var old = Path.Combine(dataDir, folder, from + suffix);
                    if (File.Exists(old) && SafeFile.IsRegularFile(old) && Read(old, from) is not null) File.Delete(old);
                }
            }
            // a folder with no runs to move never made one
            if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logger.Error($"progress: cannot move the renamed scenes' runs out of '{staging}': {ex.Message}; trying again at the next start");
        }
    }

    private static BestRun? Read(string path, string scene)
    {
        try
        {
            return BestRun.Parse(SafeFile.ReadAllBytes(path, BestRun.MaxBytes), path, scene, out _);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SafeFileException)
        {
            return null;
        }
    }

    private static BestRun Renamed(BestRun run, string scene) => new()
    {
        Scene = scene,
        TimeMs = run.TimeMs,
        Shots = run.Shots,
        StepDebt = run.StepDebt,
        StepLag = run.StepLag,
        ScreenWidth = run.ScreenWidth,
        ScreenHeight = run.ScreenHeight,
        Inputs = run.Inputs,
        Poses = run.Poses,
    };

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
