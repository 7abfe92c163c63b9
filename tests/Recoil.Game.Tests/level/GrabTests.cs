using System.Numerics;
using Recoil.Engine.Physics;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.level;

[Collection(GameCollection.Name)]
public class GrabTests
{
    private const string GrabAndCrate = """
        { "id": "grab", "name": "Grab", "components": [ { "type": "GrabPhys2D" } ] },
        { "id": "crate", "name": "Crate", "position": [3, -0.2], "components": [ { "type": "Body" }, { "type": "BoxCollider", "size": [0.6, 0.6] } ] }
        """;

    private static string Format(Vector2 v) => FormattableString.Invariant($"[{v.X}, {v.Y}]");

    private static Vector2 OnScreen(Vector2 world) => Objects.FindFirst<Camera>()!.WorldToScreen(world);

    private static List<SceneObject> Cursors(GameWorld w) =>
        w.Runtime.PersistentScene.Roots.Where(o => !o.IsMissing() && o.Name == "[CursorRB]").ToList();

    private static Vector2 Position(SceneObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);

    /// <summary>A middle press at <paramref name="from"/> (world), the pointer carried by <paramref name="perFrame"/> each frame for <paramref name="frames"/> frames; the button stays down.</summary>
    private static void Drag(GameWorld w, Vector2 from, Vector2 perFrame, int frames)
    {
        var events = new List<string> { $$"""{"frame": 1, "pointer": {{Format(OnScreen(from))}}, "button": 2, "action": "down"}""" };
        var upp = Objects.FindFirst<Camera>()!.UnitsPerPixel;
        for (var i = 1; i <= frames; i++)
            events.Add($$"""{"frame": {{1 + i}}, "pointer": {{Format(OnScreen(from) + perFrame * i / upp)}}}""");
        w.Script("[" + string.Join(",", events) + "]");
    }

    [Fact]
    public void Every_load_of_a_level_with_a_grab_shares_the_one_cursor_body()
    {
        using var w = new GameWorld(GameWorld.Level(extra: GrabAndCrate));
        w.Frames(2);
        var first = Assert.Single(Cursors(w));
        for (var i = 0; i < 4; i++)
        {
            SceneLoader.Load("Test");
            w.Frames(2);
        }
        Assert.Same(first, Assert.Single(Cursors(w)));

        // and the grab of the latest load still holds by it
        w.Seconds(1f);
        var crate = w.Object("Crate")!;
        var start = Position(crate);
        Drag(w, start, new Vector2(0, 0.1f), 20);
        w.Seconds(1.5f);
        Assert.True(Position(crate).Y > start.Y + 1.5f, $"crate at {Position(crate)}, from {start}");
        Assert.Same(first.Find<Body>(), crate.Find<SpringJoint>()!.otherBody);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_grabbed_point_follows_the_pointer_however_far_it_moved_before_the_spring_was_built(int phase)
    {
        using var w = new GameWorld(GameWorld.Level(extra: GrabAndCrate));
        w.Seconds(1f);
        w.Frames(phase); // the press lands at each point of the frame and physics-step cycle
        var crate = w.Object("Crate")!;
        var grabAt = Position(crate) + new Vector2(0.2f, 0.1f);
        Drag(w, grabAt, new Vector2(0, 1f), 3);
        w.Seconds(2f);

        var joint = crate.Find<SpringJoint>()!;
        Assert.Equal(Vector2.Zero, joint.otherAnchor);
        var held = crate.Transform.ToWorld(new Vector3(joint.anchor, 0));
        var cursor = Position(Assert.Single(Cursors(w)));
        Assert.True(Vector2.Distance(grabAt + new Vector2(0, 3f), cursor) < 1e-3f, $"cursor at {cursor}");
        // rest length 0.1 and a little sag under the crate's weight
        Assert.InRange(Vector2.Distance(new Vector2(held.X, held.Y), cursor), 0f, 0.3f);
    }

    /// <summary>A middle press at <paramref name="at"/> (world) carried straight up by 6 units over 30 frames and held a second, then let go.</summary>
    private static void Lift(GameWorld w, Vector2 at)
    {
        Drag(w, at, new Vector2(0, 0.2f), 30);
        w.Frames(31);
        w.Seconds(1f);
        w.Script("""[{"frame": 1, "button": 2, "action": "up", "pointer": [0, 0]}]""");
        w.Frames(2);
    }

    // by default the grab takes whatever body is under the pointer, the player's too; set to loose props, never the player
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_grab_takes_the_player_by_its_body_or_hand_unless_set_to_loose_props(bool onlyLooseProps)
    {
        using var w = new GameWorld(GameWorld.Level(extra: GrabAndCrate.Replace("\"type\": \"GrabPhys2D\"", $"\"type\": \"GrabPhys2D\", \"onlyLooseProps\": {(onlyLooseProps ? "true" : "false")}")));
        w.Seconds(1f);
        var body = w.Player.movement!.rb!;
        var start = body.position;
        Lift(w, start);
        if (onlyLooseProps) Assert.True(body.position.Y < start.Y + 0.5f, $"the player was lifted from {start} to {body.position}");
        else Assert.True(body.position.Y > start.Y + 2f, $"the player under the pointer stayed at {body.position}, from {start}");

        // by its gun hand, once the player is back down
        w.Seconds(2f);
        start = body.position;
        Lift(w, w.Player.hand!.rb!.position + new Vector2(0.3f, 0));
        if (onlyLooseProps) Assert.True(body.position.Y < start.Y + 0.5f, $"the player was lifted by its hand to {body.position}");
        else Assert.True(body.position.Y > start.Y + 2f, $"the hand under the pointer stayed, the body at {body.position}, from {start}");
    }


    [Fact]
    public void The_grab_never_takes_a_prop_the_player_stands_on_and_lets_go_of_one_the_player_gets_onto()
    {
        using var w = new GameWorld(GameWorld.Level(extra: """
            { "id": "grab", "name": "Grab", "components": [ { "type": "GrabPhys2D", "onlyLooseProps": true } ] },
            { "id": "plank", "name": "Plank", "position": [0, -0.3], "components": [ { "type": "Body", "mass": 3 }, { "type": "BoxCollider", "size": [3, 0.4] } ] }
            """, spawn: "[0, 0.5]"));
        w.Seconds(1.5f); // the player has landed on the plank
        var plank = w.Object("Plank")!;
        var body = w.Player.movement!.rb!;
        Assert.True(body.position.Y > plank.Transform.Position.Y + 0.3f, $"standing on the plank: {body.position}");
        var start = body.position;
        Lift(w, Position(plank) + new Vector2(1.2f, 0));
        Assert.True(body.position.Y < start.Y + 0.5f, $"the player was carried from {start} to {body.position}");

        // with the player elsewhere the plank is a loose prop again: it goes up, and stays held
        w.Place(new Vector2(-8, 0));
        w.Seconds(0.5f);
        var from = Position(plank);
        Drag(w, from + new Vector2(1.2f, 0), new Vector2(0, 0.1f), 20);
        w.Seconds(1f);
        Assert.True(Position(plank).Y > from.Y + 1f, $"the plank rose from {from} to {Position(plank)}");
        var joint = plank.Find<SpringJoint>();
        Assert.NotNull(joint);

        // the player lands on the held plank: the grab lets go
        w.Place(Position(plank) + new Vector2(0, 0.65f));
        w.Frames(15);
        Assert.True(joint.IsMissing(), "let go of the plank under the player");
    }

    private static string Touch(int frame, int finger, Vector2 at, string phase) =>
        FormattableString.Invariant($$"""{"frame": {{frame}}, "touch": {{finger}}, "position": [{{at.X}}, {{at.Y}}], "phase": "{{phase}}"}""");

    private static Vector2 ScreenCentre(GameWorld w) => new(w.Runtime.Platform.ScreenWidth / 2f, w.Runtime.Platform.ScreenHeight / 2f);

    // the grab cursor's speed, in pixels per frame at 60 frames a second
    private const float CursorStep = GrabInput.CursorSpeed / 60f;

    /// <summary>
    /// Input of one device alone that takes hold of the crate at <paramref name="crate"/> (screen pixels) on frame
    /// 40 or before, carries it up by 300 px over 20 frames and keeps holding.
    /// </summary>
    private static string LiftBy(string device, GameWorld w, Vector2 crate)
    {
        var centre = ScreenCentre(w);
        var events = new List<string>();
        switch (device)
        {
            case "touch":
                // the first finger holds the stick; the second goes down on the crate and drags it up
                var stick = centre + new Vector2(-200, -100);
                events.Add(Touch(1, 0, stick, "began"));
                events.Add(Touch(30, 1, crate, "began"));
                for (var i = 1; i <= 20; i++) events.Add(Touch(30 + i, 1, crate + new Vector2(0, 15 * i), "moved"));
                break;
            case "pad":
                // the cursor appears at the middle of the screen and rides the right stick over to the crate
                var lean = (crate - centre) / (20 * CursorStep);
                events.Add(FormattableString.Invariant($$$"""{"frame": 1, "pad": {"rightStick": [{{{lean.X}}}, {{{lean.Y}}}]}}"""));
                events.Add("""{"frame": 21, "pad": {"rightStick": [0, 0]}}""");
                events.Add("""{"frame": 30, "padButton": "RightShoulder", "action": "down"}""");
                events.Add("""{"frame": 31, "pad": {"rightStick": [0, 1]}}""");
                events.Add("""{"frame": 51, "pad": {"rightStick": [0, 0]}}""");
                break;
            default:
                // I/J/K/L at full speed, then Shift for the last few pixels
                var d = crate - centre;
                int Full(float v) => (int)MathF.Truncate(v / CursorStep);
                int Slow(float v) => (int)MathF.Round((v - Full(v) * CursorStep) / (CursorStep * GrabInput.SlowShare));
                void Hold(string key, int from, int frames)
                {
                    if (frames == 0) return;
                    events.Add($$"""{"frame": {{from}}, "key": "{{key}}", "action": "down"}""");
                    events.Add($$"""{"frame": {{from + frames}}, "key": "{{key}}", "action": "up"}""");
                }
                Hold(d.X >= 0 ? "L" : "J", 1, Full(MathF.Abs(d.X)));
                Hold(d.Y >= 0 ? "I" : "K", 1, Full(MathF.Abs(d.Y)));
                Hold("LeftShift", 20, 8);
                Hold(d.X >= 0 ? "L" : "J", 21, Slow(MathF.Abs(d.X)));
                Hold(d.Y >= 0 ? "I" : "K", 21, Slow(MathF.Abs(d.Y)));
                events.Add("""{"frame": 30, "key": "G", "action": "down"}""");
                Hold("I", 31, 20);
                break;
        }
        return "[" + string.Join(",", events) + "]";
    }

    [Theory]
    [InlineData("touch")]
    [InlineData("pad")]
    [InlineData("keys")]
    public void Every_device_grabs_a_loose_prop_by_its_own_input(string device)
    {
        using var w = new GameWorld(GameWorld.Level(extra: GrabAndCrate));
        w.Seconds(1f);
        var crate = w.Object("Crate")!;
        var start = Position(crate);
        w.Script(LiftBy(device, w, OnScreen(start + new Vector2(0.1f, 0.1f))));
        w.Frames(50);
        w.Seconds(1f);
        var joint = crate.Find<SpringJoint>();
        Assert.True(joint is not null && !joint.IsMissing(), $"{device}: the crate is not held");
        // the same soft spring as the mouse's, on the one cursor body
        Assert.Equal((3f, 0.1f, 0.1f), (joint.frequency, joint.dampingRatio, joint.distance));
        Assert.Same(Assert.Single(Cursors(w)).Find<Body>(), joint.otherBody);
        var upp = Objects.FindFirst<Camera>()!.UnitsPerPixel;
        Assert.True(Position(crate).Y > start.Y + 300 * upp * 0.6f, $"{device}: crate at {Position(crate)}, from {start}");
        var joystick = global::Game.instance!.gameUI!.playerJoystick!;
        if (device == "touch") Assert.Equal(0, joystick.TrackedFinger); // the first finger kept the stick
        else Assert.False(joystick.IsPressed);
    }

    [Fact]
    public void A_touch_that_starts_on_a_prop_with_no_stick_held_is_the_stick_and_the_cursor_shows_only_in_use()
    {
        using var w = new GameWorld(GameWorld.Level(extra: GrabAndCrate));
        w.Seconds(1f);
        var crate = w.Object("Crate")!;
        var at = OnScreen(Position(crate));
        w.Script("[" + Touch(1, 3, at, "began") + "," + Touch(5, 3, at + new Vector2(0, 200), "moved") + "]");
        w.Frames(8);
        Assert.Null(crate.Find<SpringJoint>());
        Assert.Equal(3, global::Game.instance!.gameUI!.playerJoystick!.TrackedFinger);

        bool CursorDrawn() => w.Runtime.LiveComponents.OfType<Polyline>().Any(l => l.Enabled && l.Owner.Name.EndsWith("Grab cursor", StringComparison.Ordinal));
        Assert.False(CursorDrawn());
        w.Script("""[{"frame": 1, "key": "K", "action": "down"}, {"frame": 3, "key": "K", "action": "up"}]""");
        w.Frames(4);
        Assert.True(CursorDrawn(), "the cursor shows while the keys move it");
        w.Seconds(GrabInput.CursorLinger + 0.5f);
        Assert.False(CursorDrawn());
    }
}
