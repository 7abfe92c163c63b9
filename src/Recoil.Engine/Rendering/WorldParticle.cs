using System.Numerics;

namespace Recoil.Engine.Rendering;

/// <summary>One live particle as it is drawn: a disc, or the emitter's picture, in world space (y up).</summary>
public struct WorldParticle
{
    /// <summary>Centre in world units.</summary>
    public Vector2 Position;

    /// <summary>Diameter in world units.</summary>
    public float Size;

    /// <summary>The particle's colour; it multiplies the emitter's picture when there is one.</summary>
    public Rgba8 Color;
}
