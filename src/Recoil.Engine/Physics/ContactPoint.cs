using System.Numerics;

namespace Recoil.Engine.Physics;

/// <summary>One point of a collision, in world space.</summary>
public readonly struct ContactPoint(Vector2 point, Vector2 normal)
{
    /// <summary>Where the surfaces touch (midway between them).</summary>
    public Vector2 Point { get; } = point;

    /// <summary>Unit normal pointing away from the other collider, towards the receiver of the notification.</summary>
    public Vector2 Normal { get; } = normal;
}
