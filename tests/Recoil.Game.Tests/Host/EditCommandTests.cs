using System.Text.Json;
using System.Text.Json.Nodes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.Host;

/// <summary>
/// recoil edit headless: a script builds a level from an empty one, plays it, proves it and saves it, and the
/// level it leaves is a user level like an imported one; a level with errors is kept only as a draft.
/// </summary>
[Collection(GameCollection.Name)]
public class EditCommandTests
{
    // spawn on the left floor, a gap, a spring before it, the flag on the right floor; walls keep the player in
    private const string GapLevel = """
        [
          {"do": "add", "piece": "spawn", "at": [-8, -4]},
          {"do": "add", "piece": "ground", "at": [-6.5, -5], "size": [11, 1], "id": "floorLeft"},
          {"do": "add", "piece": "ground", "at": [7, -5], "size": [10, 1], "id": "floorRight"},
          {"do": "add", "piece": "wall", "at": [-12.5, 2.25], "size": [1, 15.5]},
          {"do": "add", "piece": "wall", "at": [12.5, 2.25], "size": [1, 15.5]},
          {"do": "add", "piece": "spring", "at": [-3, -4.3]},
          {"do": "add", "piece": "finish", "at": [8, -3.5]},
          {"do": "set", "object": "spring", "component": "Spring", "field": "shootDelay", "value": "-1"},
          {"do": "set", "object": "spring", "component": "Spring", "field": "springVel", "value": "12"},
          {"do": "undo"},
          {"do": "redo"},
          {"do": "check"},
          {"do": "play", "frames": 240},
          {"do": "play", "frames": 480, "from": [0.5, 2]},
          {"do": "prove", "budget": 2000},
          {"do": "save"},
          {"do": "play", "frames": 1200, "input": "solution"}
        ]
        """;

    [Fact]
    public void A_scripted_edit_builds_plays_proves_and_saves_a_level_that_validates_lists_with_a_grade_and_wins()
    {
        using var run = new HostRun();
        var script = run.WriteScript(GapLevel);
        // the refused setting makes the run's exit code 1; every other step is done
        Assert.Equal(1, run.Run("edit", "Gap", "--headless", "--input", script, "--workers", "2"));
        var lines = run.Stdout.Split('\n', StringSplitOptions.TrimEntries).Where(l => l.StartsWith("edit: ", StringComparison.Ordinal) && !l.StartsWith("edit:   ", StringComparison.Ordinal)).ToList();
        Assert.Equal("edit: opened a new level Gap", lines[0]);
        Assert.Equal("edit: 8 set: refused: Spring.shootDelay: expected a value at least 0, found \"-1\"", lines[8]);
        Assert.Equal("edit: 10 undo: took back set spring Spring.springVel", lines[10]);
        Assert.Equal("edit: 12 check: no problems", lines[12]);
        // from its spawn the player stands; dropped from high over the gap it falls past the kill height
        Assert.Equal("edit: 13 play: still playing after 240 frames", lines[13]);
        Assert.StartsWith("edit: 14 play: died at frame", lines[14]);
        Assert.Matches(@"^edit: 15 prove: Gap: proven, \d+ shots, won in [\d.]+ s; \d+ % of 200 jittered runs win: (Easy|Medium|Hard|Expert|Unfair)$", lines[15]);
        Assert.Contains("edit:   proving: ", run.Stdout);
        Assert.Equal("edit: 16 save: saved Gap", lines[16]);
        Assert.StartsWith("edit: 17 play: won at frame", lines[17]);

        var listed = Assert.Single(UserLevels.List(run.DataDir, run.ContentRoot));
        Assert.Equal(("Gap", true), (listed.Name, listed.Proven));
        Assert.NotNull(listed.Grade);
        // its icon drawn from its scene, a PNG
        Assert.Equal(0x89, File.ReadAllBytes(listed.Icon!)[0]);
        var folder = UserLevels.FolderOf(run.DataDir, "Gap");
        // validate's rules over the level laid over the content, and its kept solution replayed to a win
        Assert.True(UserLevelCommands.Check(run.ContentRoot, "Gap", PlayContent.FilesOf(folder, "Gap")) > 0);
        var solution = Path.Combine(folder, UserLevels.SolutionPath("Gap"));
        Assert.Equal(0, run.Run("--user-level", "Gap", "--headless", "--input", solution));
        using (var progress = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "progress.json"))))
            Assert.Equal(Progress.Completed, progress.RootElement.GetProperty(Progress.KeyPrefix + "Gap").GetInt32());
        Assert.Equal(0, run.Run("--headless", "--frames", "10"));
        Assert.Equal([("Gap", true, listed.Grade!)], Listed(run.Dump()));
    }

    [Fact]
    public void A_proof_cancelled_on_its_way_leaves_the_level_unproven()
    {
        using var run = new HostRun();
        var steps = JsonNode.Parse(GapLevel)!.AsArray().Where(s => (string?)s!["do"] == "add").Select(s => s!.DeepClone()).ToList();
        steps.Add(JsonNode.Parse("""{"do": "prove", "budget": 50000, "cancelAfterRuns": 1}""")!);
        var script = run.WriteScript(new JsonArray([.. steps]).ToJsonString());
        Assert.Equal(0, run.Run("edit", "Gap", "--headless", "--input", script, "--workers", "2"));
        Assert.Contains("edit: 8 prove: Gap: not proven: cancelled", run.Stdout);
        // the level was saved for the proof, and keeps no solution
        var listed = Assert.Single(UserLevels.List(run.DataDir, run.ContentRoot));
        Assert.Equal(("Gap", false), (listed.Name, listed.Proven));
        Assert.False(File.Exists(Path.Combine(UserLevels.FolderOf(run.DataDir, "Gap"), UserLevels.SolutionPath("Gap"))));
    }

    [Fact]
    public void A_level_with_errors_is_saved_as_a_draft_refused_a_proof_and_reopened_with_its_changes()
    {
        using var run = new HostRun();
        var script = run.WriteScript("""
            [
              {"do": "add", "piece": "door", "at": [0, -4.6]},
              {"do": "delete", "object": "door"},
              {"do": "check"},
              {"do": "prove", "budget": 1000},
              {"do": "save"}
            ]
            """);
        Assert.Equal(1, run.Run("edit", "Draft", "--headless", "--input", script));
        Assert.Contains("edit: 1 add: Door and button as button, door", run.Stdout);
        // the button's door is gone: the check names the button and what is wrong with it
        Assert.Matches(@"edit:   button: Scenes/Draft.json: object 'button' .*objectToActivate", run.Stdout);
        Assert.Contains("edit: 4 prove: refused: a level with errors is not proven", run.Stdout);
        Assert.Matches(@"edit: 5 save: saved Draft as a draft \(\d+ problem\(s\)", run.Stdout);
        var listed = Assert.Single(UserLevels.List(run.DataDir, run.ContentRoot));
        Assert.Equal(("Draft", false, (string?)null), (listed.Name, listed.Proven, listed.Grade));

        // opened again, it is the level as saved, and the undo history starts afresh
        var again = run.WriteScript("""[{"do": "check"}, {"do": "undo"}]""");
        Assert.Equal(1, run.Run("edit", "Draft", "--headless", "--input", again));
        Assert.Contains("edit: opened the user level Draft", run.Stdout);
        Assert.Contains("edit: 2 undo: refused: nothing to undo", run.Stdout);
    }

    [Fact]
    public void A_shipped_scene_opens_as_a_copy_among_the_user_levels_and_with_content_in_place()
    {
        using var run = new HostRun();
        var content = HostRun.CopyContent(run.Folder);
        var scene = Path.Combine(content, "Scenes", "Level01.json");
        var shipped = File.ReadAllBytes(scene);
        var script = run.WriteScript("""[{"do": "rotate", "object": "finish", "degrees": 5}, {"do": "save"}]""");
        Assert.True(CommandLine.TryParse(["edit", "Level01", "--headless", "--input", script, "--data-dir", run.DataDir], out var options, out var error), error);
        Assert.Equal(0, EditCommand.Run(options, content, new StringWriter(), new StringWriter()));
        Assert.Equal(shipped, File.ReadAllBytes(scene));
        var copy = File.ReadAllText(Path.Combine(UserLevels.FolderOf(run.DataDir, "Level01Copy"), UserLevels.ScenePath("Level01Copy")));
        Assert.Contains("\"rotation\": 5", copy);

        Assert.True(CommandLine.TryParse(["edit", "Level01", "--headless", "--input", script, "--content", content, "--data-dir", run.DataDir], out options, out error), error);
        Assert.Equal(0, EditCommand.Run(options, content, new StringWriter(), new StringWriter()));
        var edited = File.ReadAllText(scene);
        Assert.Contains("\"rotation\": 5", edited);
        // one line more, the rotation, where the shipped scenes write it; every other line as it was
        var before = System.Text.Encoding.UTF8.GetString(shipped).Split('\n');
        var after = edited.Split('\n').ToList();
        var added = Assert.Single(after, l => l.Trim() == "\"rotation\": 5,");
        after.Remove(added);
        Assert.Equal(before, after);
    }

    private static List<(string Name, bool Proven, string Grade)> Listed(JsonElement dump)
    {
        var page = dump.GetProperty("objects").EnumerateArray().SelectMany(o => o.GetProperty("components").EnumerateArray())
            .Single(c => c.GetProperty("type").GetString() == "MyLevelsPage");
        return page.GetProperty("fields").GetProperty("userLevels").EnumerateArray()
            .Select(e => (e.GetProperty("name").GetString()!, e.GetProperty("proven").GetBoolean(), e.GetProperty("grade").GetString()!)).ToList();
    }
}
