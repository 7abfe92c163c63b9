using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.services;

[Collection(GameCollection.Name)]
public class GameCameraTests
{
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
        foreach (var (x, y, vx, vy) in expected)
        {
            current = GameCamera.SmoothDamp(current, goal, ref velocity, 0.2f, 1f / 60f);
            Assert.Equal(x, current.X, 4);
            Assert.Equal(y, current.Y, 4);
            Assert.Equal(vx, velocity.X, 3);
            Assert.Equal(vy, velocity.Y, 3);
        }
    }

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

    [Fact]
    public void A_smooth_time_of_zero_acts_as_a_ten_thousandth_and_lands_practically_at_once()
    {
        var v = Vector2.Zero;
        var result = GameCamera.SmoothDamp(Vector2.Zero, new Vector2(10, 0), ref v, 0f, 1 / 60f);
        Assert.InRange(result.X, 9.999f, 10f);
    }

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
        Assert.Equal(0.1221018f, p.X, 4);
        Assert.Equal(-10f, p.Z);
        target.Destroy();
        runtime.Frames(1); // still there during this frame; gone at its end
        p = cam.rootT.Position;
        runtime.Frames(2);
        Assert.Equal(p, cam.rootT.Position);
    }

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
}
