/*
 * Moves player-made levels between a single shareable file, the data folder and the solver, and
 * returns exit codes, 0 for done and 1 for a failure reported in one line. A level is handled as a
 * map from relative path to bytes: it is read from a file or folder, checked in memory and in a
 * temporary play folder, and only then written by Write, which swaps the whole level folder.
 * Import and prove both end in that swap; export only reads the level and writes the one file.
 * Failures travel as LevelFileException up to the command, which prints the message. Proving runs
 * a solver job against the play folder and copies the result back only when a winning plan was
 * found.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Recoil.Engine.Content;
using Recoil.Tools.Solver;

namespace Recoil;

/// <summary>
/// The player's own levels from the command line: export one to a file, import one from a file, prove one, and
/// open one for play. Each failure is one line; nothing is written to the data folder until all is checked.
/// </summary>
public static class UserLevelCommands
{
    /// <summary>The hidden command a prove starts its solver workers with.</summary>
    public const string WorkerCommand = "solver-worker";

    // a solution's plain replay may last this long (a minute of game time)
    private const int LongestReplay = 3600;

    public static int Export(string contentRoot, string dataDir, string name, string file, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            // A user level is taken only if its folder exists and its name passes the same test as
            // on import; every other name is looked up among the shipped scenes, which reports the
            // names it does not know.
            var level = Directory.Exists(UserLevels.FolderOf(dataDir, name)) && UserLevels.WhyNotAName(name, contentRoot) is null
                ? FromFolder(contentRoot, dataDir, name)
                : Shipped(contentRoot, name);
            // The text goes to a neighbouring temporary file first and is then moved over the
            // target, so a write that breaks off halfway does not damage an earlier export of the
            // same name.
            var temp = file + ".tmp";
            File.WriteAllText(temp, level.ToJson());
            File.Move(temp, file, overwrite: true);
            stdout.WriteLine($"exported '{name}' to {file}");
            return 0;
        }
        catch (LevelFileException ex)
        {
            stderr.WriteLine($"recoil: export: {ex.Message}");
            return 1;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"recoil: export: cannot write '{file}': {ex.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Turns the outcome of ImportLevel into one line and an exit code. The level counts as
    /// playable but ungraded afterwards, because only its solution was replayed; the share of
    /// jittered runs comes from Prove.
    /// </summary>
    public static int Import(string contentRoot, string dataDir, string file, string? asName, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            var name = ImportLevel(contentRoot, dataDir, file, asName, out var winFrame);
            stdout.WriteLine($"imported '{name}' into {UserLevels.FolderOf(dataDir, name)}: its solution wins at frame {winFrame}; not graded yet (recoil prove {name})");
            return 0;
        }
        catch (LevelFileException ex)
        {
            stderr.WriteLine($"recoil: import: {ex.Message}");
            return 1;
        }
    }

    /// <summary>Checks <paramref name="file"/> through and through, then writes it as a user level in one move.</summary>
    public static string ImportLevel(string contentRoot, string dataDir, string file, string? asName, out int winFrame)
    {
        var level = LevelFile.Read(file);
        var name = asName ?? level.Name;
        // The name is tested before it becomes part of a folder path. The hint about --as is added
        // only when the name came from the file, since a player who already chose one needs just
        // the reason.
        if (UserLevels.WhyNotAName(name, contentRoot) is { } bad)
            throw new LevelFileException(bad + (asName is null ? " (import it --as another name)" : ""));
        var target = UserLevels.FolderOf(dataDir, name);
        // Import does not replace an existing level; Write would do so, therefore the test has to
        // come before it.
        if (Directory.Exists(target)) throw new LevelFileException($"there is a user level '{name}' already (import it --as another name)");
        // Renaming comes before the files are made, because CheckReferences demands that the
        // level's sceneName equals the name it is stored under.
        if (level.Name != name) level = level.Renamed(name);
        if (level.Solution is null) throw new LevelFileException($"'{name}' carries no solution: a level is shared proven");
        var files = level.Files();
        // The win frame comes from replaying the solution just now, not from anything the file
        // claims.
        winFrame = Check(contentRoot, name, files);
        // Added after the check with no share and zero runs, so the record says "not graded" until
        // Prove is run. It replaces a fairness entry the imported files may hold under the same
        // path.
        files[UserLevels.FairnessPath(name)] = Fairness(name, winFrame, level.Solution, share: null, runs: 0);
        Write(dataDir, name, files);
        return name;
    }

    /// <summary>
    /// The checks a level passes before it counts: plain references, the content rules of validate over the level
    /// laid over the shipped content, and its solution replayed to a win. Returns the win frame.
    /// </summary>
    public static int Check(string contentRoot, string name, IReadOnlyDictionary<string, byte[]> files)
    {
        // Goes first because it works on the bytes alone: a level with a broken reference is
        // turned away before a play folder is laid out for it.
        CheckReferences(contentRoot, name, files);
        // The play folder lives only as long as this method, so messages that name it are stripped
        // of its path before they leave.
        using var play = PlayContent.Create(contentRoot, name, files);
        var errors = ContentValidator.ValidateAll(play.Root, GameSetup.AddLoaders);
        if (errors.Count > 0)
            throw new LevelFileException($"'{name}' has {errors.Count} content error(s), the first: {Unrooted(errors[0], play.Root)}");
        // A level without a solution passes with win frame 0. ImportLevel rules that case out
        // beforehand, so there a 0 cannot mean "no solution".
        if (!files.ContainsKey(UserLevels.SolutionPath(name))) return 0;
        // Replay answers null for a win and a reason otherwise; the win frame has a meaning only
        // in the first case.
        var why = SolutionCheck.Replay(play.Root, name, Path.Combine(play.Root, UserLevels.SolutionPath(name)), out var winFrame);
        if (why is not null) throw new LevelFileException($"the solution of '{name}' does not win: {Unrooted(why, play.Root)}");
        return winFrame;
    }

    /// <summary>
    /// Makes sure the scene and the level asset are both there, parse as JSON and belong to this
    /// name, then hands them to LevelFileCheck with the list of the level's own paths. Callers rely
    /// on it: after it returns, both files can be taken from the map by index.
    /// </summary>
    public static void CheckReferences(string contentRoot, string name, IReadOnlyDictionary<string, byte[]> files)
    {
        var nodes = new Dictionary<string, JsonNode>();
        foreach (var path in new[] { UserLevels.ScenePath(name), UserLevels.LevelPath(name) })
        {
            if (!files.TryGetValue(path, out var bytes)) throw new LevelFileException($"'{name}' has no {path}");
            try
            {
                // Comments and trailing commas are accepted, as these files may be edited by hand;
                // nesting deeper than 64 is an error. A file holding just the word null parses to
                // a null node and is reported as empty.
                nodes[path] = JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64 })
                    ?? throw new LevelFileException($"{name}/{path} is empty");
            }
            catch (JsonException ex)
            {
                throw new LevelFileException($"{name}/{path} is not JSON: {ex.Message}");
            }
        }
        // The scene name inside the asset has to match the name the level is stored under. A
        // missing sceneName gives null here and fails as well.
        if (nodes[UserLevels.LevelPath(name)]["sceneName"]?.ToString() != name)
            throw new LevelFileException($"{name}/{UserLevels.LevelPath(name)}: its \"sceneName\" is not \"{name}\"");
        var problems = LevelFileCheck.References(name, nodes, files.Keys.ToList(), contentRoot);
        // Only the first problem is spelled out, to keep the failure to one line: three problems
        // give the first one followed by "(and 2 more)".
        if (problems.Count > 0) throw new LevelFileException(problems[0] + (problems.Count > 1 ? $" (and {problems.Count - 1} more)" : ""));
    }

    /// <summary>A content folder playing the user level <paramref name="name"/>, its files checked first.</summary>
    public static PlayContent Open(string contentRoot, string dataDir, string name)
    {
        // The order matters: the name is judged before a path is built from it, and the folder
        // must exist before its files are read. The solution is not replayed here, so an unproven
        // level can be opened. The caller owns the returned folder and has to dispose it.
        if (UserLevels.WhyNotAName(name, contentRoot) is { } bad) throw new LevelFileException(bad);
        var folder = UserLevels.FolderOf(dataDir, name);
        if (!Directory.Exists(folder)) throw new LevelFileException($"no user level '{name}' in {UserLevels.Root(dataDir)}");
        var files = PlayContent.FilesOf(folder, name);
        CheckReferences(contentRoot, name, files);
        return PlayContent.Create(contentRoot, name, files);
    }

    /// <param name="terminal">The output is a terminal: progress is one line rewritten; else a plain line now and then.</param>
    public static int Prove(string contentRoot, string dataDir, string name, long budget, int workers, IReadOnlyList<string> workerCommand, TextWriter stdout, TextWriter stderr, bool terminal = false)
    {
        PlayContent play;
        try
        {
            // Opened outside the using block so that a level that cannot be opened ends here with
            // one line, before a solver job starts.
            play = Open(contentRoot, dataDir, name);
        }
        catch (LevelFileException ex)
        {
            stderr.WriteLine($"recoil: prove: {ex.Message}");
            return 1;
        }
        using (play)
        {
            ProveResult result;
            using (var job = ProveJob.Start(play.Root, name, budget, workers, workerCommand))
            {
                // Ctrl+C gives the search up as the editor's cancel does: the workers end and nothing is written
                ConsoleCancelEventHandler interrupt = (_, e) =>
                {
                    // Without this the runtime would end the process on Ctrl+C, and neither the
                    // cancelled result nor the disposal of the job and the play folder would be
                    // reached.
                    e.Cancel = true;
                    job.Cancel();
                };
                Console.CancelKeyPress += interrupt;
                try
                {
                    // Wait returns false when 250 ms pass without the job ending, so progress is
                    // shown about four times a second, and a job that ends sooner shows none.
                    var line = new ProgressLine(stdout, terminal);
                    while (!job.Wait(TimeSpan.FromMilliseconds(250))) line.Show(name, job.Progress);
                    line.End();
                }
                finally
                {
                    // The event is static and would otherwise keep the handler and its job alive,
                    // and a later Ctrl+C would cancel a job already disposed.
                    Console.CancelKeyPress -= interrupt;
                }
                // Read after Wait has reported the end and before the using block disposes the
                // job.
                result = job.Result!;
            }
            // The three outcomes listed return 1 and leave the player's folder untouched; a proven
            // level falls out of the switch and is written below.
            switch (result.Outcome)
            {
                case ProveOutcome.Failed:
                    stderr.WriteLine($"recoil: prove: {result.Error}");
                    return 1;
                case ProveOutcome.Cancelled:
                    stdout.WriteLine($"{name}: cancelled after {result.Runs} runs; nothing written");
                    return 1;
                case ProveOutcome.NotProven:
                    stdout.WriteLine($"{name}: not proven: no winning plan found in a budget of {budget} runs");
                    return 1;
            }
            // The files are read again from the play folder, where the job worked, not from the
            // player's folder. The solution is taken by index below, so it has to be there once
            // the level is proven.
            var files = PlayContent.FilesOf(play.Root, name);
            files[UserLevels.LevelPath(name)] = WithPar(files[UserLevels.LevelPath(name)], result.WinFrame, result.Shots);
            // the solver's note on replaying it names the shipped levels' way; a user level replays as one
            files[UserLevels.SolutionPath(name)] = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(files[UserLevels.SolutionPath(name)]).Replace(
                $"Replay: recoil --headless --scene {name} --input content/Levels/{name}.solution.jsonc",
                $"Replay: recoil --user-level {name} --headless --input <data folder>/levels/{name}/Levels/{name}.solution.jsonc", StringComparison.Ordinal));
            try
            {
                // Replaces the player's whole level folder with these files, so the level asset,
                // the solution and whatever else FilesOf returned change together.
                Write(dataDir, name, files);
            }
            catch (LevelFileException ex)
            {
                stderr.WriteLine($"recoil: prove: {ex.Message}");
                return 1;
            }
            // The invariant culture keeps the decimal point the same on every system. Share is a
            // fraction: 0.85 is printed as 85 %.
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name}: proven, {result.Shots} shots, won in {result.Seconds:F2} s; {result.Share * 100:0} % of {result.JitterRuns} jittered runs win: {result.Grade}"));
            return 0;
        }
    }

    /// <summary>A prove's progress: on a terminal one line written over, else a plain line at each stage and each tenth of the budget.</summary>
    private sealed class ProgressLine(TextWriter output, bool terminal)
    {
        private const int Width = 100;
        private string _stage = string.Empty;
        /// <summary>
        /// Starts at a value no tenth can have, so the first call prints its line even at run 0.
        /// </summary>
        private long _tenth = -1;
        private bool _shown;

        public void Show(string name, ProveProgress p)
        {
            var best = p.BestPlan.Count == 0 ? "" : $"; best so far {p.BestPlan.Count} shot{(p.BestPlan.Count == 1 ? "" : "s")}{(p.BestWins ? ", wins" : "")}";
            var text = $"{name}: {p.Stage}, {p.Runs} of {p.Budget} runs{best}";
            if (terminal)
            {
                // Text over the width is cut to 97 characters plus three dots, exactly 100.
                // Shorter text is padded to the same width, which wipes what a longer line before
                // it left behind the carriage return.
                if (text.Length > Width) text = text[..(Width - 3)] + "...";
                output.Write("\r" + text.PadRight(Width));
                output.Flush();
                _shown = true;
                return;
            }
            // Whole-number division: 250 of 1000 runs gives 2, and the next line is due at 300
            // unless the stage changes first. A budget of zero or less stays at 0 instead of
            // dividing by zero.
            var tenth = p.Budget <= 0 ? 0 : p.Runs * 10 / p.Budget;
            if (p.Stage == _stage && tenth == _tenth) return;
            _stage = p.Stage;
            _tenth = tenth;
            output.WriteLine(text);
        }

        public void End()
        {
            // The rewritten line has no line end of its own, so one is added before other output
            // follows. Plain lines need none, and a second call does nothing.
            if (_shown) output.WriteLine();
            _shown = false;
        }
    }

    /// <summary>Par from a winning solution: its shots, and its time rounded up to the next half second past half a second more.</summary>
    public static (float Time, int Shots) Par(int winFrame, int shots) => ((float)(Math.Ceiling((winFrame / 60.0 + 0.5) * 2) / 2), shots);

    /// <summary>
    /// Sets the two par values and keeps the other properties of the asset. Comments in it are
    /// skipped while parsing, so they are gone from the rewritten file.
    /// </summary>
    private static byte[] WithPar(byte[] levelAsset, int winFrame, int shots)
    {
        var node = JsonNode.Parse(levelAsset, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        // For a win at frame 400: 400 / 60 + 0.5 is about 7.17 s, doubled 14.33, rounded up 15,
        // halved 7.5 s.
        var (time, parShots) = Par(winFrame, shots);
        node["parTime"] = time;
        node["parShots"] = parShots;
        return Encoding.UTF8.GetBytes(node.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    /// <summary>
    /// Builds the grading record kept beside a level. A null share is written as 0, so solverRuns
    /// of 0 is what tells an ungraded level from one whose jittered runs all failed.
    /// </summary>
    private static byte[] Fairness(string name, int winFrame, string solution, float? share, int runs)
    {
        var shots = 0;
        try
        {
            // The shot count is information only: a solution that cannot be read as shots leaves
            // it at 0 and does not stop the import, since the replay has already shown that it
            // wins.
            shots = ShotScript.Read(solution).Count;
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException) { }
        var fairness = new Dictionary<string, object>
        {
            ["$schema"] = "../schema.json",
            ["type"] = "SO_LevelFairness",
            ["sceneName"] = name,
            ["requiredShare"] = SolutionFiles.EveryLevelShare,
            ["solverShare"] = share ?? 0f,
            ["solverRuns"] = runs,
            ["shots"] = shots,
            ["winFrame"] = winFrame,
        };
        return Encoding.UTF8.GetBytes(JsonSerializer.Serialize(fairness, new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    /// <summary>Writes the level's files beside its folder and moves them in whole, so a failure leaves the old level or none.</summary>
    public static void WriteLevel(string dataDir, string name, IReadOnlyDictionary<string, byte[]> files) => Write(dataDir, name, files);

    /// <summary>
    /// Lays the files out in a staging folder, moves an existing level aside, moves the staging
    /// folder into its place and then deletes the old one. IO and access errors come out as
    /// LevelFileException, the type the commands report.
    /// </summary>
    private static void Write(string dataDir, string name, IReadOnlyDictionary<string, byte[]> files)
    {
        var root = UserLevels.Root(dataDir);
        var target = UserLevels.FolderOf(dataDir, name);
        // Staged under the same root as the target, so the final step is a rename and not a copy
        // across volumes. The GUID keeps two writes of one level from sharing a folder.
        var staging = Path.Combine(root, $".{name}.{Guid.NewGuid():N}");
        try
        {
            foreach (var (path, bytes) in files)
            {
                var full = Path.Combine(staging, path);
                // Paths in the map carry subfolders such as Levels/, and the first one also
                // creates the staging folder and the root when they are missing.
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllBytes(full, bytes);
            }
            // Directory.Move does not overwrite, so an existing level has to leave the target path
            // first. It is deleted only after the new one stands there.
            var old = Directory.Exists(target) ? target + $".old.{Guid.NewGuid():N}" : null;
            if (old is not null) Directory.Move(target, old);
            Directory.Move(staging, target);
            if (old is not null) Directory.Delete(old, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try
            {
                // An IOException while clearing up is swallowed, so the message below still names
                // the failure that stopped the write.
                if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
            }
            catch (IOException) { }
            throw new LevelFileException($"cannot write {target}: {ex.Message}");
        }
    }

    private static LevelFile FromFolder(string contentRoot, string dataDir, string name)
    {
        var files = PlayContent.FilesOf(UserLevels.FolderOf(dataDir, name), name);
        // Has to run before the next statement, which takes the scene and level files by index;
        // the solution and icon are optional and become null when absent.
        CheckReferences(contentRoot, name, files);
        return new LevelFile(name, ParseObject(files[UserLevels.ScenePath(name)], name), ParseObject(files[UserLevels.LevelPath(name)], name),
            files.TryGetValue(UserLevels.SolutionPath(name), out var s) ? Encoding.UTF8.GetString(s) : null,
            files.TryGetValue(UserLevels.IconPath(name), out var icon) ? icon : null);
    }

    // a shipped scene with its level asset, solution and icon; the icon travels in the file as the level's own
    private static LevelFile Shipped(string contentRoot, string name)
    {
        var scenePath = Path.Combine(contentRoot, "Scenes", name + ".json");
        // The name is put straight into a file path, so separators and ".." are refused. The scene
        // "build" is refused even if a file of that name exists.
        if (name.Contains('/') || name.Contains('\\') || name.Contains("..") || !File.Exists(scenePath) || name == "build")
            throw new LevelFileException($"'{name}' is neither a user level nor a shipped scene");
        var scene = ParseObject(File.ReadAllBytes(scenePath), name);
        JsonObject? level = null;
        // The asset's file name need not match the scene, so each one is opened and matched by its
        // type and sceneName. If several match, the last one enumerated is used.
        foreach (var asset in Directory.EnumerateFiles(Path.Combine(contentRoot, "Levels"), "*.json"))
        {
            if (asset.EndsWith(".fairness.json", StringComparison.Ordinal)) continue;
            var node = ParseObject(File.ReadAllBytes(asset), asset);
            if (node["type"]?.ToString() == "SO_LevelInfo" && node["sceneName"]?.ToString() == name) level = node;
        }
        // A scene without a level asset can still be exported: it gets a minimal one that shows
        // the scene name as the level name.
        level ??= new JsonObject { ["$schema"] = "../schema.json", ["type"] = "SO_LevelInfo", ["sceneName"] = name, ["levelName"] = name };
        byte[]? icon = null;
        if (level["levelIcon"]?.ToString() is { Length: > 1 } iconRef && iconRef.StartsWith('@') && File.Exists(Path.Combine(contentRoot, iconRef[1..])))
        {
            icon = File.ReadAllBytes(Path.Combine(contentRoot, iconRef[1..]));
            // The reference has to point at the place the icon takes inside a user level, since
            // the shipped path is not part of the exported files.
            level["levelIcon"] = "@" + UserLevels.IconPath(name);
        }
        var solution = Path.Combine(contentRoot, "Levels", name + SolutionCheck.SolutionSuffix);
        return new LevelFile(name, scene, level, File.Exists(solution) ? File.ReadAllText(solution) : null, icon);
    }

    /// <summary>
    /// Parses with the same leniency as CheckReferences, but insists on an object: an array, a
    /// plain value or null is refused. The text in where only labels the message.
    /// </summary>
    private static JsonObject ParseObject(byte[] bytes, string where)
    {
        try
        {
            return JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64 }) as JsonObject
                ?? throw new LevelFileException($"{where}: not a JSON object");
        }
        catch (JsonException ex)
        {
            throw new LevelFileException($"{where}: not JSON: {ex.Message}");
        }
    }

    // the temporary play folder means nothing to the player: its files are the level's
    private static string Unrooted(string message, string root) => message.Replace(root + Path.DirectorySeparatorChar, "").Replace(root, "");
}
