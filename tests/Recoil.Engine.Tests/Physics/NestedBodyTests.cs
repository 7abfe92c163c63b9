/*
 * Checks that a dynamic body on a child object is simulated by itself and not carried by its
 * parent's transform. The scene is built in code and physics attached to the runtime; velocities
 * are set after two frames and the result is read about a second later.
 */
using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Physics;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Physics;

[Collection(EngineCollection.Name)]
public class NestedBodyTests
{
    [Fact]
    public void A_dynamic_body_under_a_dynamic_body_moves_on_its_own()
    {
        Body? parent = null, child = null;
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", s =>
        {
            var p = s.Add("Body");
            parent = s.Add<Body>(p);
            parent.gravityScale = 0;
            s.Add<BoxCollider>(p);
            var c = s.Add("Hand", p);
            // The hand starts at world x = 2 and must stay there; dragged along by the parent it
            // would end near 3.
            c.Transform.LocalPosition = new Vector3(2, 0, 0);
            child = s.Add<Body>(c);
            child.gravityScale = 0;
            s.Add<CircleCollider>(c).isSensor = true;
        }));
        PhysicsWorld.Attach(runtime);
        runtime.Frames(2);
        parent!.velocity = new Vector2(1, 0);
        child!.angularVelocity = 90f;
        runtime.Frames(60); // 50 steps of 0.02 s: one second
        // the hand turned on its own while the body slid; neither dragged the other along
        Assert.InRange(child.rotation, 80f, 100f);
        Assert.InRange(parent.rotation, -1f, 1f);
        Assert.InRange(parent.position.X, 0.9f, 1.1f);
        Assert.InRange(child.position.X, 1.9f, 2.1f);
    }
}
