using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Physics;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Physics;

[Collection(EngineCollection.Name)]
public class TunnellingTests
{
    private const float WallThickness = 0.3f;

    /// <summary>
    /// Small circles fired at a 0.3-thick wall never get past its middle. Without the layer's sweep guard,
    /// Aether's discrete step lets them through once speed·dt exceeds about half the thickness plus the
    /// radius (a 0.05 circle at 12.5 u/s), so the table goes past that on purpose.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(10f, 0f)]
    [InlineData(15f, 0f)]
    [InlineData(15f, 30f)]
    [InlineData(15f, -50f)]
    [InlineData(12.5f, 0f)]
    [InlineData(15f, 60f)]
    public void Bullets_never_pass_through_a_thin_wall(float speed, float angle)
    {
        using var scene = PhysicsScene.Start();
        PhysicsScene.Wall("Wall", new Vector2(WallThickness / 2f, 0f), new Vector2(WallThickness, 400f));
        var a = angle * MathF.PI / 180f;
        var direction = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // parallel paths stacked vertically, at least a unit apart across their direction
        var spacing = 1.5f / direction.X;
        var bullets = new List<Body>();
        const int Phases = 8;
        foreach (var radius in new[] { 0.02f, 0.05f, 0.1f })
        {
            // bullets come from a template, as in the game: the copies carry its physics settings
            var template = SceneBuilder.Template("Bullet");
            SceneBuilder.AddTo<CircleCollider>(template).radius = radius;
            SceneBuilder.AddTo<Body>(template).gravityScale = 0f;
            for (var phase = 0; phase < Phases; phase++)
            {
                // start offsets sweep one step's travel, so every phase of arrival at the wall is tried
                var lane = bullets.Count - 12;
                var start = new Vector2(-1f - speed * PhysicsScene.Step * phase / Phases, lane * spacing);
                var bullet = Objects.Spawn(template.Find<Body>()!, new Vector3(start, 0f));
                Assert.Equal(radius, bullet.Find<CircleCollider>()!.radius);
                bullet.velocity = direction * speed;
                bullets.Add(bullet);
            }
        }

        var hits = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            scene.Steps(1);
            foreach (var b in bullets)
                Assert.True(b.position.X < WallThickness / 2f, $"a bullet reached x={b.position.X} at {speed} u/s, {angle}°");
        }
        foreach (var b in bullets)
            if (b.velocity.X <= 0.01f) hits++;
        Assert.Equal(bullets.Count, hits);
    }

    /// <summary>
    /// A small body at rest against a floor, pushed by one step's force hard enough to cross several floors'
    /// thickness in that step: the velocity it starts the step with says nothing of where it ends up.
    /// </summary>
    [Theory]
    [InlineData(1000f, -90f)]
    [InlineData(1000f, -60f)]
    [InlineData(600f, -120f)]
    [InlineData(300f, -80f)]
    public void A_piece_pushed_from_rest_never_passes_through_the_floor(float force, float angle)
    {
        using var scene = PhysicsScene.Start();
        PhysicsScene.Wall("Floor", new Vector2(0f, -0.5f), new Vector2(40f, 1f));
        var a = angle * MathF.PI / 180f;
        var push = new Vector2(MathF.Cos(a), MathF.Sin(a)) * force;
        var pieces = new List<Body>();
        for (var i = 0; i < 12; i++)
        {
            // resting on the floor's top, and a little above it
            var piece = PhysicsScene.Box("Piece", new Vector2(-15f + i * 2.5f, 0.15f + (i % 3) * 0.2f), new Vector2(0.3f, 0.3f), mass: 0.15f);
            pieces.Add(piece);
        }
        scene.Steps(2);
        foreach (var piece in pieces) piece.ApplyForce(push);
        for (var step = 0; step < 30; step++)
        {
            scene.Steps(1);
            foreach (var piece in pieces)
                Assert.True(piece.position.Y > -0.05f, $"a piece pushed by {push} reached y = {piece.position.Y} after {step + 1} steps");
        }
    }

    public enum WallChange
    {
        MadeAfterTheFirstShot,
        MovedIntoThePath,
        Destroyed,
        KinematicTeleportedIntoThePath,
        BodyTurnedKinematic,
    }

    /// <summary>
    /// Fast bodies are swept against the walls as they are when they move: walls made, moved, removed or turned
    /// kinematic after earlier sweeps count from the next step on (and a removed one no longer does).
    /// </summary>
    [Theory]
    [InlineData(WallChange.MadeAfterTheFirstShot, true)]
    [InlineData(WallChange.MovedIntoThePath, true)]
    [InlineData(WallChange.Destroyed, false)]
    [InlineData(WallChange.KinematicTeleportedIntoThePath, true)]
    [InlineData(WallChange.BodyTurnedKinematic, true)]
    public void The_sweep_follows_walls_that_change_between_steps(WallChange change, bool blocked)
    {
        using var scene = PhysicsScene.Start();
        var inPath = new Vector2(WallThickness / 2f, 0f);
        var aside = new Vector2(30f, 0f);
        var size = new Vector2(WallThickness, 4f);
        BoxCollider? wall = change switch
        {
            WallChange.MadeAfterTheFirstShot => null,
            WallChange.MovedIntoThePath => PhysicsScene.Wall("Wall", aside, size),
            _ => PhysicsScene.Wall("Wall", inPath, size),
        };
        Body? wallBody = null;
        if (change is WallChange.KinematicTeleportedIntoThePath or WallChange.BodyTurnedKinematic)
        {
            wall!.Owner.Transform.Position = new Vector3(change == WallChange.BodyTurnedKinematic ? inPath : aside, 0f);
            wallBody = wall.Owner.Add<Body>();
            wallBody.gravityScale = 0f;
            wallBody.fixedRotation = true;
            wallBody.bodyKind = change == WallChange.BodyTurnedKinematic ? BodyKind.Dynamic : BodyKind.Kinematic;
        }

        // a first shot far off builds what the sweeps go through
        Fire(new Vector2(-1f, 50f));
        scene.Steps(3);
        switch (change)
        {
            case WallChange.MadeAfterTheFirstShot: PhysicsScene.Wall("Wall", inPath, size); break;
            case WallChange.MovedIntoThePath: wall!.Owner.Transform.Position = new Vector3(inPath, 0f); break;
            case WallChange.Destroyed: wall!.Owner.Destroy(); break;
            case WallChange.KinematicTeleportedIntoThePath: wallBody!.position = inPath; break;
            case WallChange.BodyTurnedKinematic: wallBody!.bodyKind = BodyKind.Kinematic; break;
        }
        scene.Steps(1);

        var bullet = Fire(new Vector2(-1f, 0f));
        scene.Steps(20);
        if (blocked) Assert.True(bullet.position.X < WallThickness / 2f, $"the bullet reached x={bullet.position.X}");
        else Assert.True(bullet.position.X > 3f, $"the bullet stopped at x={bullet.position.X} though the wall is gone");
        Assert.Empty(scene.Errors);
    }

    private static Body Fire(Vector2 from)
    {
        var bullet = PhysicsScene.Ball("Bullet", from, 0.02f, gravityScale: 0f);
        bullet.velocity = new Vector2(15f, 0f);
        return bullet;
    }
}
