using System.Numerics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Physics;

/// <summary>The result of <see cref="PhysicsQueries.CastRay"/>. <see cref="Collider"/> is null (and the hit converts to false) when nothing was hit.</summary>
public readonly struct RayHit
{
    internal RayHit(Collider collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    /// <summary>The collider the ray hit first; null when it hit nothing.</summary>
    public Collider? Collider { get; }

    /// <summary>World point where the ray meets the collider's surface.</summary>
    public Vector2 Point { get; }

    /// <summary>Unit surface normal at <see cref="Point"/>, facing the ray's origin side.</summary>
    public Vector2 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    /// <summary><see cref="Distance"/> as a fraction of the distance asked for; 0 for an unlimited ray.</summary>
    public float Fraction { get; }

    /// <summary>The body the hit collider is attached to, if any.</summary>
    public Body? Body => Collider?.AttachedBody;

    internal Transform? Transform => Collider?.Transform;

    /// <summary>True when the ray hit a collider.</summary>
    public static implicit operator bool(RayHit hit) => hit.Collider is not null;
}
