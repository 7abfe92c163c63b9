/*
 * Gives physics tests a running headless world and short factories for its objects. Start builds
 * the runtime and attaches physics; the static factories then create live objects, and Steps
 * advances them. The factories take no scene argument, so a PhysicsScene must be started before
 * they are called. Disposing it disposes the runtime.
 */
using System.Numerics;
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Physics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.Physics;

/// <summary>A headless runtime with 0.02 s frames, so every frame is exactly one physics step; objects are built live by code.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;

    private PhysicsScene()
    {
        // The platform reports Step as its frame time, which keeps frames and physics steps one to
        // one; the scene itself starts empty.
        Runtime = new Runtime(new HeadlessPlatform(frameStep: Step), new CodeContent().Scene("Physics", _ => { }), new Logger());
        Runtime.Start(null);
        World = PhysicsWorld.Attach(Runtime);
    }

    public Runtime Runtime { get; }

    public PhysicsWorld World { get; }

    public static PhysicsScene Start() => new();

    public void Steps(int count)
    {
        // One frame is one step, so Steps(100) simulates 2 seconds.
        for (var i = 0; i < count; i++) Runtime.RunFrame();
    }

    public static SceneObject Object(string name, Vector2 position, float rotation = 0f, SceneObject? parent = null)
    {
        var o = SceneObject.Create(name, parent?.Transform);
        // Position is set after parenting and is in world space, so a parent does not shift the
        // requested place.
        o.Transform.Position = new Vector3(position, 0f);
        o.Transform.Rotation = rotation;
        return o;
    }

    /// <summary>A static box (no body).</summary>
    public static BoxCollider Wall(string name, Vector2 position, Vector2 size, float rotation = 0f)
    {
        var box = Object(name, position, rotation).Add<BoxCollider>();
        box.size = size;
        return box;
    }

    public static Body Box(string name, Vector2 position, Vector2 size, float mass = 1f)
    {
        var o = Object(name, position);
        // The collider is sized before the body is added, so the body never exists beside a
        // default-sized box.
        o.Add<BoxCollider>().size = size;
        var rb = o.Add<Body>();
        rb.mass = mass;
        return rb;
    }

    public static Body Ball(string name, Vector2 position, float radius, float gravityScale = 1f)
    {
        var o = Object(name, position);
        o.Add<CircleCollider>().radius = radius;
        var rb = o.Add<Body>();
        rb.gravityScale = gravityScale;
        return rb;
    }

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Evaluated lazily: each enumeration reads the log as it is at that moment, so errors from
    /// later steps are included.
    /// </summary>
    public IEnumerable<string> Errors => Runtime.Logger.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public void Dispose() => Runtime.Dispose();
}
