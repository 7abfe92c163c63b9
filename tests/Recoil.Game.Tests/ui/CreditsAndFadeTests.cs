/*
 * Checks two things drawn over the game by reading what is on the screen rather than the
 * components behind it. The credits test clicks a label found by Click, reads the texts joined by
 * AllText, and leaves by the button or by Escape. The fade test loads a level and follows the
 * opacity of the rectangle found by Cover from frame to frame.
 */
using Recoil.Engine.Interface;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.ui;

/// <summary>The credits screen from the menu, and the short fade from black as a scene opens.</summary>
[Collection(GameCollection.Name)]
public class CreditsAndFadeTests
{
    /// <summary>
    /// Line breaks become spaces, so a phrase that wraps in the layout is still found.
    /// </summary>
    private static string AllText(GameWorld w) => string.Join(" ", ShownItem.Of(w.Runtime).Where(i => i.Kind == "text").Select(i => i.Text!.Replace('\n', ' ')));

    private static void Click(GameWorld w, string label)
    {
        // Last takes the later item when a label is shown more than once; the click goes to the
        // middle of its rectangle.
        var item = ShownItem.Of(w.Runtime).Last(i => i.Text == label);
        var (x, y) = (item.Rect.X + item.Rect.Width / 2, item.Rect.Y + item.Rect.Height / 2);
        // The invariant culture keeps a decimal comma out of the coordinates, which would break
        // the JSON.
        w.Script(FormattableString.Invariant($$"""
            [{"frame": 1, "pointer": [{{x}}, {{y}}], "button": 0, "action": "down"},
             {"frame": 2, "pointer": [{{x}}, {{y}}], "button": 0, "action": "up"}]
            """));
        w.Frames(4);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    public void The_menus_credits_name_each_library_and_asset_with_its_licence_and_close_back_to_the_menu(string close)
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Menu");
        w.Seconds(0.5f);
        Assert.DoesNotContain("CREDITS", AllText(w));
        Click(w, "Credits");

        var text = AllText(w);
        Assert.Contains("CREDITS", text);
        foreach (var (what, licence) in new[] { ("Raylib-cs and raylib", "zlib"), ("Aether.Physics2D", "MIT"), ("DejaVu Sans", "licence"), ("Music and sounds", "generators") })
        {
            var line = text.IndexOf(what, StringComparison.Ordinal);
            Assert.True(line >= 0, $"no line for {what}");
            // The licence must come within 90 characters of the start of the name, so one
            // belonging to a distant entry does not count. Min keeps the slice inside the text for
            // the last entries.
            Assert.Contains(licence, text[line..Math.Min(text.Length, line + 90)]);
        }

        if (close == "button") Click(w, "Back");
        else
        {
            w.Script("""[{"frame": 1, "key": "Escape", "action": "down"}, {"frame": 2, "key": "Escape", "action": "up"}]""");
            w.Frames(4);
        }
        var after = AllText(w);
        Assert.DoesNotContain("CREDITS", after);
        Assert.Contains("RECOIL", after);
        // Escape closed the credits only: the quit question did not come up behind them
        Assert.False(global::Game.instance!.gameUI!.Find<PauseMenu>()!.IsAskingToQuit);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_opens_out_of_black_unless_motion_is_reduced(bool reduced)
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Menu");
        GameSettings.Current.reducedMotion = reduced;
        try
        {
            w.Seconds(1f);
            // After a second nothing covers the menu, so a cover seen after the load belongs to
            // the level's opening.
            Assert.Null(Cover(w));
            SceneLoader.Load("Level01");
            w.Frames(2);
            var first = Cover(w);
            if (reduced)
            {
                Assert.Null(first);
                return;
            }
            Assert.NotNull(first);
            var (rect, alpha) = first.Value;
            Assert.Equal((0f, 0f, 1280f, 720f), (rect.X, rect.Y, rect.Width, rect.Height));
            Assert.InRange(alpha, 0.7f, 1f);
            w.Seconds(0.1f);
            // The fade must be under way but not over: from 0.9, say, the opacity has to be
            // between 0.05 and 0.8 a tenth of a second later.
            Assert.InRange(Cover(w)!.Value.Alpha, 0.05f, alpha - 0.1f);
            w.Seconds(0.5f);
            Assert.Null(Cover(w));
        }
        finally { GameSettings.Current.reducedMotion = false; }
    }

    // the black full-screen rectangle drawn over everything else, with its opacity
    private static (Rect Rect, float Alpha)? Cover(GameWorld w)
    {
        var items = w.Runtime.ScreenDrawList.Items;
        // Goes from the end of the draw list, so the match drawn last wins. Only colour and width
        // are compared; the test itself checks the full rectangle.
        for (var i = items.Length - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Kind == ScreenItemKind.Rectangle && item.Color.r == 0 && item.Color.g == 0 && item.Color.b == 0 && item.Rect.Width >= w.Runtime.Platform.ScreenWidth)
                return (item.Rect, item.Color.a);
        }
        return null;
    }
}
