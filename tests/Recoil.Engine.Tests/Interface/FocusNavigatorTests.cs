/*
 * Checks moving the interface focus by keyboard and gamepad: where it goes, what it clicks or
 * adjusts, when it shows and how it is drawn. Most tests build the same scene with Grid, send
 * input with Press and then read the focused element's name and the list of clicks. Press plays
 * scripted input over real frames, so focus changes go through the runtime's normal frame loop.
 * The navigator is reached through the static FocusNavigator.Current, so a runtime must be running
 * when it is read. The first press after a start or a pointer move only shows the focus, which is
 * why many sequences begin with an extra key.
 */
using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Input;
using Recoil.Engine.Interface;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Interface;

[Collection(EngineCollection.Name)]
public class FocusNavigatorTests
{
    /// <summary>Counts the adjustments it is sent.</summary>
    public sealed class Stepper : Component, IFocusAdjust
    {
        /// <summary>
        /// A net total rather than a number of calls: two steps right and one left leave 1.
        /// </summary>
        public int steps;

        public void OnAdjust(int direction) => steps += direction;
    }

    // a 2x2 grid of buttons around the centre of the 1920x1080 screen, a slider and a stepper below, and a
    // panel (inactive) that covers everything with one button of its own
    private static (Runtime Runtime, List<string> Clicks) Grid() => Grid(out _);

    private static (Runtime Runtime, List<string> Clicks) Grid(out SceneObject? panelObject, bool withPanel = false)
    {
        // The button listeners append to this list while the runtime runs, so the caller sees the
        // names in the order they were clicked.
        var clicks = new List<string>();
        SceneObject? made = null;
        var runtime = Ui.Start(s =>
        {
            var canvas = Ui.Canvas(s, "Canvas");
            // Offsets are from the screen centre with y up, so A is upper left, B upper right, C
            // below A and D below B.
            foreach (var (name, at) in new[] { ("A", "-300 200"), ("B", "300 200"), ("C", "-300 -100"), ("D", "300 -100") })
                Ui.Button(canvas, name, Ui.V(at), new Vector2(200, 100)).AddListener(() => clicks.Add(name));
            var track = Ui.Image(canvas, "Volume", new Vector2(-300, -300), new Vector2(400, 60));
            var slider = SceneBuilder.AddTo<Slider>(track.Owner);
            // Starting halfway leaves the slider room to move in both directions.
            slider.value = 0.5f;
            var stepper = Ui.Button(canvas, "Cap", new Vector2(300, -300), new Vector2(200, 100));
            SceneBuilder.AddTo<Stepper>(stepper.Owner);
            if (!withPanel) return;
            var panel = Ui.Image(canvas, "Panel", Vector2.Zero, new Vector2(1920, 1080));
            made = panel.Owner;
            // The panel stays inactive until a test activates it, so until then the focus moves
            // among the elements of the canvas.
            panel.Owner.Active = false;
            Ui.Button(panel.Owner, "Cancel", new Vector2(0, -100), new Vector2(200, 100)).AddListener(() => clicks.Add("Cancel"));
            var ok = Ui.Button(panel.Owner, "Ok", new Vector2(0, 100), new Vector2(200, 100));
            ok.AddListener(() => clicks.Add("Ok"));
            // Children[0] is Cancel because it was added before Ok; adding another child ahead of
            // it would mark the wrong object. The flag makes the panel open on Cancel although Ok
            // lies higher.
            panel.Owner.Transform.Children[0].Owner.Find<Button>()!.firstFocus = true;
        });
        // A lambda cannot capture an out parameter, so the panel is passed through a local. It is
        // null when no panel was asked for.
        panelObject = made;
        return (runtime, clicks);
    }

    /// <summary>
    /// Each key is down for one frame and up in the next, starting two frames after the current
    /// one. With FrameCount at 10, two keys go down at 12 and 14 and up at 13 and 15, and frames
    /// run until the count reaches 16, so the last release has been played. Frame numbers are
    /// absolute, and each call replaces the previous script. Arguments must be PadButton or Key
    /// values, since anything else fails the cast.
    /// </summary>
    private static void Press(Runtime runtime, params object[] keysOrPad)
    {
        var events = new List<InputScriptEvent>();
        var frame = runtime.Clock.FrameCount;
        foreach (var k in keysOrPad)
        {
            frame += 2;
            events.Add(k is PadButton p ? new InputScriptEvent { Frame = frame, PadButton = p, Action = "down" } : new InputScriptEvent { Frame = frame, Key = (Key)k, Action = "down" });
            events.Add(k is PadButton q ? new InputScriptEvent { Frame = frame + 1, PadButton = q, Action = "up" } : new InputScriptEvent { Frame = frame + 1, Key = (Key)k, Action = "up" });
        }
        runtime.InputScript = new InputScript(events);
        while (runtime.Clock.FrameCount < frame + 2) runtime.RunFrame();
    }

    /// <summary>
    /// Gives null when no element has the focus, but needs a current navigator.
    /// </summary>
    private static string? Focused(Runtime runtime) => FocusNavigator.Current!.Focused?.Owner.Name;

    /// <summary>
    /// In "Down Enter D Space Enter" Down shows the focus on A, Enter clicks it, D moves right to
    /// B, Space does nothing and the last Enter clicks B. In "S S W Enter" the focus shows on A,
    /// goes down to C, returns to A and clicks there.
    /// </summary>
    [Theory]
    // presses, then the focused element and the clicks made
    [InlineData("Down", "A", "")]                          // the first press only shows the focus, top left
    [InlineData("Down Down", "C", "")]
    [InlineData("Down Right Down", "D", "")]
    [InlineData("Down Right Right", "B", "")]               // nothing further right: it stays
    [InlineData("Down Down Down Enter", "Volume", "")]      // a slider has no click
    [InlineData("Down Down Right Enter", "D", "D")]
    [InlineData("Down Enter D Space Enter", "B", "A B")]     // Space is not a click
    [InlineData("S S W Enter", "A", "A")]                   // WASD moves it too
    [InlineData("DpadDown DpadRight South", "B", "B")]      // so does the pad
    [InlineData("Enter Enter", "A", "A")]                   // the first Enter only shows the focus too
    public void Arrows_move_the_focus_to_the_nearest_element_that_way_and_Enter_clicks(string presses, string focused, string clicks)
    {
        var (runtime, clicked) = Grid();
        using var _ = runtime;
        // A name is tried as a pad button first and as a key second, so a name found in both enums
        // would be sent to the pad. A name in neither one throws.
        Press(runtime, presses.Split(' ').Select(p => Enum.TryParse<PadButton>(p, out var b) ? (object)b : Enum.Parse<Key>(p)).ToArray());
        Assert.Equal(focused, Focused(runtime));
        Assert.Equal(clicks, string.Join(" ", clicked));
        Assert.True(FocusNavigator.Current!.ShowsFocus);
    }

    [Fact]
    public void Left_and_right_change_a_slider_or_an_adjustable_element_instead_of_moving()
    {
        var (runtime, _) = Grid();
        using var __ = runtime;
        var slider = runtime.Find<Slider>("Volume");
        float? heard = null;
        slider.ValueChanged += v => heard = v;
        // The first three presses show A and go through C to Volume. Then two steps up and one
        // down take the value from 0.5 to 0.6, so one press is worth 0.1.
        Press(runtime, Key.Down, Key.Down, Key.Down, Key.Right, Key.Right, Key.Left);
        Assert.Equal("Volume", Focused(runtime));
        Assert.Equal(0.6f, slider.value, 4);
        Assert.Equal(0.6f, heard!.Value, 4);

        Press(runtime, Key.Down);
        Assert.Equal("Volume", Focused(runtime)); // nothing below it
        var stepper = runtime.Find<Stepper>("Cap");
        // The focus is set directly because Right on the slider changes its value instead of
        // moving across to Cap.
        FocusNavigator.Current!.Focus(runtime.Find<Button>("Cap"));
        // The three sideways presses are sent to the stepper as +1, +1 and -1. Up is not an
        // adjustment, so it still moves the focus to D, straight above.
        Press(runtime, Key.Right, Key.Right, Key.Left, Key.Up);
        Assert.Equal(1, stepper.steps);
        Assert.Equal("D", Focused(runtime));
    }

    [Fact]
    public void A_panel_over_the_screen_takes_the_focus_and_gives_it_back_when_it_closes()
    {
        var (runtime, clicks) = Grid(out var panel, withPanel: true);
        using var _ = runtime;
        Press(runtime, Key.Down, Key.Right);
        Assert.Equal("B", Focused(runtime));

        panel!.Active = true;
        // One frame without any input is enough for the navigator to notice the panel and move the
        // focus onto it.
        runtime.RunFrame();
        Assert.Equal("Cancel", Focused(runtime)); // the panel's own first choice, at once
        Press(runtime, Key.Left, Key.Right, Key.Down);
        Assert.Equal("Cancel", Focused(runtime)); // the buttons under the panel cannot be reached
        Press(runtime, Key.Up, Key.Enter);
        // Ok as the only entry also shows that none of the covered buttons was clicked meanwhile.
        Assert.Equal("Ok", string.Join(" ", clicks));

        panel!.Active = false;
        runtime.RunFrame();
        // The focus returns to A, where it first appeared, not to B, which held it before the
        // panel opened.
        Assert.Equal("A", Focused(runtime));
    }

    [Fact]
    public void The_pointer_hides_the_focus_and_the_next_key_only_brings_it_back()
    {
        var (runtime, clicks) = Grid();
        using var _ = runtime;
        Press(runtime, Key.Down, Key.Right);
        Assert.Equal(ButtonState.Highlighted, runtime.Find<Button>("B").State);
        // The script schedules the pointer move for the very next frame, so the single RunFrame
        // below plays it.
        runtime.InputScript = new InputScript([Ui.Move(runtime.Clock.FrameCount + 1, new Vector2(10, 10))]);
        runtime.RunFrame();
        Assert.False(FocusNavigator.Current!.ShowsFocus);
        Assert.Equal(ButtonState.Normal, runtime.Find<Button>("B").State);

        // Hiding does not forget the focused element: the first Enter shows B again without
        // clicking, and the second one clicks it.
        Press(runtime, Key.Enter);
        Assert.Empty(clicks);
        Assert.True(FocusNavigator.Current.ShowsFocus);
        Press(runtime, Key.Enter);
        Assert.Equal("B", string.Join(" ", clicks));
    }

    [Fact]
    public void Buttons_that_are_not_interactable_are_passed_over()
    {
        var (runtime, _) = Grid();
        using var __ = runtime;
        // The two buttons drop out in different ways, one by its interactable flag and one through
        // its inactive owner. Without A, the first press shows the focus on B.
        runtime.Find<Button>("A").interactable = false;
        runtime.Find<Button>("C").Owner.Active = false;
        Press(runtime, Key.Down, Key.Down);
        Assert.Equal("D", Focused(runtime)); // from B down: C is gone, D is next
    }

    [Fact]
    public void The_focused_button_is_ringed_in_the_focus_colour_while_the_focus_shows()
    {
        var screen = new PaintingScreen();
        using var runtime = Ui.Start(s =>
        {
            var canvas = Ui.Canvas(s, "Canvas");
            Ui.Button(canvas, "A", new Vector2(-300, 0), new Vector2(200, 100));
            Ui.Image(canvas, "Over", new Vector2(600, 0), new Vector2(100, 100)); // drawn after A: the ring lies under it
        }, screen);
        // The ring is recognised by its colour alone, so nothing else in the scene may use
        // FocusColor. The calls are filtered again each time, so every use reflects the latest
        // drawing.
        List<PaintCall> Ring() => screen.Calls.Where(c => c.Color == FocusNavigator.Current!.FocusColor).ToList();

        runtime.RunFrame();
        Assert.Empty(Ring());
        Press(runtime, Key.Tab); // any key shows the focus
        runtime.RunFrame();
        var ring = Ring();
        // One call for each side of the frame around the button.
        Assert.Equal(4, ring.Count);
        // around A (560..760 x 490..590 on screen), 6 away and 5 wide, between A and the image over it
        var min = ring.Aggregate(new Vector2(float.MaxValue), (m, c) => Vector2.Min(m, c.Min));
        var max = ring.Aggregate(new Vector2(float.MinValue), (m, c) => Vector2.Max(m, c.Min + c.Size));
        Ui.AssertNear(new Vector2(549, 479), min);
        // The gap of 6 and the width of 5 add 11 on each side: 560 - 11 = 549 and 490 - 11 = 479,
        // then 760 + 11 = 771 and 590 + 11 = 601.
        Ui.AssertNear(new Vector2(771, 601), max);
        // Over starts at x 960 + 600 - 50 = 1510 and everything of A lies left of 1000, so the
        // position tells them apart. Distinct reduces the calls to the order in which each group
        // first appears.
        var order = screen.Calls.Select(c => c.Color == FocusNavigator.Current!.FocusColor ? "ring" : c.Min.X > 1000 ? "over" : "a").Distinct();
        Assert.Equal(new[] { "a", "ring", "over" }, order);

        runtime.InputScript = new InputScript([Ui.Move(runtime.Clock.FrameCount + 1, new Vector2(5, 5))]);
        runtime.RunFrame();
        Assert.Empty(Ring());
    }
}
