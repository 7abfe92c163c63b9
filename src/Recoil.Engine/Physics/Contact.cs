using System.Numerics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Physics;

/// <summary>
/// What a contact notification tells its receiver: its own collider and body, and the other party's. The engine reuses one instance for every
/// notification, so read it inside the callback and copy what you need to keep.
/// </summary>
public sealed class Contact
{
    private readonly List<ContactPoint> _contacts = new();

    internal Contact()
    {
    }

    /// <summary>The other party's collider.</summary>
    public Collider OtherCollider { get; private set; } = null!;

    /// <summary>The receiver's own collider.</summary>
    public Collider OwnCollider { get; private set; } = null!;

    /// <summary>The other party's body; null for a static collider.</summary>
    public Body? OtherBody { get; private set; }

    /// <summary>The receiver's own body, if it has one.</summary>
    public Body? OwnBody { get; private set; }

    /// <summary>The other party's object: its body's object, or its collider's when it has no body.</summary>
    public SceneObject OtherObject { get; private set; } = null!;

    /// <summary>The other party's linear velocity minus the receiver's, both taken before the step; zero in an end notification.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    /// <summary>Contact points with normals oriented for the receiver; empty in an end notification.</summary>
    public IReadOnlyList<ContactPoint> Points => _contacts;

    /// <summary>How many entries <see cref="Points"/> holds.</summary>
    public int PointCount => _contacts.Count;

    /// <summary>Allocation-free access to <see cref="Points"/>.</summary>
    public ContactPoint PointAt(int index) => _contacts[index];

    internal void Set(Collider other, Collider own, Body? otherBody, Body? ownBody, Vector2 relativeVelocity)
    {
        OtherCollider = other;
        OwnCollider = own;
        OtherBody = otherBody;
        OwnBody = ownBody;
        OtherObject = otherBody?.OwnerOrNull ?? other.Owner;
        RelativeVelocity = relativeVelocity;
        _contacts.Clear();
    }

    internal void AddPoint(ContactPoint point) => _contacts.Add(point);
}
