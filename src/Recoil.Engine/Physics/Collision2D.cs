using System.Numerics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Physics;

/// <summary>
/// What a collision notification tells its receiver. The engine reuses one instance for every
/// notification, so read it inside the callback and copy what you need to keep.
/// </summary>
public sealed class Collision2D
{
    private readonly List<ContactPoint2D> _contacts = new();

    internal Collision2D()
    {
    }

    /// <summary>The other party's collider.</summary>
    public Collider collider { get; private set; } = null!;

    /// <summary>The receiver's own collider.</summary>
    public Collider otherCollider { get; private set; } = null!;

    /// <summary>The other party's rigidbody; null for a static collider.</summary>
    public Rigidbody2D? rigidbody { get; private set; }

    /// <summary>The receiver's own rigidbody, if it has one.</summary>
    public Rigidbody2D? otherRigidbody { get; private set; }

    /// <summary>The other party's object: its rigidbody's object, or its collider's when it has no rigidbody.</summary>
    public SceneObject gameObject { get; private set; } = null!;

    public Transform transform => gameObject.Transform;

    /// <summary>The other party's linear velocity minus the receiver's, both taken before the step; zero in an end notification.</summary>
    public Vector2 relativeVelocity { get; private set; }

    /// <summary>Contact points with normals oriented for the receiver; empty in an end notification.</summary>
    public IReadOnlyList<ContactPoint2D> contacts => _contacts;

    public int contactCount => _contacts.Count;

    /// <summary>Allocation-free access to <see cref="contacts"/>.</summary>
    public ContactPoint2D GetContact(int index) => _contacts[index];

    internal void Set(Collider other, Collider own, Rigidbody2D? otherBody, Rigidbody2D? ownBody, Vector2 relativeVelocity)
    {
        collider = other;
        otherCollider = own;
        rigidbody = otherBody;
        otherRigidbody = ownBody;
        gameObject = otherBody?.OwnerOrNull ?? other.Owner;
        this.relativeVelocity = relativeVelocity;
        _contacts.Clear();
    }

    internal void AddContact(ContactPoint2D point) => _contacts.Add(point);
}
