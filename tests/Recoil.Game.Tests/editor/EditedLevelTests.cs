/*
 * Each test parses a shipped scene or builds an empty level, edits it through EditedLevel, and
 * compares the bytes it writes or the objects it holds. Bytes are the measure for undo, redo and
 * refused edits, because they show a change anywhere in the level. Pieces to add come from one
 * shared palette read from the repository's content, so the tests depend on ids in Level01 such as
 * floor, finish, spawn and map.
 */
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Recoil.Shared;

namespace Recoil.Game.Tests.editor;

/// <summary>
/// The level open in the editor: a shipped scene read and written back unchanged, pieces copied from the shipped
/// levels with their links, every change undone and done again exactly, and typed settings refused in the
/// loader's words.
/// </summary>
public class EditedLevelTests
{
    /// <summary>
    /// Read on first use and then shared by the tests, which only look kinds up in it.
    /// </summary>
    private static readonly Lazy<PiecePalette> Palette = new(() => PiecePalette.FromContent(RepoContent.Folder));

    /// <summary>
    /// One case per scene file, so a new scene is covered without touching this test. build.json
    /// lies in the same folder but is left out. The ordinal sort keeps the order of the cases the
    /// same on every machine.
    /// </summary>
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.EnumerateFiles(Path.Combine(RepoContent.Folder, "Scenes"), "*.json").Order(StringComparer.Ordinal))
            if (Path.GetFileName(f) != "build.json") data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_shipped_scene_read_and_written_back_is_unchanged(string scene)
    {
        var bytes = File.ReadAllBytes(Path.Combine(RepoContent.Folder, "Scenes", scene + ".json"));
        var written = EditedLevel.Parse(bytes).ToBytes();
        if (scene.StartsWith("Level", StringComparison.Ordinal))
        {
            // the level scenes are written as the editor writes: byte for byte
            Assert.Equal(Encoding.UTF8.GetString(bytes), Encoding.UTF8.GetString(written));
        }
        else
        {
            // the menu is laid out by hand; its JSON is the same
            Assert.True(JsonNode.DeepEquals(JsonNode.Parse(bytes, documentOptions: EditedLevel.Reading), JsonNode.Parse(written)));
        }
    }

    [Fact]
    public void The_palette_holds_every_piece_the_shipped_levels_use()
    {
        // The comparison includes order, so moving a kind within the palette fails here just as a
        // missing one does.
        Assert.Equal(
            ["app", "killHeight", "camera", "spawn", "ground", "block", "wall", "spikes", "laser", "spring", "portals", "door", "platform", "chain", "crate",
             "breakableCrate", "hookPickup", "strongPickup", "portalPickup", "slime", "finish"],
            Palette.Value.Kinds.Select(k => k.Key));
        var chain = Palette.Value.Kind("chain");
        Assert.True(chain.Objects.Count >= 3, "a chain is its anchor and its links");
    }

    /// <summary>
    /// Parsed anew on each call, so no test sees another's edits.
    /// </summary>
    private static EditedLevel Level01() => EditedLevel.Parse(File.ReadAllBytes(Path.Combine(RepoContent.Folder, "Scenes", "Level01.json")));

    /// <summary>
    /// Each name needs a case in Make. A name without one changes nothing and fails the test on its
    /// first comparison.
    /// </summary>
    public static TheoryData<string> Changes() => ["add", "move", "rotate", "resize", "delete", "duplicate", "paste", "set", "link", "path", "bounds", "killHeight"];

    /// <summary>
    /// Makes one sample edit for the name. Each has to alter the written bytes of Level01, so the
    /// values must differ from what the level already holds.
    /// </summary>
    private static void Make(EditedLevel level, string change)
    {
        var p = Palette.Value;
        switch (change)
        {
            case "add": level.Add(p.Kind("spring"), new Vector2(2, -4)); break;
            case "move": level.Move(["floor", "finish"], new Vector2(0.5f, -1)); break;
            case "rotate": level.Rotate("finish", 15); break;
            case "resize": level.Resize("floor", new Vector2(10, 2)); break;
            case "delete": level.Delete(["finish"]); break;
            case "duplicate": level.Duplicate(["floor"], new Vector2(3, 0)); break;
            case "paste": level.Paste(level.Copy(["finish", "spawn"]), new Vector2(0, 0)); break;
            case "set": level.SetField("finish", "BoxCollider", "isSensor", "false"); break;
            case "link": level.Link("map", "LevelMap", "spawnPoint", "finish"); break;
            // The platform is added first and the point then goes to its first object. These are
            // two calls on the level, which is why the undo test counts steps and does not assume
            // one.
            case "path": level.AddPathPoint(level.Add(p.Kind("platform"), new Vector2(0, 0))[0], new Vector2(0, 4)); break;
            case "bounds": level.SetCameraBounds(new Vector2(-20, -8), new Vector2(20, 12)); break;
            // The level already has a kill height, so this Add changes the existing one.
            case "killHeight": level.Add(p.Kind("killHeight"), new Vector2(5, -30)); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_is_undone_to_the_same_bytes_and_done_again(string change)
    {
        var level = Level01();
        var before = level.ToBytes();
        // The undo count before the edit marks how far back to go, however many steps the edit
        // takes.
        var steps = level.UndoCount;
        Make(level, change);
        var after = level.ToBytes();
        Assert.NotEqual(before, after);
        Assert.True(level.UndoCount > steps);
        while (level.UndoCount > steps) Assert.NotNull(level.Undo());
        // Checked before any redo, so a faulty undo cannot be hidden by a redo that repairs it.
        Assert.Equal(before, level.ToBytes());
        while (level.RedoCount > 0) Assert.NotNull(level.Redo());
        Assert.Equal(after, level.ToBytes());
    }

    [Fact]
    public void A_new_change_after_an_undo_drops_what_could_be_redone()
    {
        var level = Level01();
        level.Rotate("finish", 10);
        level.Undo();
        level.Rotate("finish", 20);
        // The undone turn to 10 could be redone until the second Rotate, which has to clear it.
        Assert.Equal(0, level.RedoCount);
        Assert.Null(level.Redo());
        // The result is 20 and not 30, so the undone turn left nothing behind.
        Assert.Equal(20f, EditedLevel.RotationOf(level.Require("finish")));
    }

    [Fact]
    public void A_piece_of_linked_objects_links_its_own_copies_under_fresh_ids()
    {
        var level = Level01();
        var p = Palette.Value;
        var first = level.Add(p.Kind("portals"), new Vector2(-4, -4));
        // The duplicate is made from the ids Add returned, and its own ids come back in the same
        // order, which the loop below relies on.
        var second = level.Duplicate(first, new Vector2(0, 3));
        foreach (var ids in new[] { first, second })
        {
            // Only one object of the piece carries the Portal component. Its two links must name
            // the first and second object of the same set; a copy that still pointed at the first
            // pair would fail here.
            var holder = ids.Select(level.Require).Single(o => EditedLevel.Component(o, "Portal") is not null);
            var portal = EditedLevel.Component(holder, "Portal")!;
            Assert.Equal("#" + ids[0], (string?)portal["portalA"]);
            Assert.Equal("#" + ids[1], (string?)portal["portalB"]);
        }
        // Two pieces of three objects each give six ids, none of them shared.
        Assert.Equal(6, first.Concat(second).Distinct().Count());
        // The copy is moved by (0, 3), so its first portal goes from (-4, -4) to (-4, -1).
        Assert.Equal(new Vector2(-4, -1), EditedLevel.PositionOf(level.Require(second[0])));
        var door = level.Add(p.Kind("door"), new Vector2(0, -4.6f));
        // The door's first object holds the button and its second is what the button activates, so
        // the link has to follow the fresh id.
        Assert.Equal("#" + door[1], (string?)EditedLevel.Component(level.Require(door[0]), "OpenDoorButton")!["objectToActivate"]);
    }

    [Fact]
    public void A_piece_a_level_holds_once_is_moved_not_added_again()
    {
        var level = Level01();
        var count = level.Objects.Count;
        // Add returns the id of the object already there, and the object count below confirms that
        // nothing was added.
        Assert.Equal(["spawn"], level.Add(Palette.Value.Kind("spawn"), new Vector2(3, 2)));
        Assert.Equal(["map"], level.Add(Palette.Value.Kind("killHeight"), new Vector2(0, -22)));
        Assert.Equal(count, level.Objects.Count);
        Assert.Equal(new Vector2(3, 2), EditedLevel.PositionOf(level.Require("spawn")));
        // The kill height is no object of its own but a field of the map's LevelMap, so only the y
        // of the given position shows up here.
        Assert.Equal(-22, (double)EditedLevel.Component(level.Require("map"), "LevelMap")!["killHeight"]!);
    }

    [Fact]
    public void A_new_level_has_what_every_level_needs_and_no_more()
    {
        var level = EditedLevel.Empty(Palette.Value);
        Assert.Equal(["app", "map", "view", "spawn"], level.Objects.Select(o => EditedLevel.IdOf((JsonObject)o!)));
        Assert.Equal("spawn", EditedLevel.IdOf(level.SpawnObject()!));
        // the kill height as the shipped level has it, below the spawn
        var killHeight = (double)EditedLevel.Component(level.Require("map"), "LevelMap")!["killHeight"]!;
        // The gap of more than 5 units keeps a player standing at the spawn clear of the kill
        // height.
        Assert.True(killHeight < EditedLevel.PositionOf(level.Require("spawn")).Y - 5, $"kill height {killHeight}");
        // Building the level leaves no undo steps, so the user cannot undo back past the empty
        // level.
        Assert.Equal(0, level.UndoCount);
    }

    /// <summary>
    /// Messages are compared by their start, which lets the GunBonus row leave out the list of
    /// allowed names.
    /// </summary>
    [Theory]
    [InlineData("Spring", "shootDelay", "-1", "Spring.shootDelay: expected a value at least 0, found \"-1\"")]
    [InlineData("Spring", "shootDelay", "soon", "Spring.shootDelay: expected a number, found \"soon\"")]
    [InlineData("Spring", "springSound", "click.wav", "Spring.springSound: expected \"#id\" of an object, \"@path\" of a file, or null, found \"click.wav\"")]
    [InlineData("BoxCollider", "isSensor", "yes", "BoxCollider.isSensor: expected true or false, found \"yes\"")]
    [InlineData("BoxCollider", "size", "1, two", "BoxCollider.size: expected x, y, found \"1, two\"")]
    [InlineData("BoxCollider", "friction", "1e30", "BoxCollider.friction: expected a number between -1000000 and 1000000, found \"1e30\"")]
    [InlineData("GunBonus", "bonusType", "Laser", "GunBonus.bonusType: expected one of ")]
    [InlineData("Spring", "bounce", "1", "Spring has no setting 'bounce'")]
    [InlineData("Sprung", "springVel", "1", "no component type 'Sprung'")]
    public void A_typed_setting_that_does_not_fit_is_refused_and_the_level_keeps_its_value(string component, string field, string typed, string message)
    {
        var level = Level01();
        level.Add(Palette.Value.Kind("spring"), Vector2.Zero);
        level.Add(Palette.Value.Kind("hookPickup"), Vector2.One);
        // finish is part of Level01, while hook and spring are the ids of the two pieces just
        // added. The misspelt Sprung also goes to the spring, so the component name is what gets
        // refused and not the id.
        var id = component switch { "BoxCollider" => "finish", "GunBonus" => "hook", _ => "spring" };
        // Taken after the two pieces are added, so the comparison covers the refused edit alone.
        var before = level.ToBytes();
        var ex = Assert.Throws<LevelEditException>(() => level.SetField(id, component, field, typed));
        Assert.StartsWith(message, ex.Message);
        Assert.Equal(before, level.ToBytes());
    }

    /// <summary>
    /// The typed text is turned into JSON of the field's own type: the pair loses its space, names
    /// and paths gain quotes, and numbers and booleans stay bare.
    /// </summary>
    [Theory]
    [InlineData("Spring", "shootDelay", "0.75", "0.75")]
    [InlineData("BoxCollider", "size", "[1.5, 2]", "[1.5,2]")]
    [InlineData("BoxCollider", "isSensor", "true", "true")]
    [InlineData("GunBonus", "bonusType", "StrongShot", "\"StrongShot\"")]
    [InlineData("Spring", "springSound", "@Resources/Sounds/spring.wav", "\"@Resources/Sounds/spring.wav\"")]
    [InlineData("SpriteView", "drawOrder", "3", "3")]
    public void A_typed_setting_that_fits_is_written_as_the_file_writes_it(string component, string field, string typed, string json) =>
        Assert.Equal(json, SettingInput.Read(component, field, typed)!.ToJsonString());

    [Fact]
    public void The_inspector_lists_a_setting_with_its_meaning_unit_and_range()
    {
        // Single also checks that the setting is listed only once.
        var line = SettingInput.Lines("Spring", new JsonObject { ["shootDelay"] = 1.5 }).Single(l => l.Field == "shootDelay");
        Assert.Equal(("The cooldown before the spring fires again.", "seconds", "at least 0", "1.5"), (line.Meaning, line.Unit, line.Range, line.Value));
    }

    /// <summary>
    /// The second value is only the message shown if the level's bytes did change.
    /// </summary>
    [Theory]
    [InlineData("link", "a value field")]
    [InlineData("resize", "a size of nothing")]
    [InlineData("bounds", "bounds upside down")]
    [InlineData("paste", "a clipboard of text")]
    [InlineData("missing", "an object that is not there")]
    public void An_edit_that_cannot_be_made_changes_nothing(string edit, string why)
    {
        var level = Level01();
        var before = level.ToBytes();
        var steps = level.UndoCount;
        Assert.Throws<LevelEditException>(() =>
        {
            switch (edit)
            {
                case "link": level.Link("finish", "BoxCollider", "size", "floor"); break;
                case "resize": level.Resize("floor", new Vector2(0, 1)); break;
                case "bounds": level.SetCameraBounds(new Vector2(5, 5), new Vector2(-5, 10)); break;
                case "paste": level.Paste("hello", Vector2.Zero); break;
                // The valid floor comes before the missing id, so a move that stopped halfway
                // would show in the bytes.
                case "missing": level.Move(["floor", "nowhere"], Vector2.One); break;
            }
        });
        Assert.True(before.AsSpan().SequenceEqual(level.ToBytes()), why);
        // A refused edit must not leave an empty step for the user to undo.
        Assert.Equal(steps, level.UndoCount);
    }
}
