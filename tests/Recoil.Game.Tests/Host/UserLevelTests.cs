/*
 * Drives the game's command line through export, import, play, prove and the My levels page, and
 * checks what each leaves in the data folder, the output and the state dump. Most tests begin with
 * Exported, which writes a shipped level to a file, and import it under a new name. Later commands
 * of a test find that level because they share one HostRun and so one data folder. Listed and
 * Middle read the dump of the latest run, and Clicks turns the positions Middle finds into an
 * input script for the next run. The name rules and the grade limits are checked by direct calls,
 * without running the game.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Recoil.Game.Tests.Support;
using Recoil.Shared;

namespace Recoil.Game.Tests.Host;

/// <summary>
/// The player's own levels: a shipped level exported to one file, imported under a name of its own into a fresh
/// data folder, played from its solution and proven; and the files and names an import or a play must refuse.
/// </summary>
[Collection(GameCollection.Name)]
public class UserLevelTests
{
    /// <summary>
    /// The file lies in the run's own folder, beside the data folder rather than in it, so checks
    /// on what an import wrote don't meet it. The exit code is asserted here to make a failed
    /// export show up as such and not as a puzzling import error.
    /// </summary>
    private static string Exported(HostRun run, string level = "Level01")
    {
        var file = Path.Combine(run.Folder, level + ".recoil");
        Assert.Equal(0, run.Run("export", level, file));
        return file;
    }

    [Theory]
    [InlineData("solution", "play-test: won", 170 + 61)]
    [InlineData("escape", "play-test: left with Escape", 32)]
    public void A_play_test_ends_at_the_win_a_second_after_it_or_at_once_on_Escape(string play, string said, int lastFrame)
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("import", Exported(run), "--as", "BarLevel"));
        // Import renames the level's files, so the solution is found under BarLevel and not
        // Level01.
        var input = play == "solution"
            ? Path.Combine(run.DataDir, "levels", "BarLevel", "Levels", "BarLevel.solution.jsonc")
            : run.WriteScript(Presses.Script(Presses.Keys("30:Escape")));

        Assert.Equal(0, run.Run("--user-level", "BarLevel", "--play-test", "--headless", "--frames", "3000", "--input", input));
        var dump = run.Dump();
        Assert.Contains(said, dump.Log("info"));
        // The limits are 170 + 61 = 231 frames for the win with its extra second, and 32 for
        // Escape pressed at frame 30. Both lie far below the 3000 frames asked for, so a play-test
        // that failed to end early would go over them.
        Assert.InRange(dump.GetProperty("frames").GetInt32(), 30, lastFrame);
        // without it the same play runs on to the end of its frames
        Assert.Equal(0, run.Run("--user-level", "BarLevel", "--headless", "--frames", "400", "--input", input));
        // 400 lies past both limits above, so reaching it exactly shows that neither the win nor
        // Escape ends a run without --play-test.
        Assert.Equal(400, run.Dump().GetProperty("frames").GetInt32());
    }

    [Fact]
    public void An_exported_level_imported_under_another_name_plays_to_a_win_from_its_solution_and_proves_easy()
    {
        using var run = new HostRun();
        var file = Exported(run);
        Assert.Equal(0, run.Run("import", file, "--as", "BarLevel"));
        var folder = Path.Combine(run.DataDir, "levels", "BarLevel");
        // Separators are made uniform and the order is ordinal, so the same list holds on every
        // platform; in it "fairness" sorts before "json", and "json" before "solution".
        Assert.Equal(["Levels/BarLevel.fairness.json", "Levels/BarLevel.json", "Levels/BarLevel.solution.jsonc", "Scenes/BarLevel.json", "Sprites/BarLevel.icon.png"],
            Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')).Order(StringComparer.Ordinal));
        // Import alone makes the level proven, but its grade stays null until prove has run. The
        // listed name is the one given with --as, while LevelName still carries the shipped title.
        var listed = Assert.Single(UserLevels.List(run.DataDir, run.ContentRoot));
        Assert.Equal(("BarLevel", "First Steps", true, (string?)null), (listed.Name, listed.LevelName, listed.Proven, listed.Grade));

        var solution = Path.Combine(folder, "Levels", "BarLevel.solution.jsonc");
        Assert.Equal(0, run.Run("--user-level", "BarLevel", "--headless", "--input", solution));
        var dump = run.Dump();
        Assert.Equal("BarLevel", dump.GetProperty("scene").GetProperty("name").GetString());
        // Progress is keyed by the imported name, so a win here does not count as one for Level01.
        using (var progress = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "progress.json"))))
            Assert.Equal(Progress.Completed, progress.RootElement.GetProperty(Progress.KeyPrefix + "BarLevel").GetInt32());

        Assert.Equal(0, run.Run("--headless", "--frames", "10"));
        // The menu writes a missing grade as an empty string where UserLevels.List gives null.
        Assert.Equal([("BarLevel", true, "")], Listed(run.Dump()));

        Assert.Equal(0, run.Run("prove", "BarLevel", "--budget", "1000", "--workers", "2"));
        Assert.Contains("BarLevel: proven, 2 shots", run.Stdout);
        Assert.EndsWith(": Easy", run.Stdout.TrimEnd());
        var proven = Assert.Single(UserLevels.List(run.DataDir, run.ContentRoot));
        Assert.Equal(("Easy", true), (proven.Grade, proven.Proven));
        var asset = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "Levels", "BarLevel.json")))!;
        // Par equals the two shots of the proof that prove has just printed; the time is held only
        // to a range.
        Assert.Equal(2, (int)asset["parShots"]!);
        Assert.InRange((float)asset["parTime"]!, 2.5f, 4f);
        // the solution prove kept wins as it did on import; the menu lists the level with its grade
        Assert.Equal(0, run.Run("--user-level", "BarLevel", "--headless", "--input", solution));
        Assert.Equal(0, run.Run("--headless", "--frames", "10"));
        Assert.Equal([("BarLevel", true, "Easy")], Listed(run.Dump()));
    }

    [Fact]
    public void A_user_level_exported_and_imported_again_carries_the_same_files()
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("import", Exported(run), "--as", "First"));
        var again = Path.Combine(run.Folder, "First.recoil");
        Assert.Equal(0, run.Run("export", "First", again));
        Assert.Equal(0, run.Run("import", again, "--as", "Second"));
        // Byte equality under two different names also shows that nothing inside these three files
        // carries the level's name. The level asset and the fairness file are left out of the
        // comparison.
        foreach (var (a, b) in new[] { ("Scenes/First.json", "Scenes/Second.json"), ("Levels/First.solution.jsonc", "Levels/Second.solution.jsonc"), ("Sprites/First.icon.png", "Sprites/Second.icon.png") })
            Assert.Equal(File.ReadAllBytes(Path.Combine(run.DataDir, "levels", "First", a)), File.ReadAllBytes(Path.Combine(run.DataDir, "levels", "Second", b)));
        Assert.Equal(["First", "Second"], UserLevels.List(run.DataDir, run.ContentRoot).Select(l => l.Name));
    }

    /// <summary>
    /// Reads the page's fields and not the drawn screen, so it works on a run that never opened My
    /// levels. Single makes the test fail if the dump holds no such page or more than one.
    /// </summary>
    private static List<(string Name, bool Proven, string Grade)> Listed(JsonElement dump)
    {
        var page = dump.GetProperty("objects").EnumerateArray().SelectMany(o => o.GetProperty("components").EnumerateArray())
            .Single(c => c.GetProperty("type").GetString() == "MyLevelsPage");
        return page.GetProperty("fields").GetProperty("userLevels").EnumerateArray()
            .Select(e => (e.GetProperty("name").GetString()!, e.GetProperty("proven").GetBoolean(), e.GetProperty("grade").GetString()!)).ToList();
    }

    // the middle of the first (or the last: the topmost) text on screen reading exactly `text`, in input script pixels
    private static (float X, float Y) Middle(JsonElement dump, string text, bool last = false)
    {
        // Screen items without a text are skipped by TryGetProperty. If nothing matches, First or
        // Last throws, so a renamed button fails here and not as a click that goes astray.
        var items = dump.GetProperty("screen").EnumerateArray().Where(i => i.TryGetProperty("text", out var t) && t.GetString() == text);
        var item = last ? items.Last() : items.First();
        // The rectangle is left, top, width, height: [600, 300, 80, 40] gives the middle (640,
        // 320).
        var r = item.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        return (r[0] + r[2] / 2, r[1] + r[3] / 2);
    }

    private static string Clicks(params (float X, float Y)[] at)
    {
        // Click i goes down at frame 10 + 10i and up one frame later. Two clicks go down at 10 and
        // 20 and up at 11 and 21, and the closing entry at frame 40 keeps the game running long
        // enough to react to the last one. The :0 format rounds to whole pixels, which also keeps
        // a decimal comma of the current culture out of the JSON.
        var events = at.SelectMany((p, i) => new[]
        {
            $"{{\"frame\": {10 + i * 10}, \"pointer\": [{p.X:0}, {p.Y:0}], \"button\": 0, \"action\": \"down\"}}",
            $"{{\"frame\": {11 + i * 10}, \"pointer\": [{p.X:0}, {p.Y:0}], \"button\": 0, \"action\": \"up\"}}",
        });
        return "[" + string.Join(", ", events) + $", {{\"frame\": {20 + at.Length * 10}}}]";
    }

    /// <summary>
    /// Every run starts again at the menu, so each script repeats the clicks that led to the
    /// previous screen and adds one. Only the data folder carries over from run to run, which is
    /// why keeping is tried before deleting.
    /// </summary>
    [Fact]
    public void The_menu_lists_user_levels_and_deletes_one_only_once_its_question_is_answered()
    {
        using var run = new HostRun();
        var file = Exported(run);
        Assert.Equal(0, run.Run("import", file, "--as", "BarLevel"));
        Assert.Equal(0, run.Run("import", file, "--as", "Other"));
        Assert.Equal(0, run.Run("--headless", "--frames", "20"));
        Assert.Equal([("BarLevel", true, ""), ("Other", true, "")], Listed(run.Dump()));

        // the menu's My levels button opens the page; its rows carry the levels' names and states
        var menu = Middle(run.Dump(), "My levels");
        var script = Path.Combine(run.Folder, "open.json");
        File.WriteAllText(script, Clicks(menu));
        Assert.Equal(0, run.Run("--headless", "--input", script));
        var page = run.Dump();
        Assert.Contains(page.GetProperty("screen").EnumerateArray(), i => i.TryGetProperty("text", out var t) && t.GetString() == "not graded · no best time");
        // Both rows have a Delete button; the first match belongs to BarLevel, as the question
        // checked below confirms.
        var delete = Middle(page, "Delete");

        // Delete asks first: keeping the level leaves it, answering Delete removes its folder
        File.WriteAllText(script, Clicks(menu, delete));
        Assert.Equal(0, run.Run("--headless", "--input", script));
        var asked = run.Dump();
        Assert.Contains(asked.GetProperty("screen").EnumerateArray(), i => i.TryGetProperty("text", out var t) && t.GetString()!.StartsWith("Delete 'BarLevel'?", StringComparison.Ordinal));
        File.WriteAllText(script, Clicks(menu, delete, Middle(asked, "Keep")));
        Assert.Equal(0, run.Run("--headless", "--input", script));
        Assert.True(Directory.Exists(Path.Combine(run.DataDir, "levels", "BarLevel")));
        // The row's own Delete is still on screen under the question, so the last match is needed
        // to hit the answer.
        File.WriteAllText(script, Clicks(menu, delete, Middle(asked, "Delete", last: true)));
        Assert.Equal(0, run.Run("--headless", "--input", script));
        Assert.False(Directory.Exists(Path.Combine(run.DataDir, "levels", "BarLevel")));
        Assert.Equal([("Other", true, "")], Listed(run.Dump()));
    }

    /// <summary>
    /// Each case is refused for its own reason. "level01" shows that letter case does not get a
    /// name past the shipped scenes, "nul" is a device name on Windows, and the last name has 41
    /// characters, one over the limit.
    /// </summary>
    [Theory]
    [InlineData("", "a level needs a name")]
    [InlineData("../Evil", "not a plain name")]
    [InlineData("a/b", "not a plain name")]
    [InlineData("with.dot", "not a plain name")]
    [InlineData("9Lives", "not a plain name")]
    [InlineData("Level01", "the name of a shipped scene")]
    [InlineData("level01", "the name of a shipped scene")]
    [InlineData("build", "the name of a shipped scene")]
    [InlineData("nul", "a name the file system keeps")]
    [InlineData("Abcdefghijabcdefghijabcdefghijabcdefghijx", "longer than 40 characters")]
    public void Names_that_are_not_plain_or_would_hide_a_shipped_scene_are_refused(string name, string why)
    {
        Assert.Contains(why, UserLevels.WhyNotAName(name, RepoContent.Folder));
    }

    /// <summary>
    /// Null means there is no reason against the name. Underscore, hyphen and digits are fine after
    /// the first letter, and a single letter is enough.
    /// </summary>
    [Theory]
    [InlineData("Bar_Level-2")]
    [InlineData("Z")]
    public void Plain_names_are_taken(string name) => Assert.Null(UserLevels.WhyNotAName(name, RepoContent.Folder));

    // each a change to a good exported file, and what the one line says
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "notjson", "not JSON" },
        { "array", "no \"recoilLevel\"" },
        { "version", "this game reads version 1" },
        { "unknown", "unknown part \"extra\"" },
        { "icon-not-png", "the icon is not a PNG picture" },
        { "icon-not-base64", "\"icon\" is not base64" },
        { "scene-escapes", "'@../../secrets.json' is not a plain path" },
        { "scene-absolute", "'@/etc/passwd' is not a plain path" },
        { "scene-other-level", "is neither a file of the level nor one the game ships" },
        { "no-solution", "carries no solution" },
        { "losing-solution", "does not win" },
        { "bad-field", "content error(s)" },
        { "too-big", "at most 4096 KB" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_one_line_and_nothing_is_written(string breakage, string says)
    {
        using var run = new HostRun();
        var file = Exported(run);
        var o = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        // This is the live array inside o, so whatever a case adds to it appears in
        // o.ToJsonString().
        var scene = o["scene"]!["objects"]!.AsArray();
        string text;
        switch (breakage)
        {
            case "notjson": text = "{ \"recoilLevel\": 1, "; break;
            case "array": text = "[1, 2]"; break;
            case "version": o["recoilLevel"] = 2; text = o.ToJsonString(); break;
            case "unknown": o["extra"] = "x"; text = o.ToJsonString(); break;
            // Valid base64 of bytes that lack the PNG signature, so it gets past the decoding that
            // stops the next case.
            case "icon-not-png": o["icon"] = Convert.ToBase64String(Encoding.UTF8.GetBytes("GIF89a")); text = o.ToJsonString(); break;
            case "icon-not-base64": o["icon"] = "***"; text = o.ToJsonString(); break;
            case "scene-escapes": scene.Add(new JsonObject { ["id"] = "x", ["template"] = "@../../secrets.json" }); text = o.ToJsonString(); break;
            case "scene-absolute": scene.Add(new JsonObject { ["id"] = "x", ["template"] = "@/etc/passwd" }); text = o.ToJsonString(); break;
            // The path itself is plain, unlike the two before it; it is refused because neither
            // the level nor the game has that file.
            case "scene-other-level": scene.Add(new JsonObject { ["id"] = "x", ["template"] = "@Scenes/Other.json" }); text = o.ToJsonString(); break;
            case "no-solution": o.Remove("solution"); text = o.ToJsonString(); break;
            // the first shot only: the level is not reached
            case "losing-solution": o["solution"] = """[{"frame": 47, "drag": {"from": [640, 360], "to": [530, 310], "frames": 6}}, {"frame": 200}]"""; text = o.ToJsonString(); break;
            case "bad-field":
                // JSON and references are in order here, so only the check of the content itself
                // can catch the unknown component type.
                scene.Add(new JsonObject { ["id"] = "odd", ["name"] = "Odd", ["components"] = new JsonArray(new JsonObject { ["type"] = "NoSuchComponent" }) });
                text = o.ToJsonString();
                break;
            // Each space is one byte in UTF-8, so the file is one byte over the limit. It isn't
            // JSON either, so the expected message also requires the size to be checked before
            // parsing.
            default: text = new string(' ', (int)LevelFile.MaxBytes + 1); break;
        }
        File.WriteAllText(file, text);

        Assert.Equal(1, run.Run("import", file, "--as", "BarLevel"));
        // Single rejects a stack trace or a second message after the first.
        var line = Assert.Single(run.Stderr.TrimEnd().Split('\n'));
        Assert.StartsWith("recoil: import: ", line);
        Assert.Contains(says, line);
        // neither the level nor a staging folder is left in the data folder
        var levels = Path.Combine(run.DataDir, "levels");
        Assert.True(!Directory.Exists(levels) || !Directory.EnumerateFileSystemEntries(levels).Any());
    }

    [Fact]
    public void An_import_never_replaces_a_user_level_of_the_same_name()
    {
        using var run = new HostRun();
        var file = Exported(run);
        Assert.Equal(0, run.Run("import", file, "--as", "BarLevel"));
        var scene = Path.Combine(run.DataDir, "levels", "BarLevel", "Scenes", "BarLevel.json");
        var before = File.ReadAllText(scene);
        Assert.Equal(1, run.Run("import", file, "--as", "BarLevel"));
        // The taken name stops the second import with a failing exit, and --as offers no way to
        // overwrite.
        Assert.Contains("there is a user level 'BarLevel' already", run.Stderr);
        Assert.Equal(before, File.ReadAllText(scene));
    }

    [Fact]
    public void A_hand_made_user_level_that_refers_outside_its_folder_does_not_play()
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("import", Exported(run), "--as", "BarLevel"));
        var assetPath = Path.Combine(run.DataDir, "levels", "BarLevel", "Levels", "BarLevel.json");
        var asset = JsonNode.Parse(File.ReadAllText(assetPath))!;
        // The edit comes after the import, so the play has to check paths itself. The path starts
        // inside Sprites, but its three steps up lead from there past BarLevel and levels to the
        // data folder.
        asset["levelIcon"] = "@Sprites/../../../elsewhere.png";
        File.WriteAllText(assetPath, asset.ToJsonString());

        Assert.Equal(1, run.Run("--user-level", "BarLevel", "--headless", "--frames", "5"));
        Assert.Contains("'@Sprites/../../../elsewhere.png' is not a plain path inside the content", run.Stderr);
        Assert.Equal(1, run.Run("--user-level", "Missing", "--headless", "--frames", "5"));
        Assert.Contains("no user level 'Missing'", run.Stderr);
    }

    /// <summary>
    /// The lower limits belong to the better grade: 0.9 is still Easy and 0.3 still Expert. 0.895
    /// reads as Medium, so the share is not rounded to whole percents first, which would make it
    /// 90. The cases leave open where between 0.7 and 0.5 Medium turns into Hard.
    /// </summary>
    [Theory]
    [InlineData(1.0f, "Easy")]
    [InlineData(0.9f, "Easy")]
    [InlineData(0.895f, "Medium")]
    [InlineData(0.7f, "Medium")]
    [InlineData(0.5f, "Hard")]
    [InlineData(0.3f, "Expert")]
    [InlineData(0.29f, "Unfair")]
    [InlineData(0f, "Unfair")]
    public void A_fairness_share_reads_as_its_grade(float share, string grade) => Assert.Equal(grade, FairnessGrade.Of(share));
}
