namespace Recoil.Engine.Rendering;

/// <summary>What a <see cref="WorldDrawItem"/> draws.</summary>
public enum WorldShape
{
    /// <summary>A rectangle in the object's local space, carried to the world by its matrix (sprites, boxes).</summary>
    Quad,

    /// <summary>A circle given in world space (circle colliders).</summary>
    Circle,

    /// <summary>
    /// A line strip: <see cref="WorldDrawItem.Count"/> vertices of <see cref="WorldDrawList.Vertices"/> from
    /// <see cref="WorldDrawItem.First"/>, two per point (left edge, right edge); each pair with the next makes one quad.
    /// </summary>
    Line,

    /// <summary>
    /// An emitter's live particles, oldest first: <see cref="WorldDrawItem.Count"/> of <see cref="WorldDrawList.Particles"/>
    /// from <see cref="WorldDrawItem.First"/>, each drawn with the item's picture if it has one.
    /// </summary>
    Particles,
}
