/*
 * Checks the game's screens through Game.instance.gameUI: the paged level buttons and their locks,
 * the hit points, and the win and lose screens. Catalogue writes a made-up level list into the
 * world's content before the menu reads it, so the paging tests can pick their number of levels,
 * while the test by device uses the shipped list. The lose screen's checks depend on time: they
 * step the world by seconds and compare the opacity with a fade of four seconds.
 */
using System.Numerics;
using Recoil.Engine.Interface;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.ui;

[Collection(GameCollection.Name)]
public class GameScreensTests
{
    /// <summary>A catalogue of <paramref name="count"/> levels; only the first two scenes exist, which paging does not need.</summary>
    private static Action<string> Catalogue(int count) => content =>
    {
        var entries = new List<string>();
        for (var i = 1; i <= count; i++)
        {
            var scene = i == 1 ? "Level01" : i == 2 ? "Level02" : $"Fixture{i:00}";
            File.WriteAllText(Path.Combine(content, "Levels", $"F{i:00}.json"),
                $$"""{ "type": "SO_LevelInfo", "sceneName": "{{scene}}", "levelName": "Level {{i}}" }""");
            entries.Add($"\"@Levels/F{i:00}.json\"");
        }
        // The config lists the level files in the order they were written, and the tests rely on
        // button i standing for level i + 1.
        File.WriteAllText(Path.Combine(content, "Resources", "GameConfig.json"),
            $$"""{ "type": "SO_GameConfig", "so_LevelInfos": [{{string.Join(", ", entries)}}] }""");
    };

    private static List<bool> Shown(GameUI ui) => ui.LevelButtons.Select(b => b.Owner.Active).ToList();

    /// <summary>
    /// The counts lie on both sides of a page's edge: 10 levels fill one page and the eleventh
    /// opens a second.
    /// </summary>
    [Theory]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(20, 2)]
    [InlineData(21, 3)]
    public void Levels_come_in_pages_of_ten_and_paging_stays_inside_the_pages(int levels, int pages)
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Menu", editContent: Catalogue(levels));
        var ui = global::Game.instance!.gameUI!;
        Assert.Equal(levels, ui.LevelButtons.Count);
        for (var page = 0; page < pages; page++)
        {
            // The first round asks for the page before the first and must stay on page 0; the
            // later ones go forward by one. With 21 levels the last round shows index 20 alone.
            ui.NextLevelPage(page == 0 ? -1 : 1);
            Assert.Equal(page, ui.LevelPageID);
            var shown = Shown(ui);
            for (var i = 0; i < levels; i++) Assert.Equal(i >= page * 10 && i < page * 10 + 10, shown[i]);
            Assert.Equal(page != 0, ui.previousButton!.Active);
            Assert.Equal(page != pages - 1, ui.nextButton!.Active);
        }
        // Steps too large for the catalogue stop at the last page and at the first instead of
        // being ignored or wrapping round.
        ui.NextLevelPage(5);
        Assert.Equal(pages - 1, ui.LevelPageID);
        ui.NextLevelPage(-9);
        Assert.Equal(0, ui.LevelPageID);
    }

    /// <summary>
    /// The shipped catalogue's last page, reached with the next-page arrow by each device: a click, a tap, or the
    /// focus moved onto the arrow by keys or the pad's d-pad and chosen.
    /// </summary>
    [Theory]
    [InlineData("pointer")]
    [InlineData("touch")]
    [InlineData("keys")]
    [InlineData("pad")]
    public void Every_page_of_the_shipped_catalogue_is_reached_by_the_next_arrow_with_each_device(string device)
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Menu");
        var ui = global::Game.instance!.gameUI!;
        var levels = ui.LevelButtons.Count;
        // Rounds up: 20 levels give 29 / 10 = 2 pages, 21 give 30 / 10 = 3.
        var pages = (levels + 9) / 10;
        // With fewer than three pages the arrow would be used only once, and staying usable after
        // a page turn would go unchecked.
        Assert.True(pages >= 3, $"{levels} levels");
        var arrow = ui.nextButton!.Find<Recoil.Engine.Interface.UiRect>()!.ScreenRect;
        var (x, y) = (arrow.X + arrow.Width / 2, arrow.Y + arrow.Height / 2);
        // The cast gives the method group a delegate type, without which the compiler could not
        // work out the type of press.
        var (move, down, choose, press) = device == "pad" ? ("DpadRight", "DpadDown", "South", (Func<string, string>)Presses.Pad) : ("Right", "Down", "Enter", Presses.Keys);
        if (device is "keys" or "pad")
        {
            // the first press shows the focus, the second takes it to the lower row (the top row's right end leads
            // to My levels), then along it and past it until the arrow has the focus
            for (var step = 0; step < 14 && FocusNavigator.Current?.Focused?.Owner != ui.nextButton; step++)
            {
                // Each press is a script of its own, so the loop can look at the focus after it
                // and stop once the arrow has it.
                w.Script(Presses.Script(press($"1:{(step < 2 ? down : move)}")));
                w.Frames(3);
            }
            Assert.Same(ui.nextButton, FocusNavigator.Current?.Focused?.Owner);
        }
        // Turning pages - 1 times ends on the last page. For keys and pad the focus is not moved
        // again, so it must stay on the arrow between turns.
        for (var page = 1; page < pages; page++)
        {
            w.Script(device switch
            {
                "pointer" => FormattableString.Invariant($$"""[{"frame": 1, "pointer": [{{x}}, {{y}}], "button": 0, "action": "down"}, {"frame": 2, "pointer": [{{x}}, {{y}}], "button": 0, "action": "up"}]"""),
                "touch" => FormattableString.Invariant($$"""[{"frame": 1, "touch": 0, "position": [{{x}}, {{y}}], "phase": "began"}, {"frame": 2, "touch": 0, "position": [{{x}}, {{y}}], "phase": "ended"}]"""),
                _ => Presses.Script(press($"1:{choose}")),
            });
            w.Frames(4);
            Assert.Equal(page, ui.LevelPageID);
        }
        var shown = Shown(ui);
        for (var i = 0; i < levels; i++) Assert.Equal(i >= (pages - 1) * 10, shown[i]);
        Assert.False(ui.nextButton!.Active);
        Assert.True(ui.previousButton!.Active);
    }

    [Fact]
    public void Locked_levels_are_dark_and_ignore_clicks_open_ones_are_bright_and_load()
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Menu", editContent: Catalogue(3));
        var ui = global::Game.instance!.gameUI!;
        var buttons = ui.LevelButtons;
        // The default of -1 tells a level never written to the preferences from one stored as
        // locked.
        Assert.Equal(1, w.Prefs.GetInt("Level_Level01", -1)); // a fresh run opens the first level
        Assert.Equal(new[] { Color(1), Color(0), Color(0) }, buttons.Select(b => b.levelIcon!.color));

        // Calls the handler directly, so it is the button's own check of the lock that has to keep
        // the menu's scene.
        buttons[1].OnClick();
        w.Frames(1);
        Assert.Equal("Menu", SceneLoader.CurrentScene.Name);

        buttons[0].OnClick();
        w.Frames(1);
        Assert.Equal("Level01", SceneLoader.CurrentScene.Name);
    }

    private static Recoil.Engine.Rendering.Color Color(float v) => new(v, v, v, 1);

    /// <summary>
    /// 0.3 rounds to a shown 0 but is still above zero, so the lose screen must stay away; -5 is
    /// shown as 0 and does bring it up.
    /// </summary>
    [Theory]
    [InlineData(99.6f, "100", false)]
    [InlineData(0.3f, "0", false)]
    [InlineData(-5f, "0", true)]
    public void Hit_points_show_as_whole_numbers_and_the_lose_screen_fades_in_at_zero(float hp, string text, bool lose)
    {
        using var w = new GameWorld(GameWorld.Level());
        w.Frames(2);
        var ui = global::Game.instance!.gameUI!;
        ui.SetHpText(hp);
        Assert.Equal(text, ui.hpText!.text);
        Assert.Equal(lose, ui.youLose!.Active);
        if (!lose) return;
        Assert.Equal(0f, ui.canvasGroup!.alpha);
        w.Seconds(2f);
        Assert.InRange(ui.canvasGroup.alpha, 0.05f, 0.95f);
        // Brings the total to 4.05 seconds, just past the end of the fade, where the opacity must
        // be exactly 1.
        w.Seconds(2.05f);
        Assert.Equal(1f, ui.canvasGroup.alpha);
    }

    [Fact]
    public void The_win_screen_plays_its_effects_once_per_level()
    {
        using var w = new GameWorld(GameWorld.Level());
        w.Frames(2);
        var ui = global::Game.instance!.gameUI!;
        ui.ShowWinMenu(true);
        // The second call must add nothing: the trace below may hold only one WinSound.
        ui.ShowWinMenu(true);
        Assert.True(ui.youWon!.Active);
        Assert.True(global::Game.instance.isWon);
        Assert.Single(w.Runtime.Trace["sounds"], s => (string?)s["clip"] == "WinSound");
        Assert.True(global::Game.instance.gameCam!.salute!.isPlaying);

        ui.SetUIMode(false);
        Assert.False(ui.youWon.Active);
        Assert.False(ui.youLose!.Active);
    }

    [Fact]
    public void Dying_again_soon_after_a_restart_fades_the_lose_screen_in_again_from_transparent()
    {
        using var w = new GameWorld(GameWorld.Level(spawn: "[0, 1.5]", extra: """
            { "id": "spike", "name": "Spike", "position": [0, 0], "components": [
                { "type": "BoxCollider", "size": [3, 0.5] }, { "type": "Spike", "spikeDamage": 500, "spikeSound": "@Resources/Sounds/spike.wav" }, { "type": "AudioSource" } ] }
            """));
        var ui = global::Game.instance!.gameUI!;
        void UntilLost()
        {
            // Stops at the first frame that shows the lose screen, so the opacity checks count
            // from the start of the fade. The limit of 120 frames keeps a player who never dies
            // from hanging the test.
            for (var i = 0; i < 120 && !ui.youLose!.Active; i++) w.Frames(1);
            Assert.True(ui.youLose!.Active);
        }

        UntilLost();
        // Leaves the first fade unfinished, so the restart has to deal with one still running.
        w.Seconds(1.5f);
        Assert.InRange(ui.canvasGroup!.alpha, 0.4f, 0.9f);

        global::Game.instance.RestartLevel();
        w.Frames(1);
        Assert.False(ui.youLose!.Active);
        UntilLost();
        Assert.InRange(ui.canvasGroup.alpha, 0f, 0.01f); // one frame into a new fade from 0
        w.Seconds(2f);
        // A linear fade would be at 0.5 here and fail; easing out puts it further on by the
        // halfway point.
        Assert.InRange(ui.canvasGroup.alpha, 0.6f, 0.9f); // halfway through the ease-out of 4 s
        w.Seconds(2.05f);
        Assert.Equal(1f, ui.canvasGroup.alpha);
    }
}
