/*
 * Checks when the arrival banner is visible and where it lies on the screen. The first two tests
 * drive a GameWorld frame by frame and look at the drawn texts or at the banner's rectangle. The
 * last runs the host at several screen sizes and measures the items in its dump. Goals supplies
 * the live banner objects, and Shown decides whether a text is currently drawn.
 */
using Recoil.Shared;
using System.Numerics;
using Recoil.Engine.Interface;
using Recoil.Engine.Physics;
using Recoil.Game.Tests.Host;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.ui;

/// <summary>The banner with the level's name and hint: it makes way for the pause, lose and win screens and for the finish flag.</summary>
[Collection(GameCollection.Name)]
public class ArrivalBannerTests
{
    /// <summary>
    /// Looked up through the game instance on each use, so it belongs to the world that the running
    /// test has created and is valid only after that.
    /// </summary>
    private static LevelGoals Goals => global::Game.instance!.gameUI!.levelGoals!;

    // a wrapped text is drawn with line breaks where the words were
    private static bool Shown(GameWorld w, string text) =>
        ShownItem.Of(w.Runtime).Any(i => i.Kind == "text" && i.Text!.Replace('\n', ' ') == text);

    [Theory]
    [InlineData("pause", "PAUSED")]
    [InlineData("death", "YOU DIED")]
    [InlineData("win", "LEVEL COMPLETE")]
    public void The_banner_closes_when_the_game_pauses_the_player_dies_or_wins(string what, string title)
    {
        // Level01 is loaded directly, since the banner's hint is fetched by that scene name below.
        using var w = new GameWorld(GameWorld.Level(), first: "Level01");
        w.Frames(2);
        // shown with its controls named as bound for the device in use
        var hint = GameSettings.Current.bindings.Fill(global::Game.instance!.gameUI!.GetLevelInfoBySceneName("Level01")!.hint, Recoil.Engine.Input.PlayerInput.LastDevice);
        Assert.True(Shown(w, hint), "the hint is up on arrival");
        Assert.False(Shown(w, title));

        switch (what)
        {
            case "pause":
                // Script frames 1 and 2 press and release Escape; the six frames run next leave a
                // few over for the pause screen to appear.
                w.Script("""[{"frame": 1, "key": "Escape", "action": "down"}, {"frame": 2, "key": "Escape", "action": "up"}]""");
                w.Frames(6);
                break;
            case "death":
                var map = (LevelMap)global::Game.instance!.map!;
                // Half a unit above the kill height and far out to the side, so the player soon
                // falls past it. The 1.2 seconds cover the fall and the appearance of the screen.
                w.Place(new Vector2(200f, map.killHeight!.Value + 0.5f));
                w.Seconds(1.2f);
                break;
            default:
                // Puts the player on the finish itself, so the win needs no shot.
                w.Place(new Vector2(w.Object("Finish")!.Transform.Position.X, w.Object("Finish")!.Transform.Position.Y));
                w.Frames(10);
                break;
        }
        // well inside the banner's own time, so only the screen can have closed it
        Assert.True(w.Runtime.Clock.GameTime < Goals.arrivalSeconds, $"{w.Runtime.Clock.GameTime} s");
        Assert.True(Shown(w, title), $"{title} is up");
        Assert.False(Shown(w, hint), $"the hint is still up over {title}");
        // The hint and the level name are separate texts, so each is checked for having gone.
        Assert.False(Shown(w, Goals.levelNameText!.text));
    }

    public static TheoryData<string> Levels() => SessionTests.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void In_every_shipped_level_the_banner_never_lies_over_the_finish_flag(string level)
    {
        // The generated level is only the world's base content; the level under test is the one
        // passed as first.
        using var w = new GameWorld(GameWorld.Level(), first: level);
        var finish = w.Object("Finish")!;
        var box = finish.Find<BoxCollider>()!;
        var banner = Goals.arrival!.Find<UiRect>()!;
        var seen = 0;
        for (var frame = 0; frame < 60 * 3; frame++)
        {
            w.Frames(1);
            // Frames without the banner are skipped and not counted, so seen holds the number of
            // frames in which the overlap was really tested.
            if (!banner.Owner.ActiveInTree) continue;
            seen++;
            var cam = global::Game.instance!.gameCam!.cam!;
            var p = new Vector2(finish.Transform.Position.X, finish.Transform.Position.Y);
            var a = cam.WorldToScreen(p - box.size / 2f);
            var b = cam.WorldToScreen(p + box.size / 2f);
            // The two corners are opposite ones in the world, but the vertical axis may run the
            // other way on screen. Taking the minimum and the absolute difference gives a proper
            // rectangle either way: corners at y 300 and 260 become y 260 with height 40.
            var flag = new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
            var r = banner.ScreenRect;
            // The comparisons are strict, so edges that just touch do not count as an overlap.
            var overlaps = flag.X < r.X + r.Width && flag.X + flag.Width > r.X && flag.Y < r.Y + r.Height && flag.Y + flag.Height > r.Y;
            Assert.False(overlaps, $"{level} at frame {frame}: the banner {r} lies over the flag {flag}");
        }
        // Guards against an empty pass: of the 180 frames run, at least 61 must have had the
        // banner up.
        Assert.True(seen > 60, $"{level}: the banner was up for {seen} frames");
    }

    [Theory]
    [InlineData(640, 360)]
    [InlineData(1080, 1920)]
    [InlineData(2560, 1080)]
    public void The_banner_and_its_texts_stay_within_the_screen_at_any_shape(int width, int height)
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("--headless", "--scene", "Level19", "--frames", "20", "--width", $"{width}", "--height", $"{height}"));
        var shown = ShownItem.Of(run.Dump());
        // a long hint, as its level asset words it
        var level = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(RepoContent.Folder, "Levels", "Level19.json")))!;
        var words = ((string)level["hint"]!).Split(' ');
        // Only the first three words are matched, after line breaks are turned back into spaces,
        // so the rest of the drawn hint may differ from the asset's wording.
        var hint = shown.Single(i => i.Kind == "text" && i.Text!.Replace('\n', ' ').StartsWith(string.Join(' ', words.Take(3)), StringComparison.Ordinal));
        var name = shown.Single(i => i.Kind == "text" && i.Text == (string)level["levelName"]!);
        // More than one rectangle can contain the hint. The last such item in the dump is taken,
        // leaving out those a pixel or more wider than the screen.
        var banner = shown.Last(i => i.Kind == "rectangle" && i.Contains(hint) && i.Rect.Width < width + 1);
        foreach (var text in new[] { hint, name })
        {
            // Half a pixel of tolerance on both sides absorbs rounding in the layout.
            Assert.True(text.Rect.X >= banner.Rect.X - 0.5f && text.Rect.X + text.Rect.Width <= banner.Rect.X + banner.Rect.Width + 0.5f,
                $"{text.Text} at {text.Rect} runs past its banner {banner.Rect}");
            Assert.True(text.Rect.X >= 0 && text.Rect.X + text.Rect.Width <= width, $"{text.Text} at {text.Rect} runs off a {width} wide screen");
        }
        // The hint stands above the name: its bottom edge may pass the name's top edge by no more
        // than half a pixel.
        Assert.True(hint.Rect.Y + hint.Rect.Height <= name.Rect.Y + 0.5f, $"the hint {hint.Rect} runs into the name {name.Rect}");
    }
}
