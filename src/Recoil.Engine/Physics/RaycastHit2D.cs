using System.Numerics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Physics;

/// <summary>The result of <see cref="Physics2D.Raycast"/>. <see cref="collider"/> is null (and the hit converts to false) when nothing was hit.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.fraction = fraction;
    }

    public Collider? collider { get; }

    /// <summary>World point where the ray meets the collider's surface.</summary>
    public Vector2 point { get; }

    /// <summary>Unit surface normal at <see cref="point"/>, facing the ray's origin side.</summary>
    public Vector2 normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="point"/>.</summary>
    public float distance { get; }

    /// <summary><see cref="distance"/> as a fraction of the distance asked for; 0 for an unlimited ray.</summary>
    public float fraction { get; }

    /// <summary>The rigidbody the hit collider is attached to, if any.</summary>
    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;

    public Transform? transform => collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}
