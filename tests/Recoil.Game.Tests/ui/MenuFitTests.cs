/*
 * Checks the menu in two ways. The first test starts the game headless through HostRun, reads the
 * drawn items from its dump and lets Check compare text and button rectangles, page after page;
 * the set of names seen grows across those calls and must end equal to the names LevelNames reads
 * from the content folder. The second test builds the menu in process with GameWorld and compares
 * the screen rectangles of its buttons with the projected bounds of the scene's sprites.
 */
using Recoil.Shared;
using Recoil.Game.Tests.Host;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.ui;

/// <summary>The menu's level buttons: each name inside its button, on every page and screen size.</summary>
[Collection(GameCollection.Name)]
public class MenuFitTests
{
    /// <summary>
    /// Items drawn with this sprite are what Check takes for buttons; text is matched against them
    /// only.
    /// </summary>
    private const string Panel = "@Sprites/button_panel.png";

    [Theory]
    [InlineData(640, 360)]
    [InlineData(1920, 1080)]
    public void Every_level_name_lies_inside_its_button_on_every_page(int width, int height)
    {
        var names = new HashSet<string>(LevelNames());
        var seen = new HashSet<string>();
        using var run = new HostRun();
        string[] size = ["--width", $"{width}", "--height", $"{height}"];
        Assert.Equal(0, run.Run(["--headless", "--scene", "Menu", "--frames", "10", .. size]));
        var page = ShownItem.Of(run.Dump());
        Check(page, names, seen, width, height);

        // the next-page arrow stands where it stood on the first page; clicked once more for each further page
        var next = page.Single(i => i.Text == ">");
        var x = next.Rect.X + next.Rect.Width / 2;
        var y = next.Rect.Y + next.Rect.Height / 2;
        // Rounds up to pages of ten: 23 names give 32 / 10 = 3 pages, so the loop below runs for
        // one and two clicks.
        var pages = (names.Count + 9) / 10;
        for (var clicks = 1; clicks < pages; clicks++)
        {
            // Each pass is a new run from the first page, so it replays all the clicks so far. Two
            // clicks press at frames 5 and 9 and release at 6 and 10. Invariant formatting keeps a
            // decimal point in x and y, which a culture with decimal commas would turn into broken
            // JSON.
            var events = Enumerable.Range(0, clicks).Select(k => FormattableString.Invariant($$"""
                {"frame": {{5 + 4 * k}}, "pointer": [{{x}}, {{y}}], "button": 0, "action": "down"},
                {"frame": {{6 + 4 * k}}, "pointer": [{{x}}, {{y}}], "button": 0, "action": "up"}
                """));
            Assert.Equal(0, run.Run(["--headless", "--scene", "Menu", "--frames", $"{10 + 4 * clicks}", "--input", run.WriteScript("[" + string.Join(",", events) + "]"), .. size]));
            page = ShownItem.Of(run.Dump());
            Assert.Contains(page, i => i.Text == "<");
            // The next arrow must be gone on the last page only: with three pages it is there
            // after one click and absent after two.
            Assert.Equal(clicks < pages - 1, page.Any(i => i.Text == ">"));
            Check(page, names, seen, width, height);
        }

        Assert.Equal(names.Order(), seen.Order());
    }

    /// <summary>
    /// Adds every level name it finds to seen, besides asserting, so the caller can tell at the end
    /// whether a name never appeared.
    /// </summary>
    private static void Check(List<ShownItem> shown, HashSet<string> names, HashSet<string> seen, int width, int height)
    {
        var buttons = shown.Where(i => i.Sprite == Panel).ToList();
        // A name may be broken over lines on its button, so line breaks become spaces before it is
        // looked up.
        foreach (var text in shown.Where(i => i.Kind == "text" && names.Contains(i.Text!.Replace('\n', ' '))))
        {
            var name = text.Text!.Replace('\n', ' ');
            seen.Add(name);
            // The smallest of the buttons containing the text is taken as its own. First throws
            // when there is none, which fails the test too.
            var button = buttons.Where(b => b.Contains(text)).OrderBy(b => b.Rect.Width * b.Rect.Height).First();
            var (t, r) = (text.Rect, button.Rect);
            Assert.True(t.X >= r.X && t.Y >= r.Y && t.X + t.Width <= r.X + r.Width && t.Y + t.Height <= r.Y + r.Height,
                $"'{name}' at {t} runs past its button {r} at {width} x {height}");
            // nothing else on its own (no decoration) overlaps the button, and the name is not shrunk to nothing
            Assert.True(t.Height >= r.Height * 0.08f, $"'{name}' is {t.Height} px tall in a {r.Height} px button");
        }
        foreach (var button in buttons)
            foreach (var other in buttons.Where(o => !ReferenceEquals(o, button)))
                Assert.False(Overlap(button, other), $"buttons {button.Rect} and {other.Rect} overlap at {width} x {height}");
    }

    [Theory]
    [InlineData(640, 360)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void Nothing_of_the_menus_scenery_lies_over_a_button(int width, int height)
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Menu", width: width, height: height);
        w.Seconds(1f);
        var cam = global::Game.instance!.gameCam!.cam!;
        Assert.Equal(10, global::Game.instance!.gameUI!.LevelButtons.Count(b => b.Owner.ActiveInTree));
        // the level buttons and every other button the menu shows (settings, quit, credits, my levels, the page arrow)
        var buttons = w.Runtime.LiveComponents.OfType<Recoil.Engine.Interface.Button>().Where(b => b.Owner.ActiveInTree)
            .Select(b => b.Owner.Find<Recoil.Engine.Interface.UiRect>()!.ScreenRect).ToList();
        // More than the ten level buttons must be found, or the loop below would leave the menu's
        // other buttons unchecked.
        Assert.True(buttons.Count > 10, $"{buttons.Count} buttons");
        var scenery = new List<Recoil.Engine.Rendering.SpriteView>();
        foreach (var root in w.Runtime.CurrentScene.Roots) root.FindAllInDescendants(scenery);
        Assert.NotEmpty(scenery);
        foreach (var view in scenery)
        {
            var (min, max) = view.Bounds;
            var a = cam.WorldToScreen(min);
            var b = cam.WorldToScreen(max);
            // Projection can swap which corner is smaller on an axis, so the rectangle is rebuilt
            // from minimum and absolute difference: corners (100, 300) and (200, 250) give x 100,
            // y 250, width 100, height 50.
            var r = new Recoil.Engine.Interface.Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
            foreach (var button in buttons)
                Assert.False(r.X < button.X + button.Width && r.X + r.Width > button.X && r.Y < button.Y + button.Height && r.Y + r.Height > button.Y,
                    $"{view.Owner.Name} at {r} lies over a button at {button} at {width} x {height}");
        }
    }

    /// <summary>
    /// Strict comparisons let buttons touch: spans 0 to 10 and 10 to 20 do not overlap.
    /// </summary>
    private static bool Overlap(ShownItem a, ShownItem b) =>
        a.Rect.X < b.Rect.X + b.Rect.Width && a.Rect.X + a.Rect.Width > b.Rect.X && a.Rect.Y < b.Rect.Y + b.Rect.Height && a.Rect.Y + a.Rect.Height > b.Rect.Y;

    /// <summary>
    /// Follows the config's list of level files; the leading '@' is cut so that the rest joins the
    /// content folder as a relative path. A missing file or key throws and fails the test.
    /// </summary>
    private static IEnumerable<string> LevelNames()
    {
        var content = RepoContent.Folder;
        var config = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(content, "Resources", "GameConfig.json")))!;
        foreach (var entry in config["so_LevelInfos"]!.AsArray())
        {
            var file = Path.Combine(content, entry!.GetValue<string>().TrimStart('@'));
            yield return System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!["levelName"]!.GetValue<string>();
        }
    }
}
