/*
 * Compares where bodies are drawn with where physics has put them. Each test wires a Runtime to a
 * DrawnScreen, sets velocities after the start, runs frames and then reads poses from the screen's
 * item copies or from the body itself. Together they hold that drawing is smooth, that a teleport
 * is shown at once, that drawing never feeds back into the simulation and that collecting
 * allocates nothing. The screen must not be headless where items are read, as headless frames
 * collect none.
 */
using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Physics;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.WorldDrawing;

/// <summary>
/// Frames at 60 Hz over physics steps at 50 Hz: what is drawn under a body sits between the body's last two
/// step poses by the fixed clock's leftover, so it moves evenly although every sixth frame takes no step.
/// </summary>
[Collection(EngineCollection.Name)]
public class InterpolationTests
{
    /// <summary>
    /// In units a second: 0.2 per frame at 60 Hz and 0.24 per physics step at 50 Hz, so drawing raw
    /// step poses would fail the even-movement check.
    /// </summary>
    private const float Speed = 12f;
    /// <summary>
    /// In degrees a second, which is 1.5 degrees per frame.
    /// </summary>
    private const float Spin = 90f;

    /// <summary>
    /// What stands for the body on screen; each is placed by a different route but must move
    /// equally smoothly.
    /// </summary>
    public enum Drawn
    {
        SpriteOnTheBody,
        SpriteOnAChildOfTheBody,
        BareCircleCollider,
    }

    [Theory]
    [InlineData(Drawn.SpriteOnTheBody)]
    [InlineData(Drawn.SpriteOnAChildOfTheBody)]
    [InlineData(Drawn.BareCircleCollider)]
    public void A_body_at_constant_velocity_is_drawn_moving_by_equal_steps_every_frame(Drawn drawn)
    {
        var screen = new DrawnScreen(headless: false);
        Body? rb = null;
        using var runtime = new Runtime(screen, new CodeContent().Scene("S", s =>
        {
            s.Add<Camera>(s.Add("camera"));
            var o = s.Add("mover");
            o.Transform.Position = new Vector3(-5, 0, 0);
            rb = s.Add<Body>(o);
            // Gravity would bend the path and damping would slow the spin, and equal steps would
            // then no longer be the right answer.
            rb.gravityScale = 0;
            rb.angularDamping = 0;
            s.Add<CircleCollider>(o).radius = 0.3f;
            // With neither sprite added, the collider itself is drawn, as a Circle item.
            if (drawn == Drawn.SpriteOnTheBody) s.Add<SpriteView>(o);
            if (drawn == Drawn.SpriteOnAChildOfTheBody)
            {
                var child = s.Add("child", o);
                child.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
                s.Add<SpriteView>(child);
            }
        }), new Logger());
        runtime.Start("S");
        rb!.velocity = new Vector2(Speed, 0);
        // a spin carries a child round the body's centre: the child must follow the drawn turn too
        if (drawn != Drawn.SpriteOnAChildOfTheBody) rb.angularVelocity = 0;
        else rb.angularVelocity = Spin;
        // Three frames last 0.05 s and hold two steps of 0.02 s, so there are two step poses to
        // draw between before measuring begins.
        runtime.Frames(3);

        var positions = new List<Vector2>();
        var angles = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            runtime.RunFrame();
            // A circle item is located by its Center, a quad by its World matrix.
            var item = Assert.Single(screen.Items, i => i.Shape == (drawn == Drawn.BareCircleCollider ? WorldShape.Circle : WorldShape.Quad));
            positions.Add(drawn == Drawn.BareCircleCollider ? item.Center : Origin(item));
            // The matrix's first row is the drawn x axis, so its direction gives the turn in
            // degrees.
            angles.Add(MathF.Atan2(item.World.M12, item.World.M11) * 180f / MathF.PI);
        }

        // For the child the turn alone is compared, 90 / 60 = 1.5 degrees per frame, because its x
        // does not advance evenly while it circles the body.
        if (drawn == Drawn.SpriteOnAChildOfTheBody)
        {
            // the child's drawn position turns evenly round the body's drawn centre, which moves evenly
            for (var i = 1; i < angles.Count; i++)
                Assert.True(MathF.Abs(Wrap(angles[i] - angles[i - 1]) - Spin / 60f) < 0.02f, $"frame {i}: turned {Wrap(angles[i] - angles[i - 1])}°");
            return;
        }
        for (var i = 1; i < positions.Count; i++)
        {
            var moved = positions[i].X - positions[i - 1].X;
            Assert.True(MathF.Abs(moved - Speed / 60f) < 1e-3f, $"frame {i}: moved {moved}, expected {Speed / 60f} every frame");
            Assert.Equal(0f, positions[i].Y, 4);
        }
        // drawn at most one step behind the simulation, never ahead of it
        var behind = rb.position.X - positions[^1].X;
        // One step is 12 * 0.02 = 0.24 units; the 1e-4 at each end absorbs rounding.
        Assert.InRange(behind, -1e-4f, Speed * 0.02f + 1e-4f);
    }

    [Fact]
    public void A_body_moved_by_game_code_is_drawn_where_it_was_put_not_slid_there()
    {
        var screen = new DrawnScreen(headless: false);
        Body? rb = null;
        using var runtime = new Runtime(screen, new CodeContent().Scene("S", s =>
        {
            s.Add<Camera>(s.Add("camera"));
            var o = s.Add("mover");
            rb = s.Add<Body>(o);
            rb.gravityScale = 0;
            s.Add<SpriteView>(o);
        }), new Logger());
        runtime.Start("S");
        rb!.velocity = new Vector2(Speed, 0);
        runtime.Frames(4);

        // after this frame's step: a teleport, as a portal or a landing teleporting shot makes one
        rb.Owner.Add<MoveAfterFrame>().to = new Vector3(40, 3, 0);
        runtime.RunFrame();
        // The move came after this frame's physics, yet the drawn place equals the target exactly.
        // Blending from the old pose would put it somewhere on the way.
        Assert.Equal(new Vector2(40, 3), Origin(screen.Items[0]));

        // the next step starts from there: the drawn pose does not sweep back across the level
        runtime.RunFrame();
        var drawn = Origin(screen.Items[0]);
        // A frame of 1/60 s holds at most one step, so the body can be no more than 0.24 past x =
        // 40.
        Assert.InRange(drawn.X, 40f, 40f + Speed * 0.02f + 1e-4f);
        Assert.Equal(3f, drawn.Y, 4);
    }

    [Fact]
    public void Headless_runs_step_the_same_poses_whether_frames_are_drawn_or_not()
    {
        // Returns the final position and rotation packed in one vector, so both are compared at
        // once.
        Vector3 Run(bool headless)
        {
            var screen = new DrawnScreen(headless);
            Body? rb = null;
            using var runtime = new Runtime(screen, new CodeContent().Scene("S", s =>
            {
                s.Add<Camera>(s.Add("camera"));
                var o = s.Add("mover");
                rb = s.Add<Body>(o);
                s.Add<BoxCollider>(o);
                s.Add<SpriteView>(o);
                var floor = s.Add("floor");
                floor.Transform.Position = new Vector3(0, -3, 0);
                s.Add<BoxCollider>(floor).size = new Vector2(20, 1);
            }), new Logger());
            runtime.Start("S");
            rb!.velocity = new Vector2(3, 4);
            rb.angularVelocity = 200;
            runtime.Frames(100);
            return new Vector3(rb.position, rb.rotation);
        }

        // Equality is exact on purpose: a drawn pose written back into the body would make the two
        // runs drift apart.
        Assert.Equal(Run(headless: true), Run(headless: false));
    }

    [Fact]
    public void Drawing_moving_bodies_between_their_poses_allocates_nothing()
    {
        var bodies = new List<Body>();
        using var runtime = new Runtime(new DrawnScreen(headless: false), new CodeContent().Scene("S", s =>
        {
            s.Add<Camera>(s.Add("camera"));
            for (var i = 0; i < 40; i++)
            {
                var o = s.Add("mover" + i);
                o.Transform.Position = new Vector3(i, 0, 0);
                var rb = s.Add<Body>(o);
                rb.gravityScale = 0;
                bodies.Add(rb);
                s.Add<CircleCollider>(o).radius = 0.2f;
                // The sprite sits two levels below the body, so its drawn pose has to be carried
                // through an intermediate object.
                s.Add<SpriteView>(s.Add("look", s.Add("mount", o)));
            }
        }), new Logger());
        runtime.Start("S");
        foreach (var rb in bodies) rb.velocity = new Vector2(0, 3);
        runtime.Frames(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Collect is called without running frames, so physics and the rest of the loop stay out
        // of the measurement.
        for (var i = 0; i < 60; i++) runtime.WorldDrawList.Collect(runtime);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each of the 40 movers gives two items, its collider and its sprite.
        Assert.Equal(80, runtime.WorldDrawList.Count);
    }

    /// <summary>
    /// The matrix's third row is its translation, the place where the item's local origin lands.
    /// </summary>
    private static Vector2 Origin(in WorldDrawItem item) => new(item.World.M31, item.World.M32);

    /// <summary>
    /// Brings an angle difference to the range -180 to 180. A turn from 179.5 to -179 has a raw
    /// difference of -358.5, which rounds to -1 full turn and becomes 1.5.
    /// </summary>
    private static float Wrap(float degrees) => degrees - 360f * MathF.Round(degrees / 360f);

    /// <summary>Moves its object in the after-frame callback, once.</summary>
    private sealed class MoveAfterFrame : Component
    {
        public Vector3 to;

        protected internal override void OnAfterFrame()
        {
            Transform.Position = to;
            // Without this the next frame would put the body back at the target, and its movement
            // after the teleport could not be seen.
            Destroy();
        }
    }
}
