/*
 * Checks demo playback at two levels. The tests built on HostRun start the whole game headless
 * with a JSON input script and judge it by its exit code, its dump and the files left in the data
 * folder. The tests built on GameWorld step the game in process, so they can start a demo, stop it
 * and look at the state between frames. The last test needs neither and compares the output of
 * Demo.OnScreen with the solution it was given. They share one level, the first in the catalogue,
 * and the in-process ones reach the interface through the Game singleton, so a world must be open
 * before Ui is read.
 */
using Recoil.Engine.Interface;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.flow;

/// <summary>
/// "Show me" plays a level's proven solution and "Watch best run" its kept run, each to its win, keeping nothing;
/// "Show me" is offered once the level is completed or after five deaths in it.
/// </summary>
[Collection(GameCollection.Name)]
public class DemoTests
{
    private static readonly string Level = LevelSolutions.Catalogue()[0];

    private static GameUI Ui => global::Game.instance!.gameUI!;

    [Fact]
    public void Show_me_plays_the_solution_to_its_win_and_keeps_nothing()
    {
        // The last event carries only a pointer position and lies 40 frames past winFrame. The
        // demo starts at frame 5, so its win comes later than in a plain replay, and the margin
        // has to cover that.
        using var run = new HostRun();
        var end = LevelSolutions.Fairness(Level).winFrame + 40;
        var script = run.WriteScript($"[{{\"frame\": 5, \"command\": \"showme\"}}, {{\"frame\": {end}, \"pointer\": [0, 0]}}]");
        Assert.Equal(0, run.Run("--headless", "--scene", Level, "--input", script));
        var dump = run.Dump();
        Assert.True(dump.Object("[Singleton] App/Canvas/Screens/YouWon").GetProperty("active").GetBoolean(), "the demo did not win");
        Assert.Contains(dump.GetProperty("sounds").EnumerateArray(), s => s.GetProperty("clip").GetString() == "WinSound");
        Assert.Contains(dump.Log("info"), m => m.StartsWith("demo: show me", StringComparison.Ordinal));
        // the demo is not the player's run: the level is not completed, and has no best
        var prefs = dump.GetProperty("preferences");
        // A missing key and a value other than Completed both pass, and the value is read only
        // when the key exists. The time record below is stricter: its key must be absent.
        Assert.False(prefs.TryGetProperty(Progress.KeyPrefix + Level, out var progress) && progress.GetInt32() == Progress.Completed);
        Assert.False(prefs.TryGetProperty(LevelRecords.TimePrefix + Level, out _));
        // The folder itself must be missing, so creating it before there is a run to keep would
        // fail here.
        Assert.False(Directory.Exists(Path.Combine(run.DataDir, BestRunFiles.FolderName)));
    }

    [Fact]
    public void Watch_best_run_plays_the_kept_run_to_its_win_and_leaves_the_best_as_it_was()
    {
        using var run = new HostRun();
        // Played as ordinary input, the solution wins and leaves the kept run. The second run uses
        // the same data folder, so it finds that file, and the copies read here are what it is
        // compared with.
        Assert.Equal(0, run.Run("--headless", "--scene", Level, "--input", LevelSolutions.ScriptPath(Level)));
        var file = Path.Combine(run.DataDir, BestRunFiles.FolderName, Level + BestRunFiles.Suffix);
        var kept = File.ReadAllBytes(file);
        var progress = File.ReadAllText(Path.Combine(run.DataDir, GameHost.ProgressFile));

        var end = LevelSolutions.Fairness(Level).winFrame + 40;
        Assert.Equal(0, run.Run("--headless", "--scene", Level, "--input", run.WriteScript($"[{{\"frame\": 3, \"command\": \"watch\"}}, {{\"frame\": {end}, \"pointer\": [0, 0]}}]")));
        var dump = run.Dump();
        Assert.True(dump.Object("[Singleton] App/Canvas/Screens/YouWon").GetProperty("active").GetBoolean(), "the kept run did not win");
        Assert.Contains(dump.Log("info"), m => m.StartsWith("demo: best run", StringComparison.Ordinal));
        Assert.Equal(kept, File.ReadAllBytes(file));
        Assert.Equal(progress, File.ReadAllText(Path.Combine(run.DataDir, GameHost.ProgressFile)));
    }

    [Fact]
    public void Show_me_is_offered_after_five_deaths_in_a_level()
    {
        using var w = new GameWorld(GameWorld.Level(), first: Level);
        // The player is fetched anew on each pass because the restart replaces the dead one. The
        // world stays open throughout, so the deaths add up: passes 1 to 4 must not offer the
        // button and pass 5 must.
        for (var death = 1; death <= 5; death++)
        {
            w.Frames(3);
            w.Player.TakeDamage(new DamageInfo(DamageType.Fall, 1000));
            w.Frames(2);
            Assert.True(Ui.youLose!.Active);
            var buttons = new List<Button>();
            Ui.youLose.FindAllInDescendants(buttons);
            Assert.Equal(death >= 5, buttons.Any(b => b.Owner.Name == "ShowMe"));
            global::Game.instance!.RestartLevel();
        }
    }

    [Fact]
    public void Ending_a_demo_returns_to_the_level_and_gives_the_input_back()
    {
        using var w = new GameWorld(GameWorld.Level(), first: Level);
        w.Frames(2);
        Assert.True(ReplayButtons.Show(Level));
        w.Frames(30);
        Assert.True(Demo.Playing);
        // The test sets no input script of its own, so this one comes from the demo, and it has to
        // be gone after Stop.
        Assert.NotNull(w.Runtime.InputScript);
        Demo.Current!.Stop();
        w.Frames(2);
        Assert.False(Demo.Playing);
        Assert.Null(w.Runtime.InputScript);
        Assert.Equal(Level, w.Runtime.CurrentScene.Name);
    }

    [Fact]
    public void The_menus_card_of_a_completed_level_shows_it_and_the_demo_comes_back_to_the_menu()
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Menu");
        w.Prefs.SetInt(Progress.KeyPrefix + Level, Progress.Completed);
        w.Frames(2);
        // the menu was shown before the level counted as completed: shown again, it offers the card
        global::Game.instance!.LoadMenu();
        w.Frames(3);
        // Takes whichever card is found first and relies on it being the card of Level, which the
        // scene name confirms once the demo runs.
        var card = Objects.FindFirst<LevelCard>();
        Assert.NotNull(card);
        Assert.True(card.showMeButton!.ActiveInTree);
        Assert.False(card.watchButton!.ActiveInTree); // no run kept yet
        card.ShowMe();
        w.Frames(3);
        Assert.True(Demo.Playing);
        Assert.Equal(Level, w.Runtime.CurrentScene.Name);
        Demo.Current!.Stop();
        w.Frames(2);
        // This demo began in the menu, so stopping it leads there and not to the level, unlike the
        // test above.
        Assert.Equal("Menu", w.Runtime.CurrentScene.Name);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 720)]
    public void A_solution_played_on_another_screen_keeps_each_drag_s_direction_and_its_length_against_the_screen(int width, int height)
    {
        var solution = Recoil.Engine.Input.InputScript.Load(LevelSolutions.ScriptPath(Level)).Events;
        var placed = Demo.OnScreen(solution, width, height).ToList();
        // The smaller ratio wins, so the picture fits both ways: 800x600 gives min(0.625, 0.833) =
        // 0.625, and a drag of 80 becomes 50. At 2560x720 the scale is 1, so lengths stay and only
        // the middle moves, from 640 to 1280.
        var scale = MathF.Min(width / 1280f, height / 720f);
        Assert.Equal(solution.Count, placed.Count);
        for (var i = 0; i < solution.Count; i++)
        {
            Assert.Equal(solution[i].Frame, placed[i].Frame);
            if (solution[i].Drag is not { } made) continue;
            var drag = placed[i].Drag!;
            Assert.Equal(made.Frames, drag.Frames);
            // pressed where the made one was, seen from the middle of the screen
            var fromMiddle = (drag.From - new System.Numerics.Vector2(width, height) / 2f) / scale;
            Assert.Equal(made.From - new System.Numerics.Vector2(640, 360), fromMiddle);
            var a = made.To - made.From;
            var b = drag.To - drag.From;
            Assert.Equal(MathF.Atan2(a.Y, a.X), MathF.Atan2(b.Y, b.X), 4);
            Assert.Equal(a.Length() * scale, b.Length(), 3);
        }
    }
}
