/*
 * Changes the scene and queries physics from inside contact and overlap notifications. A contact
 * with a crate destroys it, moves its body and spawns a falling ball; a lasting contact rewrites
 * friction; an overlap deactivates the other body's object.
 */
using System.Numerics;
using Recoil.Engine.Physics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.Physics;

/// <summary>Does everything a handler may do from inside a notification: destroy, spawn, teleport, deactivate, query.</summary>
internal sealed class Mayhem : Component, IContactListener, ITriggerListener
{
    private readonly List<Collider> _found = new();

    public void OnContactBegin(Contact c)
    {
        // The ball made below is named "Spawned", so its own contacts stop here and cannot start a
        // chain of spawns.
        if (!c.OtherObject.Name.StartsWith("Crate", StringComparison.Ordinal)) return;
        c.OtherObject.Destroy();
        // Runs after Destroy, so the crate's body is written while its removal is under way; a
        // crate needs a Body here.
        c.OtherBody!.position += new Vector2(0f, 0.1f);
        var spawned = SceneObject.Create("Spawned");
        spawned.Transform.Position = new Vector3(c.OtherObject.Transform.Position.X, 10f, 0f);
        spawned.Add<CircleCollider>().radius = 0.2f;
        spawned.Add<Body>();
        PhysicsQueries.CastRay(new Vector2(0f, 20f), -Vector2.UnitY);
        PhysicsQueries.QueryCircle(Vector2.Zero, 3f, Layers.AllMask, _found);
    }

    public void OnContactStay(Contact c) => c.OwnCollider.friction = 0.3f;

    public void OnOverlapBegin(Collider other)
    {
        other.AttachedBody!.Owner.Active = false;
        PhysicsQueries.CastRay(new Vector2(6f, 5f), -Vector2.UnitY);
    }
}
