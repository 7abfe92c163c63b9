/*
 * Plays scripted mouse, touch and key input into a headless game and checks what the on-screen
 * joystick makes of it: the events it raises, where its disc and dot stand, and whether letting go
 * fires a bullet. Most tests take a world, its joystick and a recorder from World, queue a JSON
 * script, run frames, then read the recorder. Script frames count from the moment the script is
 * queued, so the frame counts passed to Frames decide which entries have been played when an
 * assertion runs. The tests reach the joystick through the static Game.instance, and the shared
 * collection keeps them from running in parallel.
 */
using System.Numerics;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Interface;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.ui;

[Collection(GameCollection.Name)]
public class JoystickTests
{
    // the headless screen is 1280x720 and the canvas matches its height to 1080 units: 2/3 pixel per unit
    private const float PixelsPerUnit = 720f / 1080f;

    /// <summary>
    /// Tests state positions in canvas units, but scripts and presses take pixels. Canvas (300,
    /// 500) becomes pixel (200, 333.33).
    /// </summary>
    private static Vector2 Screen(float canvasX, float canvasY) => new(canvasX * PixelsPerUnit, canvasY * PixelsPerUnit);

    private sealed class Recorder
    {
        /// <summary>
        /// Kept in order of arrival, so index 0 is the first event of a test and ^1 the latest.
        /// </summary>
        public readonly List<UIJoystickEventData> Events = new();
        public void On(UIJoystickEventData e) => Events.Add(e);
    }

    /// <summary>
    /// Gives the joystick a known range and drift, so the expected numbers do not hang on the
    /// shipped content. The range of 0.2 of the screen height makes 216 canvas units a full
    /// deflection. The caller owns the world and has to dispose it.
    /// </summary>
    private static (GameWorld, JoyStickInputUI, Recorder) World(Action<string>? editContent = null, string first = "Test")
    {
        var w = new GameWorld(GameWorld.Level(), first, editContent);
        // The joystick and the player are read only after these frames have run; the
        // null-forgiving reads below would throw if the UI were not up yet.
        w.Frames(2);
        var joystick = global::Game.instance!.gameUI!.playerJoystick!;
        joystick.rangeType = JoyStickInputUI.JoystickRange.ScreenHeightPercent;
        joystick.joystickRangeValue = 0.2f;
        joystick.joystickDrift = 0.2f;
        var recorder = new Recorder();
        joystick.OnEvent.AddListener(w.Player, recorder.On);
        return (w, joystick, recorder);
    }

    /// <summary>
    /// The result goes into JSON, where a decimal comma from the machine's culture would split one
    /// coordinate into two.
    /// </summary>
    private static string Format(Vector2 v) => FormattableString.Invariant($"[{v.X}, {v.Y}]");

    /// <summary>
    /// In the first row the pointer is 300 units off, beyond r, so the value is held at 1 and the
    /// dot stops at 100 + 216 = 316. In the second, 50 / 216 = 0.23148 and the dot stays under the
    /// pointer. The disc's expected shift is drift times the held offset times the value: 0.2 * 216
    /// * 1 = 43.2, and 0.2 * 50 * 0.23148 = 2.3148. The third row never leaves the centre, yet
    /// still reports an Update.
    /// </summary>
    [Theory]
    // pointer in canvas units with the centre at (100, 100); r = 0.2 * 1080 = 216
    [InlineData(400f, 100f, 1f, 0f, 143.2f, 100f, 316f)]
    [InlineData(150f, 100f, 0.23148f, 0f, 102.3148f, 100f, 150f)]
    [InlineData(100f, 100f, 0f, 0f, 100f, 100f, 100f)]
    public void The_worked_example_comes_out(float px, float py, float vx, float vy, float discX, float discY, float dotX)
    {
        var (w, joystick, recorder) = World();
        // A deconstructed tuple cannot be declared with using, so the world is handed to a second
        // variable that disposes it when the test ends.
        using var _ = w;
        var centre = Screen(100, 100);
        var pointer = Screen(px, py);
        // The press sets the joystick's centre; the later move, with no button named, is the drag.
        // Nothing is released, so the disc and dot are still up when they are checked.
        w.Script($$"""
            [{"frame": 1, "pointer": {{Format(centre)}}, "button": 0, "action": "down"},
             {"frame": 3, "pointer": {{Format(pointer)}}}]
            """);
        w.Frames(4);
        Assert.Equal(UIJoystickEventData.EventType.Start, recorder.Events[0].type);
        Assert.Equal(Vector2.Zero, recorder.Events[0].value);
        var last = recorder.Events[^1];
        Assert.Equal(UIJoystickEventData.EventType.Update, last.type);
        Assert.Equal(vx, last.value.X, 3);
        Assert.Equal(vy, last.value.Y, 3);
        Assert.Equal(discX, joystick.discRectT!.offset.X, 2);
        Assert.Equal(discY, joystick.discRectT.offset.Y, 2);
        Assert.Equal(dotX, joystick.dotRectT!.offset.X, 2);
        Assert.True(joystick.discRectT.Owner.Active && joystick.dotRectT.Owner.Active);
    }

    [Fact]
    public void The_release_is_measured_at_the_previous_frames_pointer_and_fires_that_way()
    {
        // The up entry also moves the pointer, to 400 units above the centre. Were that position
        // used, the value would be (0, 1); the frame before had the pointer 200 to the left, which
        // gives (-200 / 216, 0).
        var (w, joystick, recorder) = World();
        using var _ = w;
        // A level starts with the gun locked, so time has to pass before a release can produce a
        // bullet.
        w.Seconds(1f);
        var centre = Screen(500, 500);
        w.Script($$"""
            [{"frame": 1, "pointer": {{Format(centre)}}, "button": 0, "action": "down"},
             {"frame": 3, "pointer": {{Format(Screen(300, 500))}}},
             {"frame": 5, "pointer": {{Format(Screen(500, 900))}}, "button": 0, "action": "up"}]
            """);
        w.Frames(6);
        var end = recorder.Events.Single(e => e.type == UIJoystickEventData.EventType.End);
        Assert.Equal(new Vector2(-200f / 216f, 0), end.value);
        Assert.Equal(1, recorder.Events.Count(e => e.type == UIJoystickEventData.EventType.Start));
        Assert.False(joystick.discRectT!.Owner.Active);
        // the hand fired along the stick's direction as it was let go: the bullet went left
        var bullet = w.Runtime.CurrentScene.Roots.Single(o => o.Name == "Bullet");
        Assert.True(bullet.Transform.Position.X < w.Player.Transform.Position.X);
    }

    [Fact]
    public void A_second_press_while_held_is_ignored_and_a_disabled_joystick_ignores_new_presses()
    {
        var (w, joystick, recorder) = World();
        using var _ = w;
        w.Script($$"""[{"frame": 1, "pointer": {{Format(Screen(200, 200))}}, "button": 0, "action": "down"}]""");
        w.Frames(2);
        // Handed straight to OnPress, past the script, so the joystick itself has to refuse it.
        // Its position is in pixels, like a real press.
        var press = new PointerPress { Position = Screen(600, 600) };
        joystick.OnPress(press);
        Assert.Equal(1, recorder.Events.Count(e => e.type == UIJoystickEventData.EventType.Start));
        // JoystickPos is in canvas units; the tolerance takes up the rounding of the trip through
        // pixels. A press that had been accepted would have moved it to (600, 600).
        Assert.True(Vector2.Distance(new Vector2(200, 200), joystick.JoystickPos) < 0.01f);

        // The first press has to end before the joystick is disabled. Otherwise the next press
        // would be refused for being a second one, and the check would say nothing about
        // joystickEnabled.
        w.Script("""[{"frame": 1, "button": 0, "action": "up", "pointer": [0, 0]}]""");
        w.Frames(2);
        joystick.joystickEnabled = false;
        joystick.OnPress(press);
        Assert.False(joystick.IsPressed);
        Assert.Equal(1, recorder.Events.Count(e => e.type == UIJoystickEventData.EventType.Start));
    }

    private static int Count(Recorder r, UIJoystickEventData.EventType type) => r.Events.Count(e => e.type == type);

    /// <summary>
    /// For values that went from canvas units to pixels and back, where exact equality could fail
    /// on the last digits.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-5f, $"expected {expected}, found {actual}");

    /// <summary>
    /// IsMissing is asked first, so a bullet already destroyed is neither counted nor asked for its
    /// name.
    /// </summary>
    private static List<SceneObject> Bullets(GameWorld w) => w.Runtime.CurrentScene.Roots.Where(o => !o.IsMissing() && o.Name == "Bullet").ToList();

    /// <summary>
    /// One script holds two drags: frames 1 to 5 with the button under test, and frames 8 to 12
    /// with the primary one. The first check stops at frame 7, between them, where nothing may have
    /// happened; the second runs to frame 13, one past the primary release.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Only_the_primary_button_starts_moves_and_ends_the_joystick(int button)
    {
        var (w, joystick, recorder) = World();
        using var _ = w;
        w.Seconds(1f);
        // Taken before the ignored drag, which goes up, down and sideways, so that any aiming by
        // it would show as a changed angle.
        var aim = w.Player.hand!.HandAngle;
        w.Script($$"""
            [{"frame": 1, "pointer": {{Format(Screen(500, 500))}}, "button": {{button}}, "action": "down"},
             {"frame": 3, "pointer": {{Format(Screen(700, 300))}}},
             {"frame": 5, "pointer": {{Format(Screen(900, 200))}}, "button": {{button}}, "action": "up"},
             {"frame": 8, "pointer": {{Format(Screen(500, 500))}}, "button": 0, "action": "down"},
             {"frame": 10, "pointer": {{Format(Screen(300, 500))}}},
             {"frame": 12, "pointer": {{Format(Screen(300, 500))}}, "button": 0, "action": "up"}]
            """);
        w.Frames(7);
        Assert.Empty(recorder.Events);
        Assert.False(joystick.IsPressed);
        Assert.Equal(aim, w.Player.hand.HandAngle);
        Assert.Empty(Bullets(w));

        // the next primary press is a press of its own, and fires the way it was dragged
        w.Frames(6);
        Assert.Equal((1, 1), (Count(recorder, UIJoystickEventData.EventType.Start), Count(recorder, UIJoystickEventData.EventType.End)));
        Near(new Vector2(-200f / 216f, 0), recorder.Events[^1].value);
        Assert.True(Assert.Single(Bullets(w)).Transform.Position.X < w.Player.Transform.Position.X);
    }

    [Fact]
    public void A_scene_listener_is_found_on_any_component_of_its_target_object()
    {
        // the layout of the content format: the target names the joystick's object, whose first component is its rectangle
        var (w, _, recorder) = World(content =>
        {
            var app = Path.Combine(content, "Templates", "App.json");
            var text = File.ReadAllText(app);
            // Has to match the text of App.json to the letter. The Contains check makes a change
            // of formatting there fail here, instead of letting Replace quietly do nothing.
            const string Joystick = "\"type\": \"JoyStickInputUI\",";
            Assert.Contains(Joystick, text);
            File.WriteAllText(app, text.Replace(Joystick, Joystick + " \"OnEvent\": { \"calls\": [ { \"target\": \"#joystickArea\", \"method\": \"OnJoystickInput\" } ] },"));
        });
        using var _ = w;
        w.Script($$"""
            [{"frame": 1, "pointer": {{Format(Screen(500, 500))}}, "button": 0, "action": "down"},
             {"frame": 3, "pointer": {{Format(Screen(500, 500))}}, "button": 0, "action": "up"}]
            """);
        w.Frames(4);
        Assert.Equal(4, recorder.Events.Count);
        // The recorder hears the joystick whether or not the scene's own listener was bound. Only
        // the log lines show that the method named in the content was called.
        var lines = w.Logger.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToList();
        Assert.Contains("Start <0, 0>", lines);
        Assert.Contains("Cancel <0, 0>", lines); // let go where it was pressed: the dead zone cancels
        Assert.DoesNotContain(w.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_level_load_leaves_one_listener_per_live_player_on_the_channel()
    {
        using var w = new GameWorld(GameWorld.Level());
        w.Frames(2);
        var channel = global::Game.instance!.gameUI!.playerJoystick!.OnEvent;
        // The count with one player loaded is the yardstick. If a replaced player's listener
        // stayed behind, five loads would leave it five higher.
        var once = channel.ListenerCount;
        for (var i = 0; i < 5; i++)
        {
            SceneLoader.Load("Test");
            // Frames have to run after a load before the new player is in place and listening.
            w.Frames(2);
        }
        Assert.Equal(once, channel.ListenerCount);
        // and the player of the current level still hears the stick
        w.Seconds(1f);
        w.Fire(new Vector2(1, 0));
        Assert.Single(Bullets(w));
    }

    // ---- touch ----

    private static string Touch(int frame, int finger, Vector2 at, string phase) =>
        $$"""{"frame": {{frame}}, "touch": {{finger}}, "position": {{Format(at)}}, "phase": "{{phase}}"}""";

    [Fact]
    public void A_finger_plays_the_stick_as_the_mouse_does_and_a_second_finger_does_not_steal_it()
    {
        var (w, joystick, recorder) = World();
        using var _ = w;
        w.Seconds(1f);
        // Finger 9 comes, moves and leaves wholly within finger 4's drag, so any reaction to it
        // would show up between frames 4 and 8.
        w.Script("[" + string.Join(",",
            Touch(1, 4, Screen(500, 500), "began"),
            Touch(3, 4, Screen(300, 500), "moved"),
            Touch(4, 9, Screen(1200, 300), "began"),   // a second finger lands and wanders off
            Touch(6, 9, Screen(1400, 100), "moved"),
            Touch(8, 9, Screen(1400, 100), "ended"),
            Touch(10, 4, Screen(300, 500), "ended")) + "]");
        // Frame 9 lies after the second finger has lifted and before the first does, so a stick
        // that let go on any finger's end would fail here.
        w.Frames(9);
        Assert.Equal(TvInput.InputType.Mobile, TvInput.inputType);
        Assert.True(joystick.IsPressed);
        Assert.Equal(1, Count(recorder, UIJoystickEventData.EventType.Start));
        // Leaves out the opening events, from before the drag took its final value. After those, a
        // single event measured from finger 9 would break the equality.
        Assert.All(recorder.Events.Skip(3), e => Near(new Vector2(-200f / 216f, 0), e.value));

        w.Frames(2);
        Assert.False(joystick.IsPressed);
        Assert.Equal((1, 1), (Count(recorder, UIJoystickEventData.EventType.Start), Count(recorder, UIJoystickEventData.EventType.End)));
        Near(new Vector2(-200f / 216f, 0), recorder.Events[^1].value);
        Assert.True(Assert.Single(Bullets(w)).Transform.Position.X < w.Player.Transform.Position.X);
    }

    [Fact]
    public void Once_its_finger_lifts_the_stick_is_not_taken_up_by_another_finger_still_down()
    {
        var (w, joystick, recorder) = World();
        using var _ = w;
        w.Seconds(1f);
        // Finger 2 lands while finger 5 holds the stick and goes on moving after finger 5 has
        // lifted. Its move on frame 8 must raise nothing, which is why the last event is still
        // finger 5's End.
        w.Script("[" + string.Join(",",
            Touch(1, 5, Screen(500, 500), "began"),
            Touch(3, 5, Screen(500, 700), "moved"),
            Touch(4, 2, Screen(1500, 900), "began"),
            Touch(6, 5, Screen(500, 700), "ended"),
            Touch(8, 2, Screen(1300, 600), "moved"),
            Touch(10, 2, Screen(1300, 600), "ended"),
            Touch(12, 7, Screen(800, 800), "began")) + "]");
        // Stops between frame 10, when the last finger lifts, and frame 12, when finger 7 lands.
        w.Frames(11);
        Assert.False(joystick.IsPressed);
        Assert.Equal((1, 1), (Count(recorder, UIJoystickEventData.EventType.Start), Count(recorder, UIJoystickEventData.EventType.End)));
        Assert.Equal(UIJoystickEventData.EventType.End, recorder.Events[^1].type);
        // Canvas y grows upwards: dragging from 500 to 700 gives +200 / 216.
        Near(new Vector2(0, 200f / 216f), recorder.Events[^1].value);

        // with every finger up, the next one starts a press of its own
        w.Frames(1);
        Assert.True(joystick.IsPressed);
        Assert.Equal(2, Count(recorder, UIJoystickEventData.EventType.Start));
    }

    // a finger the platform takes away (a call, a system gesture) was never let go: the stick ends unfired, hidden,
    // aimed as last shown, and does not wait for that finger to come back and lift
    [Fact]
    public void A_cancelled_finger_ends_the_stick_with_a_cancel_and_fires_nothing()
    {
        var (w, joystick, recorder) = World();
        using var _ = w;
        w.Seconds(1f);
        w.Script("[" + string.Join(",",
            Touch(1, 4, Screen(500, 500), "began"),
            Touch(3, 4, Screen(300, 500), "moved"),
            Touch(5, 4, Screen(300, 500), "cancelled")) + "]");
        w.Frames(6);
        Assert.False(joystick.IsPressed);
        Assert.False(joystick.discRectT!.Owner.Active || joystick.dotRectT!.Owner.Active);
        Assert.Equal(0, Count(recorder, UIJoystickEventData.EventType.End));
        var cancel = Assert.Single(recorder.Events, e => e.type == UIJoystickEventData.EventType.Cancel);
        Assert.Equal(UIJoystickEventData.EventType.Cancel, recorder.Events[^1].type);
        Near(new Vector2(-200f / 216f, 0), cancel.value);
        // Leaves time for a delayed shot to appear. The sound trace is checked as well, because a
        // bullet fired early in that second could already be gone from the scene.
        w.Seconds(1f);
        Assert.Empty(Bullets(w));
        Assert.Equal(0, w.Runtime.Trace["sounds"].Count(s => (string?)s["clip"] == "shot"));
    }

    // the last device was a touch, and the mouse press comes with a key (the keyboard then counts as the device used):
    // the stick follows a finger, and none is down; it must not hang on, aimed at the screen's corner
    [Fact]
    public void A_press_whose_finger_is_not_among_the_touches_ends_with_a_cancel_at_once()
    {
        var (w, joystick, recorder) = World();
        using var _ = w;
        w.Seconds(1f);
        // Frames 1 to 3 are a real finger drag that makes touch the last device. The key and the
        // mouse press then arrive together on frame 6, with no finger down.
        w.Script("[" + string.Join(",",
            Touch(1, 4, Screen(500, 500), "began"),
            Touch(2, 4, Screen(300, 500), "moved"),
            Touch(3, 4, Screen(300, 500), "ended"),
            $$"""{"frame": 6, "key": "Z", "action": "down"}""",
            $$"""{"frame": 6, "pointer": {{Format(Screen(500, 500))}}, "button": 0, "action": "down"}""",
            $$"""{"frame": 7, "key": "Z", "action": "up"}""") + "]");
        // Stops on the frame of the mouse press, to show that the input type is still Mobile and
        // that the press did start the stick, as the second Start.
        w.Frames(6);
        Assert.Equal(TvInput.InputType.Mobile, TvInput.inputType);
        var starts = Count(recorder, UIJoystickEventData.EventType.Start);
        Assert.Equal(2, starts);
        w.Frames(3);
        Assert.False(joystick.IsPressed);
        Assert.False(joystick.discRectT!.Owner.Active);
        Assert.Equal(UIJoystickEventData.EventType.Cancel, recorder.Events[^1].type);
        // The finger's drag closed with an End, so the first Cancel in the list belongs to the
        // mouse press. No Update may follow it.
        Assert.DoesNotContain(recorder.Events.SkipWhile(e => e.type != UIJoystickEventData.EventType.Cancel), e => e.type == UIJoystickEventData.EventType.Update);
        Assert.Equal(1, Count(recorder, UIJoystickEventData.EventType.End)); // the first, real drag's
    }

    [Fact]
    public void The_game_switches_between_mouse_and_touch_by_the_last_device_used()
    {
        var (w, joystick, recorder) = World();
        using var _ = w;
        // Three drags of 200 units, each in its own direction: a finger to the right, the mouse
        // down, a finger to the left. The value of the last event therefore tells which drag it
        // came from.
        w.Script("[" + string.Join(",",
            Touch(1, 1, Screen(500, 500), "began"),
            Touch(3, 1, Screen(700, 500), "moved"),
            Touch(5, 1, Screen(700, 500), "ended"),
            $$"""{"frame": 8, "pointer": {{Format(Screen(400, 400))}}, "button": 0, "action": "down"}""",
            $$"""{"frame": 10, "pointer": {{Format(Screen(400, 200))}}}""",
            $$"""{"frame": 12, "pointer": {{Format(Screen(400, 200))}}, "button": 0, "action": "up"}""",
            Touch(15, 3, Screen(900, 900), "began"),
            Touch(17, 3, Screen(700, 900), "moved"),
            Touch(19, 3, Screen(700, 900), "ended")) + "]");
        // The checks fall on frames 6, 13 and 20, one past each release, before the next device is
        // touched.
        w.Frames(6);
        Assert.Equal(TvInput.InputType.Mobile, TvInput.inputType);
        Near(new Vector2(200f / 216f, 0), recorder.Events[^1].value);
        w.Frames(7);
        Assert.Equal(TvInput.InputType.PC, TvInput.inputType);
        Near(new Vector2(0, -200f / 216f), recorder.Events[^1].value);
        w.Frames(7);
        Assert.Equal(TvInput.InputType.Mobile, TvInput.inputType);
        Near(new Vector2(-200f / 216f, 0), recorder.Events[^1].value);
        Assert.Equal(3, Count(recorder, UIJoystickEventData.EventType.Start));
        Assert.Equal(3, Count(recorder, UIJoystickEventData.EventType.End));
        Assert.False(joystick.IsPressed);
    }

    [Fact]
    public void A_tap_on_a_level_button_opens_the_level()
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Menu");
        // the first level button, where the mouse scenario clicks it
        w.Script("[" + string.Join(",", Touch(2, 0, new Vector2(300, 423), "began"), Touch(4, 0, new Vector2(300, 423), "ended")) + "]");
        w.Frames(5);
        Assert.Equal("Level01", SceneLoader.CurrentScene.Name);
    }

    [Fact]
    public void The_joystick_lets_go_of_the_listeners_of_players_gone_with_their_scenes()
    {
        using var w = new GameWorld(GameWorld.Level());
        w.Frames(2);
        var channel = global::Game.instance!.gameUI!.playerJoystick!.OnEvent;
        // Held weakly: an ordinary reference in this method could keep the first player alive and
        // spoil the check below.
        var first = WeakPlayer(w);

        for (var i = 0; i < 20; i++)
        {
            SceneLoader.Load("Test");
            w.Frames(2);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();

        // only the live player still listens, and a destroyed one is not kept alive by the channel
        Assert.Equal(1, channel.ListenerCount);
        Assert.False(first.IsAlive);
        var hand = w.Player.hand!;
        // Sent on the channel directly, without a press. A stick held half way straight up has to
        // turn the hand to 90 degrees, which proves that the remaining listener is the current
        // player's.
        channel.Invoke(new UIJoystickEventData(UIJoystickEventData.EventType.Update, new Vector2(0, 0.5f)));
        Assert.Equal(90f, hand.HandAngle, 3);
    }

    // out of line, so no temporary of the test method keeps the player alive
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference WeakPlayer(GameWorld w) => new(w.Player);
}
