using Vector2 = System.Numerics.Vector2;

namespace Recoil.Engine.Physics;

/// <summary>
/// Physics queries and settings for game code, on the current runtime's <see cref="PhysicsWorld"/>.
/// <para>
/// Queries see colliders added, removed or reshaped since the last step, and bodies moved through
/// <see cref="Body.position"/>; a transform moved directly counts from the next step, when the world
/// picks it up. A query sees the layers of its mask; the default mask, <see cref="Layers.QueryMask"/>, skips
/// <see cref="Layers.IgnoreQueries"/>, and <see cref="Layers.AllMask"/> sees that layer too. A collider the ray
/// starts inside is not reported.
/// </para>
/// <para>
/// Ray casts skip trigger colliders by default, so pickups and trigger areas never stop a hook or a beam;
/// pass <c>includeTriggers</c> to see them. Circle overlaps report triggers by default (they answer "what is here").
/// </para>
/// </summary>
public static class PhysicsQueries
{
    private static PhysicsWorld World => PhysicsWorld.Attach(Runtime.Require());

    /// <summary>World gravity in units per second squared; (0, -9.81) by default.</summary>
    public static Vector2 gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// The nearest collider along a ray from <paramref name="origin"/> in <paramref name="direction"/> (any length),
    /// up to <paramref name="distance"/> (unlimited by default). A zero direction hits nothing.
    /// </summary>
    public static RayHit CastRay(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.QueryMask, bool includeTriggers = false)
        => World.Queries.CastRay(origin, direction, distance, layerMask, includeTriggers);

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider overlapping the circle, in creation order; returns how many.</summary>
    public static int QueryCircle(Vector2 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World.Queries.QueryCircle(center, radius, layerMask, results, includeTriggers);
    }

    /// <summary>
    /// Whether <paramref name="body"/>'s solid colliders, with the body moved to <paramref name="position"/> at its
    /// present angle, would be clear of every solid static or kinematic collider. A body not in the world fits nowhere.
    /// </summary>
    public static bool FitsAmongFixed(Body body, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(body);
        return body.SimulatedBody is { } b && World.Queries.FitsAmongFixed(b, position);
    }

    /// <summary>The box around every collider in the world (triggers too, skins included); false, and zeros, when there is none.</summary>
    public static bool TryGetBounds(out Vector2 min, out Vector2 max) => World.Queries.TryGetBounds(out min, out max);

    /// <summary>The first (earliest created) collider overlapping the circle, or null.</summary>
    public static Collider? QueryCircle(Vector2 center, float radius, int layerMask = Layers.QueryMask, bool includeTriggers = true)
    {
        var world = World;
        var results = world.OverlapBuffer;
        world.Queries.QueryCircle(center, radius, layerMask, results, includeTriggers);
        var first = results.Count > 0 ? results[0] : null;
        results.Clear();
        return first;
    }
}
