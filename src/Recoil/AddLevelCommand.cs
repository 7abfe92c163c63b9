/*
 * Adds a scene to the game's level list and, when a solution lies beside it, works out its par and
 * how often jittered copies of that solution win. Run turns a LevelFileException into a message
 * and exit code 1, and Add does the steps in order. Add first checks the scene and asks for
 * missing texts, then writes the asset, the icon and the two lists, then refreshes the schema.
 * Only after that does it replay the solution, so a failure there leaves the level registered.
 * Listed and Append handle the JSON lists, one by parsing and the other by editing text.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Recoil.Tools.IconForge;
using Recoil.Tools.Solver;
using Recoil.Tools.SpriteForge;

namespace Recoil;

/// <summary>
/// Registers a scene of the content as the catalogue's next level in one step: the build list and the catalogue
/// get it at their end (in their own text), a level asset is written with its name and hint, its icon drawn as
/// tools/IconForge draws it, and, with a solution beside it (Levels/&lt;scene&gt;.solution.jsonc), its par from that
/// solution and its fairness measured as the solver measures it; the schema written again for the new assets.
/// </summary>
public static partial class AddLevelCommand
{
    private const int IconSize = 256;
    /// <summary>
    /// Each run counts for 0.005 of the share; the number is also written to the fairness file as
    /// solverRuns.
    /// </summary>
    private const int JitterRuns = 200;

    /// <summary>
    /// Captures the digits as written: "Level07" gives "07", while "Level7b" does not match.
    /// </summary>
    [GeneratedRegex("^Level([0-9]+)$")]
    private static partial Regex Numbered();

    /// <summary>
    /// Returns 0 on success and 1 on a LevelFileException; other exceptions, such as a failed file
    /// read, go on to the caller.
    /// </summary>
    public static int Run(string contentRoot, string scene, string? name, string? hint, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            Add(contentRoot, scene, name, hint, stdin, stdout);
            return 0;
        }
        catch (LevelFileException ex)
        {
            stderr.WriteLine($"recoil: add-level: {ex.Message}");
            return 1;
        }
    }

    private static void Add(string contentRoot, string scene, string? name, string? hint, TextReader stdin, TextWriter stdout)
    {
        // Comes first because the name goes into each path built below.
        if (!UserLevels.IsPlain(scene)) throw new LevelFileException($"'{LevelFileCheck.Shorten(scene)}' is not a scene name (a scene of Scenes/, named without its .json)");
        var sceneFile = Path.Combine(contentRoot, "Scenes", scene + ".json");
        if (!File.Exists(sceneFile)) throw new LevelFileException($"no scene Scenes/{scene}.json in {contentRoot}");
        var buildPath = Path.Combine(contentRoot, "Scenes", "build.json");
        var configPath = Path.Combine(contentRoot, "Resources", "GameConfig.json");
        var assetRelative = $"Levels/{scene}.json";
        var assetPath = Path.Combine(contentRoot, assetRelative);
        // The asset is the first file written, so a second run for the same scene stops here.
        if (File.Exists(assetPath)) throw new LevelFileException($"{assetRelative} exists already: is '{scene}' a level of the catalogue already?");
        var build = File.ReadAllText(buildPath);
        var config = File.ReadAllText(configPath);
        if (Listed(build, "scenes").Contains(scene)) throw new LevelFileException($"'{scene}' is in the build list already (Scenes/build.json)");
        // Taken before the new entry is added: its count is the new level's zero-based position,
        // and one more is the number shown to the user.
        var catalogue = Listed(config, "so_LevelInfos");

        name = Ask(name, "--name", "The level's name, as the menu shows it", stdin, stdout);
        hint = Ask(hint, "--hint", "Its hint, one line the level opens with", stdin, stdout);
        // Level12 gets level_icon_12.png; a scene without that pattern, say Cave, gets
        // level_icon_Cave.png.
        var number = Numbered().Match(scene) is { Success: true } m ? m.Groups[1].Value : scene;
        var iconRelative = $"Sprites/level_icon_{number}.png";
        var iconPath = Path.Combine(contentRoot, iconRelative);
        if (File.Exists(iconPath)) throw new LevelFileException($"{iconRelative} exists already; another level's icon would be drawn over");

        // every check is done: from here the files are written, the lists last
        var asset = new JsonObject
        {
            ["$schema"] = "../schema.json",
            ["type"] = "SO_LevelInfo",
            ["sceneName"] = scene,
            ["levelName"] = name,
            ["levelIcon"] = "@" + iconRelative,
            ["hint"] = hint,
        };
        File.WriteAllText(assetPath, asset.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n");
        File.WriteAllBytes(iconPath, Png.Encode(IconSize, IconSize, IconPainter.Paint(LevelLayout.Read(sceneFile), IconSize)));
        File.WriteAllText(iconPath + ".json", "{ \"$schema\": \"../schema.json\", \"pixelsPerUnit\": 128 }\n");
        File.WriteAllText(buildPath, Append(build, "scenes", $"\"{scene}\"", buildPath));
        // The catalogue points to the asset by its path after an "@", while the build list holds
        // the bare scene name.
        File.WriteAllText(configPath, Append(config, "so_LevelInfos", $"\"@{assetRelative}\"", configPath));
        stdout.WriteLine($"added {scene} as level {catalogue.Count + 1} of the catalogue: {assetRelative}, {iconRelative}");
        // the schema lists the content's assets for the fields that take them: the new icon and level asset among them
        if (SchemaCommand.Run(contentRoot, stdout, TextWriter.Null) != 0) throw new LevelFileException($"{scene} is added, but content/schema.json could not be written: run recoil schema");

        var solution = Path.Combine(contentRoot, "Levels", scene + SolutionCheck.SolutionSuffix);
        if (!File.Exists(solution))
        {
            stdout.WriteLine($"no solution beside it (Levels/{scene}{SolutionCheck.SolutionSuffix}): prove it with tools/Solver --level {scene}, which writes the par too");
            return;
        }
        // Replay gives null for a win and otherwise the reason. The par, the length of the
        // jittered runs and the fairness file all use the win frame of this replay.
        if (SolutionCheck.Replay(contentRoot, scene, solution, out var winFrame) is { } why)
            throw new LevelFileException($"{scene} is added, but its solution does not win ({why}); prove it again with tools/Solver --level {scene}");
        var text = File.ReadAllText(solution);
        var plan = ShotScript.Read(text);
        var (parTime, parShots) = UserLevelCommands.Par(winFrame, plan.Count);
        asset["parTime"] = parTime;
        asset["parShots"] = parShots;
        // The same JsonObject is written again whole, so the earlier fields stay and the two par
        // fields follow them.
        File.WriteAllText(assetPath, asset.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n");
        var share = Measure(contentRoot, scene, plan, ShotScript.ReadGrabs(text), winFrame);
        // The count excludes the new level: if FirstLevels were 3, the third level (count 2) would
        // need FirstLevelsShare and the fourth (count 3) EveryLevelShare.
        var required = catalogue.Count < SolutionFiles.FirstLevels ? SolutionFiles.FirstLevelsShare : SolutionFiles.EveryLevelShare;
        // Three decimals hold a share of 200 runs exactly, as 187 wins give 0.935. The notFairYet
        // text depends on the share alone and is empty once the required share is reached.
        var fairness = new Dictionary<string, object>
        {
            ["$schema"] = "../schema.json",
            ["type"] = "SO_LevelFairness",
            ["sceneName"] = scene,
            ["requiredShare"] = required,
            ["solverShare"] = Math.Round(share, 3),
            ["solverRuns"] = JitterRuns,
            ["shots"] = plan.Count,
            ["winFrame"] = winFrame,
            ["tightestGap"] = Fairness.TightestGap(plan),
            ["notFairYet"] = share < required ? string.Create(CultureInfo.InvariantCulture, $"{share * 100:0} % of jittered runs win, {required * 100:0} % required") : "",
        };
        File.WriteAllText(Path.Combine(contentRoot, "Levels", scene + ".fairness.json"), JsonSerializer.Serialize(fairness, new JsonSerializerOptions { WriteIndented = true }) + "\n");
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"par {parTime:0.0} s and {parShots} shots from its solution (won at frame {winFrame}); {share * 100:0} % of {JitterRuns} jittered runs win: {FairnessGrade.Of(share)}"));
    }

    // the share of jittered replays (the solver's, from its report seed) that still win
    private static float Measure(string contentRoot, string scene, List<Shot> plan, List<Grab> grabs, int winFrame)
    {
        // A new GUID for each call keeps two measurements from sharing a folder.
        var scratch = Path.Combine(Path.GetTempPath(), $"recoil-add-level-{Guid.NewGuid():N}");
        try
        {
            var run = new LevelRun(contentRoot, scratch);
            // A jittered copy may win later than the plain run, so it gets the search's slack on
            // top: a win at frame 600 allows 600 + SlackFrames + 1.
            var end = winFrame + new SearchSettings().SlackFrames + 1;
            var wins = 0;
            // Shots and grabs of one run take the same seed and index, so they are jittered as a
            // pair; the replays run in this process, one after another.
            for (var i = 0; i < JitterRuns; i++)
                if (run.Run(RunRequest.Of(scene, Jitter.Apply(plan, SolveCommand.ReportSeed, i), Jitter.Apply(grabs, SolveCommand.ReportSeed, i), end)).Won) wins++;
            // Without the cast this would be integer division, and 187 / 200 would give 0.
            return wins / (float)JitterRuns;
        }
        finally
        {
            // A missing or still locked folder raises an IOException, which must not replace the
            // measured share or an earlier error.
            try { Directory.Delete(scratch, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// A non-empty text from the command line is used untrimmed; an empty one counts as missing and
    /// is asked for. A blank answer or the end of input throws, so a script without the flag fails
    /// instead of writing an empty text.
    /// </summary>
    private static string Ask(string? given, string flag, string question, TextReader stdin, TextWriter stdout)
    {
        if (given is { Length: > 0 }) return given;
        stdout.Write($"{question} ({flag}): ");
        // The prompt has no line end, so a buffered writer could hold it back while ReadLine
        // waits.
        stdout.Flush();
        var answer = stdin.ReadLine()?.Trim();
        if (string.IsNullOrEmpty(answer)) throw new LevelFileException($"no answer: give it with {flag} TEXT");
        return answer;
    }

    private static List<string> Listed(string text, string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // ToList reads the elements while the document is still open and inside the try, so an
            // entry that is not a string is reported as a LevelFileException too. A null entry
            // becomes "" and still counts.
            return doc.RootElement.GetProperty(key).EnumerateArray().Select(e => e.GetString() ?? "").ToList();
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new LevelFileException($"no \"{key}\" list to add to: {ex.Message}");
        }
    }

    // appended inside the list's own text, so the file reads as before apart from the new entry
    private static string Append(string text, string key, string entry, string path)
    {
        // The first group runs from the key to the last entry and the second holds the white space
        // and closing bracket, so the new entry lands right after the last one. The first "]" ends
        // the match, so entries are expected to hold none.
        var list = new Regex($"(\"{key}\"\\s*:\\s*\\[[^\\]]*?)(\\s*\\])");
        if (!list.IsMatch(text)) throw new LevelFileException($"{path}: no \"{key}\" list to add {entry} to");
        // Only the first match is changed. Adding "C" to ["A", "B"] gives ["A", "B", "C"], and to
        // [] gives ["C"] without a comma. The replacement is a function, so a "$" in the entry is
        // not read as a group reference.
        return list.Replace(text, m => $"{m.Groups[1].Value}{(Listed(text, key).Count > 0 ? ", " : "")}{entry}{m.Groups[2].Value}", 1);
    }
}
