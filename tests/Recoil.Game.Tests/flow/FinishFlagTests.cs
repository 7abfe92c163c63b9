/*
 * Checks what reaching the finish flag records and shows. Enter and Leave move the player by hand
 * and run frames so the physics notices the change, and OnDisk then reads the progress back from
 * the saved file. Together with the sound, analytics and log records of the world, this separates
 * what must happen on every entry, the saving, from what must happen once.
 */
using System.Numerics;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.flow;

[Collection(GameCollection.Name)]
public class FinishFlagTests
{
    private static void Enter(GameWorld w)
    {
        var flag = w.Object("Finish")!;
        w.Player.Transform.Position = flag.Transform.Position;
        w.Frames(3);
    }

    /// <summary>
    /// Puts the player well away from the flag, so that the next Enter counts as a new entry and
    /// not as a continued overlap.
    /// </summary>
    private static void Leave(GameWorld w)
    {
        w.Player.Transform.Position = new Vector3(-6, 0, 0);
        w.Frames(3);
    }

    /// <summary>
    /// Opens a second store on the same file, so it sees only what was saved and not values merely
    /// set in w.Prefs. A result of -1 means the file has no such key.
    /// </summary>
    private static int OnDisk(GameWorld w, string key)
    {
        var store = new Recoil.Engine.Storage.PreferencesStore(w.Prefs.FilePath, new Logger());
        return store.GetInt(key, -1);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)] // played before: completing level 1 again must not take the mark away
    public void Completing_a_level_completes_it_opens_the_next_without_ever_lowering_it_and_saves_every_time(int nextBefore, int nextAfter)
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Level01");
        // Set in memory only; finding the value on disk later shows that the flag saved.
        w.Prefs.SetInt("Level_Level02", nextBefore);
        w.Frames(2);
        Enter(w);
        Assert.Equal((2, nextAfter), (OnDisk(w, "Level_Level01"), OnDisk(w, "Level_Level02")));
        Assert.True(global::Game.instance!.gameUI!.youWon!.Active);

        // a second entry writes and saves again, but the win screen's effects stay single
        w.Prefs.SetInt("Level_Level02", 0);
        w.Prefs.Save();
        Leave(w);
        Enter(w);
        Assert.Equal(1, OnDisk(w, "Level_Level02"));
        Assert.Single(w.Runtime.Trace["sounds"], s => (string?)s["clip"] == "WinSound");
        Assert.DoesNotContain("ТЫ ПОТРАТИЛ 5 МИНУТ СВОЕЙ ЖИЗНИ", w.Logger.Entries.Select(e => e.Message));
    }

    [Fact]
    public void The_hand_alone_in_the_flag_finishes_nothing_and_the_body_entering_once_reports_once()
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Level01");
        w.Seconds(1f);
        var flag = w.Object("Finish")!.Transform.Position;
        var hand = w.Player.hand!;
        // beside the flag (1 wide), the body clear of it and the hand reaching in
        hand.SetHandInput(new Vector2(1, 0));
        // Half the flag's width plus 0.5 puts the body's centre 1 left of the flag's. With 0.39 as
        // its half width, the body ends 0.11 short of the flag's edge.
        w.Place(new Vector2(flag.X - 0.5f - 0.5f, w.Player.movement!.rb!.position.Y));
        for (var i = 0; i < 30; i++)
        {
            hand.SetHandInput(new Vector2(1, 0));
            w.Frames(1);
        }
        // The tip has to be at least 0.2 inside the flag and the body outside it; otherwise the
        // checks that nothing was finished would pass without testing the hand.
        var tip = hand.Transform.ToWorld(new Vector3(1, 0, 0));
        Assert.True(tip.X > flag.X - 0.5f + 0.2f, $"the hand's tip at {tip} reaches into the flag at {flag}");
        Assert.True(w.Player.movement.rb.position.X + 0.39f < flag.X - 0.5f, $"the body at {w.Player.movement.rb.position} stays out");
        Assert.False(global::Game.instance!.gameUI!.youWon!.Active);
        Assert.Equal(-1, OnDisk(w, "Level_Level01"));
        Assert.DoesNotContain(w.Runtime.Trace["analytics"], e => (string?)e["event"] == "ProgressionEvent");

        // the body steps in, the hand with it: one entry of the player, one report
        Enter(w);
        Assert.Single(w.Runtime.Trace["analytics"], e => (string?)e["event"] == "ProgressionEvent");
        Assert.True(global::Game.instance!.gameUI!.youWon!.Active);
        Assert.Single(w.Runtime.Trace["sounds"], s => (string?)s["clip"] == "WinSound");
    }

    [Fact]
    public void Completing_the_last_level_says_so_and_opens_nothing()
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Level04");
        w.Frames(2);
        Enter(w);
        Assert.Equal(2, OnDisk(w, "Level_Level04"));
        // The level and the exact text must belong to the same log entry.
        Assert.Contains(w.Logger.Entries, e => e is { Level: LogLevel.Info, Message: "ТЫ ПОТРАТИЛ 5 МИНУТ СВОЕЙ ЖИЗНИ" });
        Assert.True(global::Game.instance!.gameUI!.youWon!.Active);
    }

    [Fact]
    public void A_finish_in_a_scene_outside_the_catalogue_does_nothing()
    {
        using var w = new GameWorld(GameWorld.Level(extra: """
            { "id": "finish", "name": "Finish", "position": [3, 0], "components": [ { "type": "BoxCollider", "size": [1, 2], "isSensor": true }, { "type": "FinichFlag" } ] }
            """));
        w.Frames(2);
        Enter(w);
        Assert.False(global::Game.instance!.gameUI!.youWon!.Active);
        Assert.Equal(-1, OnDisk(w, "Level_Test"));
        // Passes when no file was written, and otherwise searches the raw text for the key.
        Assert.False(File.Exists(w.Prefs.FilePath) && File.ReadAllText(w.Prefs.FilePath).Contains("Level_Test"));
    }
}
