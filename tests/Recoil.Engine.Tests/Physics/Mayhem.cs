using System.Numerics;
using Recoil.Engine.Physics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.Physics;

/// <summary>Does everything a handler may do from inside a notification: destroy, spawn, teleport, deactivate, query.</summary>
internal sealed class Mayhem : Component
{
    private readonly List<Collider> _found = new();

    protected internal override void OnCollisionBegin(Collision2D c)
    {
        if (!c.gameObject.Name.StartsWith("Crate", StringComparison.Ordinal)) return;
        c.gameObject.Destroy();
        c.rigidbody!.position += new Vector2(0f, 0.1f);
        var spawned = SceneObject.Create("Spawned");
        spawned.Transform.Position = new Vector3(c.transform.Position.X, 10f, 0f);
        spawned.AddComponent<CircleCollider>().radius = 0.2f;
        spawned.AddComponent<Rigidbody2D>();
        Physics2D.Raycast(new Vector2(0f, 20f), -Vector2.UnitY);
        Physics2D.OverlapCircle(Vector2.Zero, 3f, Layers.AllMask, _found);
    }

    protected internal override void OnCollisionStay(Collision2D c) => c.otherCollider.friction = 0.3f;

    protected internal override void OnTriggerEnter(Collider other)
    {
        other.attachedRigidbody!.Owner.SetActive(false);
        Physics2D.Raycast(new Vector2(6f, 5f), -Vector2.UnitY);
    }
}
