namespace Recoil.Engine.Rendering;

/// <summary>What a <see cref="WorldDrawItem"/> draws.</summary>
public enum WorldShape
{
    /// <summary>A rectangle in the object's local space, carried to the world by its matrix (sprites, boxes).</summary>
    Quad,

    /// <summary>A circle given in world space (circle colliders).</summary>
    Circle,
}
