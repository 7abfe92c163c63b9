using System.Numerics;
using Recoil.Engine.Interface;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.ui;

[Collection(GameCollection.Name)]
public class JoystickTests
{
    // the headless screen is 1280x720 and the canvas matches its height to 1080 units: 2/3 pixel per unit
    private const float PixelsPerUnit = 720f / 1080f;

    private static Vector2 Screen(float canvasX, float canvasY) => new(canvasX * PixelsPerUnit, canvasY * PixelsPerUnit);

    private sealed class Recorder
    {
        public readonly List<UIJoystickEventData> Events = new();
        public void On(UIJoystickEventData e) => Events.Add(e);
    }

    private static (GameWorld, JoyStickInputUI, Recorder) World()
    {
        var w = new GameWorld(GameWorld.Level());
        w.Frames(2);
        var joystick = global::Game.instance!.gameUI!.playerJoystick!;
        joystick.rangeType = JoyStickInputUI.JoystickRange.ScreenHeightPercent;
        joystick.joystickRangeValue = 0.2f;
        joystick.joystickDrift = 0.2f;
        var recorder = new Recorder();
        joystick.OnEvent.AddListener(w.Player, recorder.On);
        return (w, joystick, recorder);
    }

    private static string Format(Vector2 v) => FormattableString.Invariant($"[{v.X}, {v.Y}]");

    [Theory]
    // pointer in canvas units with the centre at (100, 100); r = 0.2 * 1080 = 216
    [InlineData(400f, 100f, 1f, 0f, 143.2f, 100f, 316f)]
    [InlineData(150f, 100f, 0.23148f, 0f, 102.3148f, 100f, 150f)]
    [InlineData(100f, 100f, 0f, 0f, 100f, 100f, 100f)]
    public void The_worked_example_comes_out(float px, float py, float vx, float vy, float discX, float discY, float dotX)
    {
        var (w, joystick, recorder) = World();
        using var _ = w;
        var centre = Screen(100, 100);
        var pointer = Screen(px, py);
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
        var (w, joystick, recorder) = World();
        using var _ = w;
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
        var bullet = w.Runtime.ActiveScene.Roots.Single(o => o.Name == "Bullet");
        Assert.True(bullet.Transform.Position.X < w.Player.Transform.Position.X);
    }

    [Fact]
    public void A_second_press_while_held_is_ignored_and_a_disabled_joystick_ignores_new_presses()
    {
        var (w, joystick, recorder) = World();
        using var _ = w;
        w.Script($$"""[{"frame": 1, "pointer": {{Format(Screen(200, 200))}}, "button": 0, "action": "down"}]""");
        w.Frames(2);
        var press = new PointerPress { Position = Screen(600, 600) };
        joystick.OnPress(press);
        Assert.Equal(1, recorder.Events.Count(e => e.type == UIJoystickEventData.EventType.Start));
        Assert.True(Vector2.Distance(new Vector2(200, 200), joystick.JoystickPos) < 0.01f);

        w.Script("""[{"frame": 1, "button": 0, "action": "up", "pointer": [0, 0]}]""");
        w.Frames(2);
        joystick.joystickEnabled = false;
        joystick.OnPress(press);
        Assert.False(joystick.IsPressed);
        Assert.Equal(1, recorder.Events.Count(e => e.type == UIJoystickEventData.EventType.Start));
    }

    [Fact]
    public void The_joystick_lets_go_of_the_listeners_of_players_gone_with_their_scenes()
    {
        using var w = new GameWorld(GameWorld.Level());
        w.Frames(2);
        var channel = global::Game.instance!.gameUI!.playerJoystick!.OnEvent;
        var first = WeakPlayer(w);

        for (var i = 0; i < 20; i++)
        {
            SceneLoader.LoadScene("Test");
            w.Frames(2);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();

        // only the live player still listens, and a destroyed one is not kept alive by the channel
        Assert.Equal(1, channel.ListenerCount);
        Assert.False(first.IsAlive);
        var hand = w.Player.hand!;
        channel.Invoke(new UIJoystickEventData(UIJoystickEventData.EventType.Update, new Vector2(0, 0.5f)));
        Assert.Equal(90f, hand.HandAngle, 3);
    }

    // out of line, so no temporary of the test method keeps the player alive
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference WeakPlayer(GameWorld w) => new(w.Player);
}
