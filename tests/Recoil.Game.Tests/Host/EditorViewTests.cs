using System.Numerics;
using Recoil.Engine;
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Input;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.Host;

/// <summary>
/// The editor's window driven by the pointer and keys as a player drives it: a piece taken from the palette and
/// put in the level, dragged, undone and done again, and deleted, each through the open level.
/// </summary>
[Collection(GameCollection.Name)]
public class EditorViewTests
{
    private sealed class Hands(Runtime runtime, EditorView view)
    {
        public void Frame(Vector2 pointer, bool button = false, params Key[] keys)
        {
            var input = runtime.Input;
            input.BeginFrame();
            input.SetPointer(pointer);
            input.SetButton(0, button);
            foreach (var k in new[] { Key.LeftControl, Key.Z, Key.Y, Key.Backspace }) input.SetKey(k, keys.Contains(k));
            input.EndPoll();
            view.Run(runtime);
        }

        public void Click(Vector2 at)
        {
            Frame(at, true);
            Frame(at);
        }
    }

    [Fact]
    public void A_piece_from_the_palette_is_placed_dragged_undone_redone_and_deleted()
    {
        using var run = new HostRun();
        var session = EditSession.Open(run.ContentRoot, run.DataDir, "Hands", inPlace: false);
        var content = GameSetup.OpenContent(run.ContentRoot);
        using var runtime = new Runtime(new HeadlessPlatform(1280, 720), content, new Logger());
        var view = new EditorView(session);
        var hands = new Hands(runtime, view);
        var before = session.Level.Objects.Count;

        // the palette's rows run down from its top; "Spring" is the tenth
        var row = session.Palette.Kinds.ToList().FindIndex(k => k.Key == "spring");
        hands.Click(new Vector2(60, 720 - 40 - row * 19 - 9));
        hands.Click(new Vector2(545, 360));
        Assert.Equal(before + 1, session.Level.Objects.Count);
        var spring = session.Level.Require("spring");
        var placed = EditedLevel.PositionOf(spring);
        // snapped to the half-unit grid
        Assert.Equal(placed, new Vector2(MathF.Round(placed.X * 2) / 2, MathF.Round(placed.Y * 2) / 2));

        // dragged a good way right: it moves right by whole grid steps
        var at = new Vector2(545, 360);
        hands.Frame(at, true);
        for (var x = 545; x <= 745; x += 20) hands.Frame(new Vector2(x, 360), true);
        hands.Frame(new Vector2(745, 360));
        var moved = EditedLevel.PositionOf(session.Level.Require("spring"));
        Assert.True(moved.X >= placed.X + 0.5f, $"dragged from {placed} to {moved}");
        Assert.Equal(placed.Y, moved.Y);

        hands.Frame(at, false, Key.LeftControl, Key.Z);
        Assert.Equal(placed, EditedLevel.PositionOf(session.Level.Require("spring")));
        hands.Frame(at);
        hands.Frame(at, false, Key.LeftControl, Key.Y);
        Assert.Equal(moved, EditedLevel.PositionOf(session.Level.Require("spring")));

        // the drag left it selected: Backspace takes it out
        hands.Frame(at);
        hands.Frame(at, false, Key.Backspace);
        Assert.Null(session.Level.Find("spring"));
        Assert.Equal(before, session.Level.Objects.Count);
    }
}
