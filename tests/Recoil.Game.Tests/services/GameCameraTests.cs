/*
 * Pins down how GameCamera moves its rig: the SmoothDamp step by itself, then following, bounds
 * and look-ahead in small scenes built in code, and finally the camera in real levels. The private
 * Rig method builds the small scene for the bounds and look-ahead tests and hands back a running
 * Runtime, which the caller must dispose. HalfWidth belongs to that scene, since it assumes Rig's
 * half height of 5 on a 1280x720 screen. Expected positions are worked out by hand, so a change to
 * the smoothing formula or the clamping shows up as a number.
 */
using System.Numerics;
using Recoil.Engine;
using Recoil.Engine.Content;
using Recoil.Engine.Physics;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.services;

[Collection(GameCollection.Name)]
public class GameCameraTests
{
    /// <summary>
    /// Calls the static step directly, without a scene. The goal's y is -0.4 times its x, so each
    /// expected y is -0.4 times the x beside it.
    /// </summary>
    [Fact]
    public void The_smoothing_step_matches_the_closed_form_frame_by_frame()
    {
        // by hand: T = 0.2, w = 10, x = 1/6, e = 1 / (1 + x + 0.48x^2 + 0.235x^3) = 0.846677;
        // change = (-10, 4), temp = (w * change) dt = (-1.6667, 0.6667), v = -w temp e, out = goal + (change + temp) e
        var expected = new (float X, float Y, float Vx, float Vy)[]
        {
            (0.1221018f, -0.0488407f, 14.111283f, -5.644513f),
            (0.4418410f, -0.1767364f, 23.895397f, -9.558159f),
            (0.8957426f, -0.3582970f, 30.347525f, -12.139010f),
        };
        var current = Vector2.Zero;
        var goal = new Vector2(10, -4);
        var velocity = Vector2.Zero;
        // Position and velocity carry over from row to row, so an error in one frame spoils those
        // after it. The first x is 10 - 11.6667 * 0.846677 = 0.1221.
        foreach (var (x, y, vx, vy) in expected)
        {
            current = GameCamera.SmoothDamp(current, goal, ref velocity, 0.2f, 1f / 60f);
            Assert.Equal(x, current.X, 4);
            Assert.Equal(y, current.Y, 4);
            Assert.Equal(vx, velocity.X, 3);
            Assert.Equal(vy, velocity.Y, 3);
        }
    }

    /// <summary>
    /// In the first case one frame at 100 units a second covers about 1.67 units while the goal is
    /// only 0.01 away, so the step must stop there and drop the velocity. In the second the
    /// velocity of 5 must survive, so that movement goes on once time does.
    /// </summary>
    [Theory]
    // current x, goal x, velocity x, smooth time, dt: expected x and velocity x
    [InlineData(9.99f, 10f, 100f, 0.2f, 1 / 60f, 10f, 0f)]    // would pass the goal: lands on it and stops
    [InlineData(3f, 10f, 5f, 0.2f, 0f, 3f, 5f)]               // no time passes: nothing moves
    public void Edge_cases_of_the_smoothing_step(float current, float goal, float velocity, float smoothTime, float dt, float expectedX, float expectedV)
    {
        var v = new Vector2(velocity, 0);
        var result = GameCamera.SmoothDamp(new Vector2(current, 0), new Vector2(goal, 0), ref v, smoothTime, dt);
        Assert.Equal(expectedX, result.X, 3);
        Assert.Equal(expectedV, v.X, 3);
    }

    /// <summary>
    /// Zero would divide by zero in w = 2 / T. With T = 0.0001, w is 20000, x is 333.3 and e about
    /// 1.1e-7, which leaves the result about 0.0004 short of 10.
    /// </summary>
    [Fact]
    public void A_smooth_time_of_zero_acts_as_a_ten_thousandth_and_lands_practically_at_once()
    {
        var v = Vector2.Zero;
        var result = GameCamera.SmoothDamp(Vector2.Zero, new Vector2(10, 0), ref v, 0f, 1 / 60f);
        Assert.InRange(result.X, 9.999f, 10f);
    }

    /// <summary>
    /// The rig has no Camera here, so following must work without one. Rig and target start at z 3
    /// and 7, which tells a z that was copied or left alone from the fixed one.
    /// </summary>
    [Fact]
    public void The_rig_follows_after_the_frame_and_stays_put_without_a_target()
    {
        GameCamera? cam = null;
        SceneObject? target = null;
        using var runtime = Headless.Start(new CodeContent().Scene("S", s =>
        {
            var rig = s.Add("Rig");
            rig.Transform.LocalPosition = new Vector3(0, 0, 3);
            cam = s.Add<GameCamera>(rig);
            cam.rootT = rig.Transform;
            target = s.Add("Target");
            target.Transform.LocalPosition = new Vector3(10, -4, 7);
        }));
        runtime.Frames(3);
        Assert.Equal(new Vector3(0, 0, 3), cam!.rootT!.Position); // no target: not even z is touched

        cam.target = target!.Transform;
        runtime.Frames(1);
        var p = cam.rootT.Position;
        // The same first step as in the closed form test. No smooth time is set here, so this also
        // holds the default at 0.2.
        Assert.Equal(0.1221018f, p.X, 4);
        // Following puts the rig at z -10, whatever z it or the target had.
        Assert.Equal(-10f, p.Z);
        target.Destroy();
        runtime.Frames(1); // still there during this frame; gone at its end
        p = cam.rootT.Position;
        runtime.Frames(2);
        Assert.Equal(p, cam.rootT.Position);
    }

    /// <summary>
    /// The test runs no frame of its own, so the scale must be set by the time the scene has
    /// started. Height decides it here: the view is 17.78 wide, for which a sprite 16 wide would
    /// need only about 1.22.
    /// </summary>
    [Fact]
    public void The_background_is_sized_to_the_view_once()
    {
        GameCamera? cam = null;
        using var runtime = Headless.Start(new CodeContent().Scene("S", s =>
        {
            var rig = s.Add("Rig");
            var camera = s.Add<Camera>(rig);
            camera.halfHeight = 5;
            var bg = s.Add("Background", rig);
            var sr = s.Add<SpriteView>(bg);
            sr.size = new Vector2(16, 4);
            cam = s.Add<GameCamera>(rig);
            cam.cam = camera;
            cam.backGroundT = bg.Transform;
            cam.backGroundSpriteRend = sr;
        }));
        // 2 * 5 / 4 * 1.1
        Assert.Equal(new Vector3(2.75f, 2.75f, 2.75f), cam!.backGroundT!.LocalScale);
    }

    // the headless screen is 1280x720: a view of half height 5 is 8.889 wide on each side
    private const float HalfWidth = 5f * 1280f / 720f;

    /// <summary>
    /// The rig must stay half a view inside each edge: on the right 20 - 8.889 = 11.111, at the
    /// bottom -10 + 5 = -5. In the last row min y lies above max y, which counts as empty just like
    /// the all-zero rectangle.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2> BoundsCases => new()
    {
        // bounds min, bounds max, target, where the rig settles
        { new(-20, -10), new(20, 10), new(3, -2), new(3, -2) },
        { new(-20, -10), new(20, 10), new(30, 0), new(20 - HalfWidth, 0) },
        { new(-20, -10), new(20, 10), new(0, -30), new(0, -5) },
        { new(-20, -10), new(20, 10), new(-30, 30), new(-20 + HalfWidth, 5) },
        // narrower than the view: its middle, on that axis only
        { new(-5, -10), new(5, 10), new(3, 2), new(0, 2) },
        // an empty rectangle is no bounds
        { new(0, 0), new(0, 0), new(30, -30), new(30, -30) },
        { new(-20, 10), new(20, -10), new(30, -30), new(30, -30) },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void The_view_stays_inside_the_bounds(Vector2 min, Vector2 max, Vector2 target, Vector2 expected)
    {
        // With no smoothing the rig lands practically at once, so five frames are enough to read
        // where it settles.
        var (runtime, cam, goal) = Rig(smoothTime: 0);
        using var _ = runtime;
        cam.boundsMin = min;
        cam.boundsMax = max;
        goal.Transform.Position = new Vector3(target, 0);
        runtime.Frames(5);
        var p = cam.rootT!.Position;
        Assert.True(Vector2.Distance(expected, new Vector2(p.X, p.Y)) < 1e-3f, $"rig at {p}, expected {expected}");
    }

    /// <summary>
    /// The goal (15, -20) is itself out of reach, so the rig should end at (11.111, -5). Clamping
    /// only the goal would not do: the rig starts at (-50, -50) and would glide in from outside.
    /// </summary>
    [Fact]
    public void A_rig_that_starts_outside_the_bounds_is_inside_from_the_first_frame_and_glides_on_along_the_edge()
    {
        var (runtime, cam, goal) = Rig(smoothTime: 0.2f);
        using var _ = runtime;
        cam.rootT!.Position = new Vector3(-50, -50, -10);
        cam.boundsMin = new Vector2(-20, -10);
        cam.boundsMax = new Vector2(20, 10);
        goal.Transform.Position = new Vector3(15, -20, 0);
        var xs = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            runtime.RunFrame();
            var p = cam.rootT.Position;
            Assert.InRange(p.X, -20 + HalfWidth - 1e-4f, 20 - HalfWidth + 1e-4f);
            Assert.InRange(p.Y, -5 - 1e-4f, 5 + 1e-4f);
            xs.Add(p.X);
        }
        // pressed against the bottom edge it keeps following sideways, smoothly and without passing the goal
        Assert.Equal(-5f, cam.rootT.Position.Y, 4);
        Assert.Equal(20 - HalfWidth, xs[^1], 2);
        // x may not fall from one frame to the next, beyond rounding, which rules out swinging
        // past the goal and back.
        for (var i = 1; i < xs.Count; i++) Assert.True(xs[i] >= xs[i - 1] - 1e-5f);
    }

    /// <summary>
    /// The lead is velocity times look-ahead time: 6 * 0.3 = 1.8. For the fall, 30 * 0.3 = 9 is cut
    /// to the longest lead of 4.
    /// </summary>
    [Theory]
    // target velocity, look-ahead time, longest lead: how far the settled rig runs ahead of where it would be without
    [InlineData(6f, 0f, 0.3f, 4f, 1.8f, 0f)]
    [InlineData(-3f, -4f, 0.5f, 4f, -1.5f, -2f)]
    [InlineData(0f, -30f, 0.3f, 4f, 0f, -4f)]    // a fast fall: the lead is capped
    [InlineData(6f, 0f, 0f, 4f, 0f, 0f)]         // off by default
    public void Look_ahead_leads_the_view_along_the_target_velocity(float vx, float vy, float time, float most, float leadX, float leadY)
    {
        // Runs a world of its own with a target at constant speed. A smoothed rig trails such a
        // target by a steady distance, so subtracting the run without look-ahead removes both that
        // lag and the distance travelled, and only the lead is left.
        Vector2 Settled(float lookAheadTime)
        {
            var (runtime, cam, goal) = Rig(smoothTime: 0.2f);
            using var _ = runtime;
            var body = goal.Add<Body>();
            // Gravity would change the velocity from frame to frame, and the lead with it.
            body.gravityScale = 0;
            cam.lookAheadTime = lookAheadTime;
            cam.maxLookAhead = most;
            runtime.Frames(1);
            body.velocity = new Vector2(vx, vy);
            runtime.Frames(150);
            var p = cam.rootT!.Position;
            return new Vector2(p.X, p.Y);
        }

        var lead = Settled(time) - Settled(0);
        Assert.True(Vector2.Distance(new Vector2(leadX, leadY), lead) < 2e-3f, $"lead {lead}");
    }

    /// <summary>
    /// Zero bounds are an empty rectangle, which the bounds cases above treat as no limit at all.
    /// </summary>
    [Fact]
    public void Fresh_camera_settings_are_off_so_only_a_level_turns_bounds_and_look_ahead_on()
    {
        var cam = new GameCamera();
        Assert.Equal((Vector2.Zero, Vector2.Zero, 0f), (cam.boundsMin, cam.boundsMax, cam.lookAheadTime));
    }

    /// <summary>
    /// The same GameCamera is used on both sides of the scene change, so bounds left over from the
    /// level would show.
    /// </summary>
    [Fact]
    public void A_level_camera_takes_over_while_its_level_is_loaded_and_a_scene_without_one_goes_back_to_the_camera_own()
    {
        const string view = """
            { "id": "view", "name": "View", "components": [ { "type": "LevelCamera", "boundsMin": [-30, 2], "boundsMax": [30, 40] } ] }
            """;
        using var w = new GameWorld(GameWorld.Level(extra: view));
        var cam = global::Game.instance!.gameCam!;
        w.Frames(60);
        // the player stands on the floor near y 0, but the view (7 high each side) may not reach below 2
        Assert.Equal(9f, cam.rootT!.Position.Y, 3);

        SceneLoader.Load("Menu");
        w.Frames(2);
        // A target far below the level's lower bound: the rig can reach y -20 only if the bounds
        // went with the level.
        var low = SceneObject.Create("Low");
        low.Transform.Position = new Vector3(0, -20, 0);
        cam.target = low.Transform;
        w.Frames(120);
        Assert.Equal(-20f, cam.rootT.Position.Y, 2);
    }

    [Theory]
    [InlineData("Level01")]
    [InlineData("Level02")]
    [InlineData("Level17")]
    [InlineData("Level11")]
    public void In_every_shipped_level_a_drop_from_the_top_keeps_the_player_in_view_and_no_sky_shows_below_the_floor(string level)
    {
        using var w = new GameWorld("", first: level);
        w.Frames(2);
        var cam = global::Game.instance!.gameCam!;
        var view = Objects.FindFirst<LevelCamera>() ?? throw new InvalidOperationException($"{level} sets no camera bounds");
        // Becomes the bottom edge of the lowest solid, fixed box that has a sprite; sensors and
        // boxes attached to a body are left out. If no box matches, it stays at the largest float
        // and the first check in the loop fails.
        var lowest = float.MaxValue;
        foreach (var c in w.Runtime.LiveComponents)
            if (c is BoxCollider { isSensor: false, AttachedBody: null } box && box.Find<SpriteView>() is { } look)
                lowest = MathF.Min(lowest, look.Bounds.Min.Y);
        var halfHeight = cam.cam!.halfHeight;
        var halfWidth = cam.cam.HalfWidth;

        var player = w.Player.movement!;
        var from = player.Transform.Position with { Y = view.boundsMax.Y - 1.5f };
        // held at the top until the view has caught up, then let go
        var body = player.rb!;
        // Without gravity or speed the player hangs in place for 120 frames. Letting go earlier
        // would start the drop with the view still on its way up.
        body.gravityScale = 0;
        body.velocity = Vector2.Zero;
        player.Transform.Position = from;
        w.Frames(120);
        body.gravityScale = 1;
        var fastest = 0f;
        // Landing ends the loop only after the first 31 frames, so a grounded flag left from
        // before the drop cannot end it early; 300 frames is the limit.
        for (var i = 0; i < 300 && !(player.isGrounded && i > 30); i++)
        {
            w.Frames(1);
            var rig = cam.rootT!.Position;
            var p = player.Transform.Position;
            fastest = MathF.Max(fastest, -body.velocity.Y);
            Assert.True(rig.Y - halfHeight >= lowest - 1e-3f, $"frame {i}: the view reaches down to {rig.Y - halfHeight}, the level ends at {lowest}");
            // The player's position must stay at least 0.6 units inside each edge of the view, so
            // that more than its centre is visible.
            Assert.True(MathF.Abs(p.Y - rig.Y) <= halfHeight - 0.6f && MathF.Abs(p.X - rig.X) <= halfWidth - 0.6f,
                $"frame {i}: the player at {p} is out of the view around {rig}");
        }
        Assert.True(player.isGrounded, "the drop ended on the floor");
        // A slow drop would be easy for the camera to follow and would prove little, so the fall
        // has to pass 12 units a second.
        Assert.True(fastest > 12f, $"a fall of {from.Y - lowest:0.#} units reached only {fastest} u/s");
    }

    /// <summary>
    /// The target is attached only after the start, and bounds and look-ahead stay at their
    /// defaults. Callers set what they need before running frames.
    /// </summary>
    private static (Runtime, GameCamera, SceneObject) Rig(float smoothTime)
    {
        GameCamera? cam = null;
        SceneObject? target = null;
        var runtime = Headless.Start(new CodeContent().Scene("S", s =>
        {
            var rig = s.Add("Rig");
            var camera = s.Add<Camera>(rig);
            camera.halfHeight = 5;
            cam = s.Add<GameCamera>(rig);
            cam.cam = camera;
            cam.rootT = rig.Transform;
            cam.smoothTime = smoothTime;
            target = s.Add("Target");
        }));
        cam!.target = target!.Transform;
        return (runtime, cam, target);
    }
}
