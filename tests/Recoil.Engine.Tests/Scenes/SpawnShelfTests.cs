using System.Numerics;
using System.Text;
using Recoil.Engine.Content;
using Recoil.Engine.Physics;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Physics;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Scenes;

[Collection(EngineCollection.Name)]
public class SpawnShelfTests
{
    /// <summary>A bullet's own record of its hits; on the first it turns spent (another layer) or goes at once.</summary>
    private sealed class Hits : Component, IContactListener, IReusable
    {
        public static readonly List<string> Log = new();
        public static bool Logging = true;
        public bool goesOnHit;
        public int spentLayer = 3;
        private int count;

        public void OnContactBegin(Contact contact)
        {
            if (Logging) Log.Add($"{Runtime.Require().Clock.FrameCount} {Owner.Name}#{count} hit {contact.OtherObject.Name} at {contact.PointAt(0).Point.X:R},{contact.PointAt(0).Point.Y:R}");
            if (count++ > 0) return;
            if (goesOnHit) Owner.Destroy();
            else Find<CircleCollider>()!.layer = spentLayer;
        }

        public void OnReuse() => count = 0;
    }

    private static SceneObject BulletTemplate(bool goesOnHit)
    {
        var template = SceneBuilder.Template("Bullet");
        var body = SceneBuilder.AddTo<Body>(template);
        body.mass = 0.05f;
        body.gravityScale = 0.3f;
        var circle = SceneBuilder.AddTo<CircleCollider>(template);
        circle.radius = 0.12f;
        circle.restitution = 0.3f;
        SceneBuilder.AddTo<Hits>(template).goesOnHit = goesOnHit;
        return template;
    }

    /// <summary>
    /// A pile of boxes on a floor shot at over and over, each bullet going after <paramref name="life"/> frames (or
    /// at its first hit): every body's pose and velocity after every step, and every hit, as text.
    /// </summary>
    private static (string Trace, int Made) Shoot(bool fromShelf, bool goesOnHit, int every, int life, int shots, int prepared = 0)
    {
        Hits.Log.Clear();
        using var scene = PhysicsScene.Start();
        PhysicsScene.Wall("Floor", new Vector2(0f, -0.5f), new Vector2(40f, 1f));
        PhysicsScene.Wall("Wall", new Vector2(6f, 3f), new Vector2(0.3f, 8f));
        var boxes = new List<Body>();
        for (var i = 0; i < 6; i++) boxes.Add(PhysicsScene.Box($"Box{i}", new Vector2(3f + (i % 2) * 0.3f, 0.5f + i * 1.01f), new Vector2(1f, 1f)));
        var template = BulletTemplate(goesOnHit);
        var shelf = new SpawnShelf(template);
        shelf.Prepare(prepared);
        var bullets = new List<Body>();
        var trace = new StringBuilder();
        var frames = shots * every + life + 30;
        for (var frame = 0; frame < frames; frame++)
        {
            if (frame % every == 0 && frame / every < shots)
            {
                var n = frame / every;
                var at = new Vector3(-2f, 0.4f + (n % 5) * 0.9f, 0f);
                var copy = fromShelf ? shelf.Spawn(at) : Objects.Spawn(template, at);
                var body = copy.Find<Body>()!;
                body.velocity = new Vector2(14f, 2f - n % 3);
                copy.Destroy(life * PhysicsScene.Step);
                bullets.Add(body);
            }
            scene.Steps(1);
            foreach (var b in boxes) Pose(trace, b);
            // a copy used again is the shot it was last handed out for
            for (var i = 0; i < bullets.Count; i++)
                if (bullets[i].IsInPlay && bullets.LastIndexOf(bullets[i]) == i) Pose(trace.Append(i).Append(' '), bullets[i]);
            trace.AppendLine();
        }
        trace.AppendJoin('\n', Hits.Log);
        Assert.Empty(scene.Errors);
        return (trace.ToString(), shelf.Made);
    }

    private static void Pose(StringBuilder trace, Body b) =>
        trace.Append($"{b.position.X:R},{b.position.Y:R},{b.rotation:R},{b.velocity.X:R},{b.velocity.Y:R};");

    [Theory]
    [InlineData(false, 12, 40, 14, 0)]
    [InlineData(true, 12, 40, 14, 0)]
    [InlineData(false, 3, 25, 30, 0)]
    [InlineData(true, 2, 60, 30, 0)]
    [InlineData(false, 12, 40, 14, 5)]
    [InlineData(true, 2, 60, 30, 12)]
    public void Copies_used_again_move_hit_and_go_exactly_as_new_copies_do(bool goesOnHit, int every, int life, int shots, int prepared)
    {
        var (fresh, _) = Shoot(fromShelf: false, goesOnHit, every, life, shots);
        var (reused, made) = Shoot(fromShelf: true, goesOnHit, every, life, shots, prepared);

        // the shelf did hand copies out again (those made ahead were all it needed, when enough), and the pile was hit
        Assert.InRange(made, 1, shots - 5);
        if (prepared >= life / every + 2) Assert.Equal(prepared, made);
        Assert.Contains(" hit Box", reused);
        Assert.Equal(fresh, reused);
    }

    [Fact]
    public void A_copy_used_again_starts_as_the_template_and_as_a_new_object()
    {
        using var scene = PhysicsScene.Start();
        var template = BulletTemplate(goesOnHit: false);
        var look = SceneBuilder.Template("Look");
        look.Transform.SetParent(template.Transform, keepWorld: false);
        look.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var shelf = new SpawnShelf(template);

        var copy = shelf.Spawn(new Vector3(1f, 2f, 0f));
        copy.Destroy(1f);
        scene.Steps(2);
        var body = copy.Find<Body>()!;
        var circle = copy.Find<CircleCollider>()!;
        // what a use may leave behind: settings, placement, flags, a spin, a push still to come
        body.mass = 9f;
        circle.layer = 5;
        circle.restitution = 0.9f;
        copy.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        copy.Transform.Find("Look")!.Owner.Active = false;
        copy.Find<Hits>()!.Enabled = false;
        body.angularVelocity = 90f;
        body.ApplyForce(new Vector2(50f, 0f));
        copy.Destroy();
        scene.Steps(1);
        Assert.Equal(1, shelf.Idle);
        var between = PhysicsScene.Ball("Between", new Vector2(10f, 10f), 0.2f, gravityScale: 0f);
        scene.Steps(1);

        var again = shelf.Spawn(new Vector3(-3f, 4f, 0f), 30f);
        Assert.Same(copy, again);
        Assert.Equal(0.05f, body.mass);
        Assert.Equal(0, circle.layer);
        Assert.Equal(0.3f, circle.restitution);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.True(again.Transform.Find("Look")!.Owner.Active);
        Assert.True(again.Find<Hits>()!.Enabled);
        Assert.Equal(new Vector3(-3f, 4f, 0f), again.Transform.Position);
        // later in creation order than anything made before it, as a new object would be
        Assert.True(body.Order > between.Order && circle.Order > body.Order);
        scene.Steps(1);
        Assert.True(body.IsInPlay);
        // one step of its own gravity, nothing of the spin or the push
        Assert.Equal(0f, body.velocity.X);
        Assert.Equal(PhysicsWorld.DefaultGravity.Y * 0.3f * PhysicsScene.Step, body.velocity.Y, 4);
        Assert.Equal(0f, body.angularVelocity);
        PhysicsScene.AssertNear(new Vector2(-3f, 4f), body.position, 0.01f);
        Assert.Equal(30f, body.rotation, 3);
        // the first use's timed destruction was called off with it: the second use lasts
        scene.Steps(60);
        Assert.True(again.Active && again.Scene is not null);
        Assert.Equal(1, shelf.Made);
    }

    [Fact]
    public void A_copy_the_physics_still_holds_is_not_handed_out_and_clearing_destroys_every_copy()
    {
        using var scene = PhysicsScene.Start();
        var shelf = new SpawnShelf(BulletTemplate(goesOnHit: false));
        var first = shelf.Spawn(Vector3.Zero);
        scene.Steps(1);
        first.Destroy();
        scene.Steps(1);
        // out of play at the frame's end, out of the world only at the next step
        Assert.Equal(1, shelf.Idle);
        var second = shelf.Spawn(new Vector3(3f, 0f, 0f));
        Assert.NotSame(first, second);
        scene.Steps(1);
        Assert.Same(first, shelf.Spawn(new Vector3(6f, 0f, 0f)));
        Assert.Equal(2, shelf.Made);

        shelf.Clear();
        scene.Steps(1);
        Assert.True(first.IsMissing());
        Assert.True(second.IsMissing());
        Assert.Equal(0, shelf.Idle);
    }

    [Fact]
    public void Once_each_copy_has_been_made_shooting_from_the_shelf_allocates_nothing()
    {
        using var scene = PhysicsScene.Start();
        PhysicsScene.Wall("Wall", new Vector2(4f, 0f), new Vector2(0.3f, 20f));
        var shelf = new SpawnShelf(BulletTemplate(goesOnHit: true));
        void Round(int n)
        {
            var copy = shelf.Spawn(new Vector3(0f, n % 4, 0f));
            copy.Find<Body>()!.velocity = new Vector2(12f, 0f);
            copy.Destroy(0.5f);
            scene.Steps(10);
        }

        Hits.Logging = false;
        for (var n = 0; n < 40; n++) Round(n);
        var made = shelf.Made;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var n = 0; n < 40; n++) Round(n);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Hits.Logging = true;

        Assert.Equal(made, shelf.Made);
        Assert.Equal(0, bytes);
    }
}
