using System.Numerics;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.ui;

[Collection(GameCollection.Name)]
public class DeviceAimTests
{
    private sealed class Recorder
    {
        public readonly List<UIJoystickEventData> Events = new();
        public void On(UIJoystickEventData e) => Events.Add(e);
        public List<string> Kinds() => Events.Select(e => e.type.ToString()).ToList();
    }

    /// <summary>
    /// The caller owns the returned world and has to dispose of it.
    /// </summary>
    private static (GameWorld, Recorder) World()
    {
        var w = new GameWorld(GameWorld.Level());
        w.Frames(2);
        var recorder = new Recorder();
        global::Game.instance!.gameUI!.playerJoystick!.OnEvent.AddListener(w.Player, recorder.On);
        return (w, recorder);
    }

    /// <summary>
    /// Aims are expected at length 1, so Down with A gives about (-0.707, -0.707) and not (-1, -1).
    /// </summary>
    private static Vector2 Unit(float x, float y) => Vector2.Normalize(new Vector2(x, y));

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }

    [Theory]
    // keys held together, then the aim Space fires at
    [InlineData("Left", -1f, 0f)]
    [InlineData("Down|A", -1f, -1f)]
    [InlineData("W|Right", 1f, 1f)]
    [InlineData("Up|Down|Left", -1f, 0f)] // opposite keys cancel
    public void Chosen_eight_way_aim_arrows_or_WASD_aim_and_Space_fires_that_way(string keys, float x, float y)
    {
        var (w, recorder) = World();
        using var _ = w;
        GameSettings.Current.eightWayAim = true;
        var held = keys.Split('|');
        var events = held.Select(k => $$"""{"frame": 1, "key": "{{k}}", "action": "down"}""")
            .Concat(held.Select(k => $$"""{"frame": 3, "key": "{{k}}", "action": "up"}"""))
            .Append("""{"frame": 5, "key": "Space", "action": "down"}""");
        w.Script("[" + string.Join(",", events) + "]");
        w.Frames(6);
        Assert.Equal("Start", recorder.Kinds()[0]);
        var end = Assert.Single(recorder.Events, e => e.type == UIJoystickEventData.EventType.End);
        Near(Unit(x, y), end.value);
        Assert.Equal(recorder.Events[^1], end); // the aim stayed after the keys were let go, and nothing came after
        Assert.Equal(Turning.SignedAngle(new Vector2(x, y)), w.Player.hand!.HandAngle, 3); // the player heard it
    }

    private static string Hold(string key, int down, int up) =>
        $$"""{"frame": {{down}}, "key": "{{key}}", "action": "down"}, {"frame": {{up}}, "key": "{{key}}", "action": "up"}""";

    private static float Degrees(Vector2 v)
    {
        var a = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
        return a < 0 ? a + 360f : a;
    }

    public static TheoryData<string, float> FineAims() => new()
    {
        // the hand starts the level aiming along +x (0°)
        { Presses.Keys("2:Up"), 45f },
        { Presses.Keys("2:Down"), 315f },
        { Presses.Keys("2:W 4:W 6:W"), 135f },
        // held from frame 2 to 32: thirty frames at 90°/s turn a quarter of that
        { Hold("Left", 2, 32), 45f },
        { Hold("D", 2, 32), 315f },
        // Shift turns at 15°/s: twelve frames are 3°
        { Hold("LeftShift", 2, 40) + "," + Hold("Left", 3, 15), 3f },
        // snap, then turn away from the mark: 90° less nine frames of 1.5°
        { Presses.Keys("2:Up 4:Up") + "," + Hold("Right", 6, 15), 76.5f },
        // a snap from between two marks goes to the next one
        { Hold("Left", 2, 12) + "," + Presses.Keys("14:Up"), 45f },
        { Hold("Left", 2, 12) + "," + Presses.Keys("14:Down"), 0f },
    };

    [Theory]
    [MemberData(nameof(FineAims))]
    public void Fine_aim_turns_steadily_snaps_to_the_next_45_mark_and_Space_fires_there(string keys, float degrees)
    {
        var (w, recorder) = World();
        using var _ = w;
        w.Script(Presses.Script(keys, """{"frame": 44, "key": "Space", "action": "down"}"""));
        w.Frames(43);
        Assert.True(global::Game.instance!.gameUI!.playerJoystick!.IsAiming, "the aim guide shows while the keys aim");
        w.Frames(3);
        var end = Assert.Single(recorder.Events, e => e.type == UIJoystickEventData.EventType.End);
        var error = MathF.Abs(((Degrees(end.value) - degrees) % 360f + 540f) % 360f - 180f);
        Assert.True(error < 0.05f, $"fired at {Degrees(end.value)}°, {degrees}° expected");
        Assert.Equal("Start", recorder.Kinds()[0]);
        Assert.False(global::Game.instance!.gameUI!.playerJoystick!.IsAiming);
    }

    [Fact]
    public void A_new_fine_aim_starts_where_the_last_shot_went()
    {
        var (w, recorder) = World();
        using var _ = w;
        // aim at 45° and fire; the next aim snaps on from there; Space alone fires there once more
        w.Script(Presses.Script(Presses.Keys("2:Up 4:Space 8:Up 10:Space 14:Space")));
        w.Frames(16);
        var ends = recorder.Events.Where(e => e.type == UIJoystickEventData.EventType.End).Select(e => MathF.Round(Degrees(e.value), 2)).ToList();
        Assert.Equal(new[] { 45f, 90f, 90f }, ends);
    }

    [Fact]
    public void The_right_stick_fine_tunes_the_left_sticks_aim_and_either_trigger_fires()
    {
        var (w, recorder) = World();
        using var _ = w;
        w.Script(Presses.Script(
            Presses.Stick(1, 1f, 0f),
            // leaned fully right for thirty frames: 30°/s turns the aim 15° clockwise
            """{"frame": 2, "pad": {"rightStick": [1, 0]}}""",
            """{"frame": 32, "pad": {"rightStick": [0.1, 0]}}""", // inside its dead zone: no more turning
            """{"frame": 40, "pad": {"leftTrigger": 1}}"""));
        w.Frames(42);
        var end = Assert.Single(recorder.Events, e => e.type == UIJoystickEventData.EventType.End);
        Assert.Equal(345f, Degrees(end.value), 1);
    }

    [Fact]
    public void The_stick_aims_past_half_way_and_fires_when_it_comes_back_to_the_centre()
    {
        var (w, recorder) = World();
        using var _ = w;
        w.Script(Presses.Script(
            Presses.Stick(1, 0.3f, 0f),     // not far enough to aim
            Presses.Stick(3, 0f, 0.8f),     // aims up
            Presses.Stick(5, 0.6f, -0.6f),  // aims right and down
            Presses.Stick(7, 0.3f, -0.3f),  // on its way back: still aiming, no new direction
            Presses.Stick(9, 0.1f, 0f)));   // at the centre: fires where it last pointed
        // Stops one frame short of the stick's return to the centre on frame 9.
        w.Frames(8);
        Assert.DoesNotContain("End", recorder.Kinds());
        // Still the direction of frame 5. The stick at (0.3, -0.3) is only about 0.42 from the
        // centre, under half way, yet that neither fires nor changes the aim.
        Near(Unit(1, -1), recorder.Events[^1].value);
        w.Frames(3);
        // Distinct on both sides leaves the kinds in the order they first came, so the number of
        // updates does not matter.
        Assert.Equal(new[] { "Start", "Update", "Update", "Update", "Update", "End" }.Distinct(), recorder.Kinds().Distinct());
        var end = Assert.Single(recorder.Events, e => e.type == UIJoystickEventData.EventType.End);
        Near(Unit(1, -1), end.value);
        // The first update comes from the push to 0.8 and is already stretched to length 1; the
        // push to 0.3 before it gave none.
        Assert.Equal(new Vector2(0, 1), recorder.Events.First(e => e.type == UIJoystickEventData.EventType.Update).value);
    }

    [Fact]
    public void The_right_trigger_fires_at_once_and_the_stick_must_rest_before_it_aims_again()
    {
        var (w, recorder) = World();
        using var _ = w;
        w.Script(Presses.Script(
            Presses.Stick(1, -1f, 0f),
            """{"frame": 3, "pad": {"rightTrigger": 0.9}}""",
            Presses.Stick(6, 0f, 0f),       // coming back after the trigger fired: no second shot
            """{"frame": 8, "pad": {"rightTrigger": 0}}"""));
        // Ends on the trigger's own frame, so the shot may not come later than that.
        w.Frames(3);
        var end = Assert.Single(recorder.Events, e => e.type == UIJoystickEventData.EventType.End);
        Assert.Equal(new Vector2(-1, 0), end.value);
        w.Frames(7);
        // By now the stick has come back to the centre and the trigger is up, and neither has
        // added a second End.
        Assert.Single(recorder.Events, e => e.type == UIJoystickEventData.EventType.End);
    }

    [Fact]
    public void Nothing_is_aimed_or_fired_while_the_game_is_paused()
    {
        var (w, recorder) = World();
        using var _ = w;
        // Once the game is paused by Escape, both ways to fire are tried: an arrow key with Space,
        // and the stick pushed out and let back.
        w.Script(Presses.Script(Presses.Keys("1:Escape 3:Left 5:Space"), Presses.Stick(5, 1f, 0f), Presses.Stick(7, 0f, 0f)));
        w.Frames(9);
        // Proves that the script reached the game; without it, an empty list could also mean that
        // no input arrived.
        Assert.True(Objects.FindFirst<PauseMenu>()!.IsPaused);
        Assert.Empty(recorder.Events);
    }
}
