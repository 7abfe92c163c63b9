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

    /// <summary>The live particles of the <see cref="ParticleEmitter"/> in <see cref="WorldDrawItem.Source"/>, oldest first.</summary>
    Particles,
}
