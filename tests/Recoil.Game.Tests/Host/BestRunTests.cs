/*
 * Checks the life of a kept best run: written after a win, raced as a ghost, replayed, exported,
 * imported, and set aside when damaged. Most tests first play the level's solution in one HostRun
 * to obtain a run file, then use that file in a second HostRun with its own data folder, so
 * progress from the first play cannot affect the second. The ghost movement test needs to look at
 * live objects between frames, so it steps a Session in process instead. Win frames and expected
 * shots come from LevelSolutions, which ties the timings here to the solution scripts.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Recoil.Engine;
using Recoil.Engine.Audio;
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Input;
using Recoil.Engine.Scenes;
using Recoil.Engine.Storage;
using Recoil.Game.Tests.Support;
using Recoil.Shared;

namespace Recoil.Game.Tests.Host;

/// <summary>
/// A win that beats the best time keeps its run in the data folder; the next play races it as a ghost that only
/// draws; the kept run replays to the same win; a damaged run file is set aside and the level plays.
/// </summary>
[Collection(GameCollection.Name)]
public class BestRunTests
{
    /// <summary>
    /// Scripts, progress keys and run file paths here are built from this one level, so they refer
    /// to the same play.
    /// </summary>
    private static readonly string Level = LevelSolutions.Catalogue()[0];

    /// <summary>The level's solution drags, then a restart <paramref name="after"/> frames past its win, then quiet until <paramref name="end"/>.</summary>
    private static string SolutionThenRestart(int after, int end)
    {
        var win = LevelSolutions.Fairness(Level).winFrame;
        // JsonDocument rejects comments by default, so lines holding only a // comment are blanked
        // first. A comment after a value on the same line would remain and make the parse fail.
        var text = Regex.Replace(File.ReadAllText(LevelSolutions.ScriptPath(Level)), @"^\s*//.*$", "", RegexOptions.Multiline);
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true });
        // Only drags are kept, as raw text, so their frames and coordinates stay exactly as
        // written. The query is lazy and reads `doc`, so it must be joined before the document is
        // disposed.
        var drags = doc.RootElement.EnumerateArray().Where(e => e.TryGetProperty("drag", out _)).Select(e => e.GetRawText());
        // With a win on frame 400 and `after` at 30, the restart falls on frame 430. The closing
        // pointer event presses nothing; it only places the script's last event on `end`.
        return "[" + string.Join(",", drags) + $",{{\"frame\": {win + after}, \"command\": \"restart\"}},{{\"frame\": {end}, \"pointer\": [640, 360]}}]";
    }

    /// <summary>
    /// Used both to look for a run the game has kept and to plant one before a play.
    /// </summary>
    private static string RunFile(string dataDir) => Path.Combine(dataDir, BestRunFiles.FolderName, Level + BestRunFiles.Suffix);

    /// <summary>A game as the executable sets it up, on <paramref name="folder"/> as its data folder.</summary>
    private sealed class Session : IDisposable
    {
        /// <summary>
        /// Preferences, systems, script, commands and services are all set up before Start is
        /// called with the level. The one folder serves as all three user folders and holds the
        /// progress file, so everything kept lands in the test's data folder.
        /// </summary>
        public Session(string folder, string script, Action<GameSettings>? settings = null)
        {
            var logger = new Logger();
            var content = GameSetup.OpenContent(RepoContent.Folder);
            var prefs = new PreferencesStore(Path.Combine(folder, "progress.json"), logger);
            Runtime = new Runtime(new HeadlessPlatform(), content, logger, new RuntimeOptions { Preferences = prefs });
            Audio = GameSetup.AttachSystems(Runtime, new SilentAudio());
            Runtime.InputScript = InputScript.Parse(script);
            GameCommands.Register(Runtime);
            var s = new GameSettings();
            settings?.Invoke(s);
            GameSetup.AddServices(Runtime, content, new UserFolders(folder, folder, folder), logger, s);
            Runtime.Start(Level);
        }

        public Runtime Runtime { get; }

        private AudioSystem Audio { get; }

        /// <summary>
        /// Steps the game until its frame count reaches `frame`. A frame already passed does
        /// nothing, so successive calls must name rising frames.
        /// </summary>
        public void Until(int frame)
        {
            while (Runtime.Clock.FrameCount < frame) Runtime.RunFrame();
        }

        /// <summary>
        /// Yields each ghost root in the current scene, then the owner of each sprite view found
        /// below it, inactive ones included so that a hidden part is still checked. The walk is
        /// lazy and reads the live scene, so a caller that needs a fixed set must copy it to a
        /// list.
        /// </summary>
        public IEnumerable<SceneObject> Ghosts()
        {
            foreach (var root in Runtime.CurrentScene.Roots.Where(o => !o.IsMissing() && o.Name.StartsWith(GhostRun.NamePrefix, StringComparison.Ordinal)))
            {
                yield return root;
                var views = new List<Recoil.Engine.Rendering.SpriteView>();
                root.FindAllInDescendants(views, includeInactive: true);
                foreach (var v in views) yield return v.Owner;
            }
        }

        /// <summary>
        /// The runtime is told to quit first, then audio is released, and the runtime itself goes
        /// last.
        /// </summary>
        public void Dispose()
        {
            Runtime.Quit();
            Audio.Dispose();
            Runtime.Dispose();
        }
    }

    [Fact]
    public void After_a_win_and_a_restart_the_best_run_is_kept_and_its_ghost_moves_and_only_draws()
    {
        using var run = new HostRun();
        var win = LevelSolutions.Fairness(Level).winFrame;
        var restart = win + 30;
        using var game = new Session(run.DataDir, SolutionThenRestart(30, restart + 200));
        // the start lock of the restarted level ends shootDelay after its load; a little past it the ghost is out
        game.Until(restart + 60);
        Assert.True(File.Exists(RunFile(run.DataDir)), "no best run kept after the win");
        // Single also asserts that there is exactly one such ghost. The reference is kept over the
        // next 60 frames, so the movement check follows the same object.
        var body = game.Ghosts().Single(o => o.Name == GhostRun.NamePrefix + "Player");
        Assert.True(body.ActiveInTree);
        var before = body.Transform.Position;
        game.Until(restart + 120);
        Assert.NotEqual(before, body.Transform.Position);

        // drawing only: sprites, never a body or a collider
        var parts = game.Ghosts().ToList();
        // The exact count keeps the loop below from passing on an empty list, and fails if the
        // ghost gains or loses a part.
        Assert.Equal(3, parts.Count);
        foreach (var o in parts)
        {
            Assert.Null(o.Find<Recoil.Engine.Physics.Body>());
            Assert.Null(o.Find<Recoil.Engine.Physics.Collider>());
        }

        // Parse gives null for a run it refuses and puts the reason in `problem`, which then
        // serves as the failure message.
        var kept = BestRun.Parse(File.ReadAllBytes(RunFile(run.DataDir)), "kept", Level, out var problem);
        Assert.True(kept is not null, problem);
        Assert.Equal(Level, kept.Scene);
        Assert.True(kept.Poses.Count > 60, $"{kept.Poses.Count} poses");
        // Each release in the solution counts as one shot, so the kept run must record as many.
        Assert.Equal(LevelSolutions.Releases(Level).Count, kept.Shots);
    }

    [Fact]
    public void A_play_with_the_ghost_leaves_the_dump_of_the_same_play_without_it_apart_from_the_ghost()
    {
        using var first = new HostRun();
        // The script goes on for 270 frames after the restart, which gives the ghost time to
        // appear and move.
        var script = first.WriteScript(SolutionThenRestart(30, LevelSolutions.Fairness(Level).winFrame + 300));
        Assert.Equal(0, first.Run("--headless", "--scene", Level, "--input", script));
        Assert.True(File.Exists(RunFile(first.DataDir)));

        // Both plays get a fresh data folder with the same run file and the same script, and
        // differ only in the `ghosts` setting. Any other difference in their dumps therefore comes
        // from the ghost.
        JsonElement Play(bool ghosts)
        {
            using var again = new HostRun();
            Directory.CreateDirectory(Path.GetDirectoryName(RunFile(again.DataDir))!);
            File.Copy(RunFile(first.DataDir), RunFile(again.DataDir));
            File.WriteAllText(Path.Combine(again.DataDir, GameSetup.SettingsFile), $"{{\"ghosts\": {(ghosts ? 1 : 0)}}}");
            Assert.Equal(0, again.Run("--headless", "--scene", Level, "--input", again.WriteScript(File.ReadAllText(script))));
            return again.Dump();
        }

        var with = Play(ghosts: true);
        var without = Play(ghosts: false);
        // Looks at each part of the path, so a child of a ghost counts as one even if its own name
        // lacks the prefix.
        static bool IsGhost(JsonElement o) => o.GetProperty("path").GetString()!.Split('/').Any(n => n.StartsWith(GhostRun.NamePrefix, StringComparison.Ordinal));
        // Without these two checks the comparison below could pass with no ghost in either play.
        Assert.Contains(with.Objects(), IsGhost);
        Assert.DoesNotContain(without.Objects(), IsGhost);
        foreach (var key in (ReadOnlySpan<string>)["scene", "frames", "gameTime", "sounds", "preferences"])
            Assert.Equal(without.GetProperty(key).GetRawText(), with.GetProperty(key).GetRawText());
        // The objects are compared as raw text and in order, so the ghost may neither change
        // another object nor alter the sequence of the rest.
        Assert.Equal(without.Objects().Select(o => o.GetRawText()), with.Objects().Where(o => !IsGhost(o)).Select(o => o.GetRawText()));
        Assert.Equal(without.Log("warning"), with.Log("warning"));
    }

    [Fact]
    public void Replaying_a_kept_best_run_wins_its_level_on_a_fresh_data_folder()
    {
        using var first = new HostRun();
        Assert.Equal(0, first.Run("--headless", "--scene", Level, "--input", LevelSolutions.ScriptPath(Level)));
        using var replay = new HostRun();
        // The copy has another name and lies outside the data folder, so the replay cannot depend
        // on where the game keeps its runs.
        var copy = Path.Combine(replay.Folder, "exported.json");
        File.Copy(RunFile(first.DataDir), copy);
        // no --scene: the run names its level
        Assert.Equal(0, replay.Run("--headless", "--replay", copy));
        var dump = replay.Dump();
        Assert.Equal(Level, dump.GetProperty("scene").GetProperty("name").GetString());
        Assert.Equal(Progress.Completed, dump.GetProperty("preferences").GetProperty(Progress.KeyPrefix + Level).GetInt32());
        // Equal times are a stricter test than a win: a replay that drifted but still won would
        // fail here.
        Assert.Equal(first.Dump().GetProperty("preferences").GetProperty(LevelRecords.TimePrefix + Level).GetInt32(),
            dump.GetProperty("preferences").GetProperty(LevelRecords.TimePrefix + Level).GetInt32());
    }

    /// <summary>
    /// The first value describes the fault for the failure message. The second is either the file's
    /// whole text or a mark, such as a word in capitals, that the test turns into an edit of a good
    /// run or into raw bytes.
    /// </summary>
    public static TheoryData<string, string> Damaged() => new()
    {
        { "not JSON", "{\"format\": \"recoil-run\", " },
        { "not UTF-8", "\u00ff" },
        { "no run", "{\"hello\": 1}" },
        { "another level's", "OTHER" },
        { "a pose that is no number", "POSE" },
        { "a pose out of order", "ORDER" },
        { "inputs that are no script", "INPUTS" },
        { "inputs with a console command", "COMMAND" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_best_run_is_set_aside_with_a_warning_and_the_level_plays(string what, string damage)
    {
        using var first = new HostRun();
        Assert.Equal(0, first.Run("--headless", "--scene", Level, "--input", LevelSolutions.ScriptPath(Level)));
        var good = File.ReadAllText(RunFile(first.DataDir));
        // Each edit spoils one thing in a valid run. POSE turns the first number of the first pose
        // into text, ORDER raises it to 1000 so that the poses after it come too early, and INPUTS
        // moves the first event to frame 0, below the lowest frame of 1. The patterns rely on the
        // writer's compact JSON and its field names.
        var broken = damage switch
        {
            "OTHER" => good.Replace($"\"scene\":\"{Level}\"", "\"scene\":\"SomewhereElse\""),
            "POSE" => Regex.Replace(good, @"""poses"":\[\[[^,\]]+", "\"poses\":[[\"x\""),
            "ORDER" => Regex.Replace(good, @"""poses"":\[\[[^,\]]+", "\"poses\":[[1000"),
            "INPUTS" => good.Replace("\"inputs\":[{\"frame\":1,", "\"inputs\":[{\"frame\":0,"),
            "COMMAND" => good.Replace("\"inputs\":[", "\"inputs\":[{\"frame\":2,\"command\":\"load Menu\"},"),
            _ => damage,
        };
        // If the run format changes and a pattern no longer matches, the text stays unchanged;
        // this stops the test there instead of feeding it a good run.
        Assert.NotEqual(good, broken);

        using var run = new HostRun();
        var path = RunFile(run.DataDir);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The mark for "not UTF-8" is written as raw bytes, because encoding that character would
        // give two valid UTF-8 bytes.
        File.WriteAllBytes(path, damage == "\u00ff" ? [0xFF, 0xFE] : System.Text.Encoding.UTF8.GetBytes(broken));
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(0, run.Run("--headless", "--scene", Level, "--input", LevelSolutions.ScriptPath(Level)));
        var dump = run.Dump();

        Assert.Contains(dump.Log("warning"), m => m.Contains("best run", StringComparison.Ordinal) && m.Contains(path, StringComparison.Ordinal));
        // The wildcard covers whatever follows the fixed part of the name, and the count below
        // requires exactly one such file.
        var aside = Directory.GetFiles(Path.GetDirectoryName(path)!, Level + BestRunFiles.Suffix + ".corrupt-*");
        Assert.True(aside.Length == 1, $"{what}: {aside.Length} files set aside");
        // Setting a file aside must keep its bytes unchanged, including those that are not valid
        // text.
        Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
        Assert.DoesNotContain(dump.Objects(), o => o.GetProperty("name").GetString()!.StartsWith(GhostRun.NamePrefix, StringComparison.Ordinal));
        // the level played and won, and its run is kept afresh
        Assert.Equal(Progress.Completed, dump.GetProperty("preferences").GetProperty(Progress.KeyPrefix + Level).GetInt32());
        Assert.NotNull(BestRun.Parse(File.ReadAllBytes(path), path, Level, out _));
    }

    [Fact]
    public void A_replay_file_that_is_a_damaged_run_is_one_line_and_exit_code_2()
    {
        using var run = new HostRun();
        // Format, version and scene are acceptable, so the negative time is the value the message
        // must name.
        var file = run.WriteScript("{\"format\": \"recoil-run\", \"version\": 1, \"scene\": \"" + Level + "\", \"timeMs\": -4}");
        Assert.Equal(2, run.Run("--headless", "--replay", file));
        Assert.Contains("timeMs", run.Stderr);
        Assert.Contains(file, run.Stderr);
    }

    [Fact]
    public void An_exported_run_imports_elsewhere_and_replays_to_its_win_and_a_bad_one_is_refused()
    {
        using var first = new HostRun();
        Assert.Equal(0, first.Run("--headless", "--scene", Level, "--input", LevelSolutions.ScriptPath(Level)));
        var exported = Path.Combine(first.Folder, "shared.json");
        Assert.Equal(0, first.Run("replay", "export", Level, exported));
        // The second level has not been played in this data folder, so there is no run to export
        // and the command returns 1.
        Assert.Equal(1, first.Run("replay", "export", LevelSolutions.Catalogue()[1], Path.Combine(first.Folder, "none.json")));

        using var other = new HostRun();
        Assert.Equal(0, other.Run("replay", "import", exported));
        var imported = Path.Combine(other.DataDir, BestRunFiles.FolderName, "imported", Level + ".json");
        Assert.True(File.Exists(imported));
        // beside the player's own runs, never in place of their best
        Assert.False(File.Exists(RunFile(other.DataDir)));
        Assert.Equal(0, other.Run("--headless", "--replay", imported));
        Assert.Equal(Progress.Completed, other.Dump().GetProperty("preferences").GetProperty(Progress.KeyPrefix + Level).GetInt32());

        var foreign = Path.Combine(other.Folder, "foreign.json");
        // This run is well formed but names a level the game does not have, while the next file is
        // cut off after 100 bytes and is no longer complete JSON.
        File.WriteAllText(foreign, File.ReadAllText(exported).Replace($"\"scene\":\"{Level}\"", "\"scene\":\"NoSuchLevel\""));
        var broken = Path.Combine(other.Folder, "broken.json");
        File.WriteAllBytes(broken, File.ReadAllBytes(exported)[..100]);
        foreach (var bad in new[] { foreign, broken })
        {
            using var third = new HostRun();
            Assert.Equal(2, third.Run("replay", "import", bad));
            Assert.Contains(bad, third.Stderr);
            // A refused import must leave nothing behind, not even an empty runs folder.
            Assert.False(Directory.Exists(Path.Combine(third.DataDir, BestRunFiles.FolderName)));
        }
    }

    [Theory]
    // the frame the level is loaded on from the menu: six of them meet the physics steps at each of their phases
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    public void A_run_played_after_the_menu_replays_from_its_level_s_start_to_the_same_win(int loadAt)
    {
        var text = Regex.Replace(File.ReadAllText(LevelSolutions.ScriptPath(Level)), @"^\s*//.*$", "", RegexOptions.Multiline);
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true });
        // Each drag moves by the frame the level is loaded on, so it keeps its distance from the
        // level's start: with a load on frame 10, a drag from frame 5 begins on frame 15.
        var drags = doc.RootElement.EnumerateArray().Where(e => e.TryGetProperty("drag", out _))
            .Select(e => $"{{\"frame\": {e.GetProperty("frame").GetInt32() + loadAt}, \"drag\": {e.GetProperty("drag").GetRawText()}}}");
        // Ten frames are left after the expected win, so that the script does not end on the win
        // itself.
        var end = loadAt + LevelSolutions.Fairness(Level).winFrame + 10;
        using var played = new HostRun();
        var script = played.WriteScript($"[{{\"frame\": {loadAt}, \"command\": \"load {Level}\"}}," + string.Join(",", drags) + $",{{\"frame\": {end}, \"pointer\": [0, 0]}}]");
        Assert.Equal(0, played.Run("--headless", "--input", script));
        var time = played.Dump().GetProperty("preferences").GetProperty(LevelRecords.TimePrefix + Level).GetInt32();

        using var replay = new HostRun();
        Assert.Equal(0, replay.Run("--headless", "--replay", RunFile(played.DataDir)));
        var prefs = replay.Dump().GetProperty("preferences");
        Assert.Equal(Progress.Completed, prefs.GetProperty(Progress.KeyPrefix + Level).GetInt32());
        // The played level began some frames after the menu, while the replay starts in the level
        // itself. The times must still be equal, whichever frame the load fell on.
        Assert.Equal(time, prefs.GetProperty(LevelRecords.TimePrefix + Level).GetInt32());
    }

    [Theory]
    // the screen a replay is asked for: none (the run's own), the headless one, a wider one
    [InlineData(null, null)]
    [InlineData(1280, 720)]
    [InlineData(1920, 900)]
    public void A_run_played_on_another_screen_replays_to_the_same_win_on_any(int? width, int? height)
    {
        // the solution as a player on a 1600 x 900 screen would play it
        var placed = Demo.OnScreen(InputScript.Load(LevelSolutions.ScriptPath(Level)).Events, 1600, 900).Select(e =>
            e.Drag is { } d
                ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{{\"frame\": {e.Frame}, \"drag\": {{\"from\": [{d.From.X}, {d.From.Y}], \"to\": [{d.To.X}, {d.To.Y}], \"frames\": {d.Frames}}}}}")
                : $"{{\"frame\": {e.Frame}, \"pointer\": [0, 0]}}");
        using var played = new HostRun();
        // The screen size must match the one the drags were placed for, or the same pixel
        // positions would aim elsewhere. Events other than drags were reduced to a bare pointer
        // position, which keeps their frames.
        Assert.Equal(0, played.Run("--headless", "--width", "1600", "--height", "900", "--scene", Level, "--input", played.WriteScript("[" + string.Join(",", placed) + "]")));
        var time = played.Dump().GetProperty("preferences").GetProperty(LevelRecords.TimePrefix + Level).GetInt32();
        var kept = BestRun.Parse(File.ReadAllBytes(RunFile(played.DataDir)), "kept", Level, out _)!;
        // The run file records the screen it was played on, so a replay can tell what its pixel
        // positions refer to.
        Assert.Equal((1600, 900), (kept.ScreenWidth, kept.ScreenHeight));

        using var replay = new HostRun();
        // A null width adds no size options. The height is read only when a width is given, so a
        // row must set both or neither.
        string[] size = width is { } w ? ["--width", w.ToString(System.Globalization.CultureInfo.InvariantCulture), "--height", height!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)] : [];
        Assert.Equal(0, replay.Run(["--headless", "--replay", RunFile(played.DataDir), .. size]));
        var prefs = replay.Dump().GetProperty("preferences");
        Assert.Equal(Progress.Completed, prefs.GetProperty(Progress.KeyPrefix + Level).GetInt32());
        // The same time is expected for each row, so the size asked for may change the view but
        // not the course of the play.
        Assert.Equal(time, prefs.GetProperty(LevelRecords.TimePrefix + Level).GetInt32());
    }
}
