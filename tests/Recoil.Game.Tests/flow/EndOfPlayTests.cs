/*
 * Covers both ways a level ends, by death and by the finish, inside a GameWorld stepped frame by
 * frame. The tests put the player somewhere by hand or deal damage, run a few frames so the game
 * can react, then read the screens through Ui, the level's settings through Map and the sounds
 * from the runtime's trace. Ui and Map look up the Game singleton at each use, so they follow a
 * scene change but need an open world. The Escape tests depend on exact frame steps, because they
 * check the state both before and after the new scene is in.
 */
using System.Numerics;
using System.Text.Json;
using Recoil.Engine.Interface;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Host;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.flow;

/// <summary>How a level ends: falling out of it, and what the win and lose screens offer.</summary>
[Collection(GameCollection.Name)]
public class EndOfPlayTests
{
    private static GameUI Ui => global::Game.instance!.gameUI!;

    private static LevelMap Map => (LevelMap)global::Game.instance!.map!;

    /// <summary>
    /// Wants all three signs of a death together. The caller passes the player it fetched while
    /// alive, since that object is the one that must be gone.
    /// </summary>
    private static bool Died(GameWorld w, Player player) =>
        player.IsMissing() && Ui.youLose!.Active && w.Runtime.Trace["sounds"].Any(s => (string?)s["clip"] == "DeathSound");


    /// <summary>
    /// Passes on the list of SessionTests so that MemberData finds it by name on this class.
    /// </summary>
    public static TheoryData<string> Levels() => SessionTests.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Falling_past_a_shipped_levels_kill_height_kills_the_player_as_damage_does(string level)
    {
        using var w = new GameWorld(GameWorld.Level(), first: level);
        w.Frames(2);
        var killHeight = Map.killHeight;
        Assert.True(killHeight is not null, $"{level} sets its kill height");
        // beside the level, clear of everything in it, with nothing below
        var player = w.Player;
        w.Place(new Vector2(200f, killHeight!.Value + 6f));
        // The limit of 300 frames makes a player who never dies fail the check after the loop
        // instead of hanging the test.
        for (var i = 0; i < 300 && !player.IsMissing(); i++)
        {
            // Checked before each step with one unit of slack: for a height of -10 the fall starts
            // at -4, and a player still alive at -11 or lower fails.
            Assert.True(player.movement!.rb!.position.Y > killHeight.Value - 1f, "dies as it passes the height, not later");
            w.Frames(1);
        }
        Assert.True(Died(w, player), $"{level}: dead, with the lose screen and the death sound");
        // Died accepts any number of death sounds; this rules out a second one, as would come from
        // dying again on a later frame.
        Assert.Equal(1, w.Runtime.Trace["sounds"].Count(s => (string?)s["clip"] == "DeathSound"));
        Assert.Equal("0", Ui.hpText!.text);
        var sound = w.Runtime.Trace["sounds"].Single(s => (string?)s["clip"] == "DeathSound");
        Assert.Equal((0.75f, 0.65f), ((float)sound["pitch"]!, (float)sound["volume"]!));
    }

    [Fact]
    public void A_level_without_a_kill_height_lets_the_player_fall_for_ever()
    {
        using var w = new GameWorld(GameWorld.Level());
        w.Frames(2);
        Assert.Null(Map.killHeight);
        var player = w.Player;
        w.Place(new Vector2(60f, -3f)); // past the floor's end: nothing below
        // Ending more than 57 units below the start shows that the player really kept falling, so
        // surviving is not owed to landing on something.
        w.Seconds(5f);
        Assert.False(player.IsMissing(), "a fall alone killed the player");
        Assert.True(player.movement!.rb!.position.Y < -60f, $"fell to {player.movement.rb.position}");
        Assert.False(Ui.youLose!.Active);
    }

    [Fact]
    public void A_kill_height_above_the_spawn_point_is_refused_with_a_warning_naming_it()
    {
        // Adds a kill height of 3 to a map whose spawn point is at 0, so the player would start
        // below it. Were the text to replace not found, the level would stay unchanged and the
        // warning check would fail.
        using var w = new GameWorld(GameWorld.Level(spawn: "[0, 0]").Replace("\"type\": \"LevelMap\",", "\"type\": \"LevelMap\", \"killHeight\": 3,"));
        w.Seconds(1f);
        Assert.False(w.Player.IsMissing());
        // KillHeight is the height in force, and no position lies below negative infinity, so a
        // refused value can kill nobody.
        Assert.Equal(float.NegativeInfinity, Map.KillHeight);
        Assert.Contains(w.Logger.Entries, e => e.Level == Recoil.Engine.Diagnostics.LogLevel.Warning && e.Message.Contains("killHeight 3") && e.Message.Contains("Map") && e.Message.Contains("no kill height"));
    }

    [Fact]
    public void A_player_on_the_floor_above_the_kill_height_lives()
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Level01");
        w.Seconds(3f);
        Assert.False(w.Player.IsMissing());
        Assert.False(Ui.youLose!.Active);
    }

    /// <summary>
    /// Runs only the frame with the press; the release waits for the caller's next frame. Callers
    /// can thus check for a pause right after the press and again once the scene has changed.
    /// </summary>
    private static void Escape(GameWorld w)
    {
        w.Script("""[{"frame": 1, "key": "Escape", "action": "down"}, {"frame": 2, "key": "Escape", "action": "up"}]""");
        w.Frames(1);
    }

    private static bool Paused => Ui.Find<PauseMenu>()!.IsPaused;

    [Fact]
    public void Escape_over_the_win_screen_does_what_its_first_button_does_and_opens_no_pause()
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Level01");
        w.Frames(2);
        w.Player.Transform.Position = w.Object("Finish")!.Transform.Position;
        w.Frames(3);
        Assert.True(Ui.youWon!.Active);
        var first = Ui.youWon.FindInDescendants<Button>()!;
        Assert.Equal("Menu", first.Owner.Name);
        Escape(w);
        Assert.False(Paused);
        w.Frames(1);
        Assert.Equal("Menu", SceneLoader.CurrentScene.Name);
        Assert.False(Paused);
        // Guards against arriving in the menu with the clock still slowed or stopped.
        Assert.Equal(1f, w.Runtime.Clock.Scale);
    }

    [Fact]
    public void Escape_over_the_lose_screen_does_what_its_first_button_does_and_opens_no_pause()
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Level01");
        w.Frames(2);
        var player = w.Player;
        // The player's death is what brings up the lose screen, so the damage is far more than a
        // scratch.
        player.TakeDamage(new DamageInfo(DamageType.Simple, 500));
        w.Frames(2);
        Assert.True(Ui.youLose!.Active);
        Assert.Equal("Restart", Ui.youLose.FindInDescendants<Button>()!.Owner.Name);
        Escape(w);
        Assert.False(Paused);
        w.Frames(1);
        Assert.Equal("Level01", SceneLoader.CurrentScene.Name);
        Assert.False(Ui.youLose.Active, "restarted: the lose screen is gone");
        Assert.False(w.Player.IsMissing());
        Assert.False(Paused);

        // in play, Escape pauses as before
        Escape(w);
        Assert.True(Paused);
    }

    [Theory]
    // places in the shipped catalogue, counted from the end when negative: the first, the one before the last, the last
    [InlineData(0, true)]
    [InlineData(-2, true)]
    [InlineData(-1, false)]
    public void The_win_screen_offers_next_only_where_there_is_a_next_level(int place, bool next)
    {
        var levels = LevelSolutions.Catalogue();
        // A negative place counts back from the end: with five levels, -2 becomes index 3, the
        // last one that still has a next.
        using var w = new GameWorld(GameWorld.Level(), first: levels[place < 0 ? levels.Count + place : place]);
        w.Frames(2);
        w.Player.Transform.Position = w.Object("Finish")!.Transform.Position;
        w.Frames(3);
        Assert.True(Ui.youWon!.Active);
        var all = new List<Button>();
        Ui.youWon.FindAllInDescendants(all);
        // the screen's own row; watching and showing a run sit on a row of their own below it
        var shown = all.Where(b => b.Owner.Transform.Parent?.Owner.Name == "Buttons").ToList();
        Assert.Equal(["WatchBestRun", "ShowMe"], all.Except(shown).Select(b => b.Owner.Name));
        var names = shown.Select(b => b.Owner.Name).ToList();
        Assert.Equal(next ? new[] { "Menu", "Restart", "Next" } : new[] { "Menu", "Restart" }, names);

        // what is offered sits centred on the screen, side by side
        var rects = shown.Select(b => b.Find<UiRect>()!.ScreenRect).ToList();
        // Middle of the whole row, from the leftmost edge to the rightmost: buttons spanning 500
        // to 620 and 660 to 780 give 640. A hidden button that still took up room would push this
        // off centre.
        var middle = (rects.Min(r => r.X) + rects.Max(r => r.X + r.Width)) / 2f;
        Assert.Equal(w.Runtime.Platform.ScreenWidth / 2f, middle, 0);
        for (var i = 1; i < rects.Count; i++) Assert.True(rects[i].X > rects[i - 1].X + rects[i - 1].Width);
    }
}
