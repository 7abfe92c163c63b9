using System.Numerics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Physics;

/// <summary>Base of the collider shapes. A trigger reports overlaps but does not push.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    public Vector2 offset;

    /// <summary>Collision layer, 0..31. Queries skip <see cref="Layers.IgnoreQueries"/>.</summary>
    public int layer;
}
