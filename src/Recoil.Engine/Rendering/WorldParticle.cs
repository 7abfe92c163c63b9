using System.Numerics;

namespace Recoil.Engine.Rendering;

/// <summary>One live particle as it is drawn: a disc, or the emitter's picture, in world space (y up).</summary>
public struct WorldParticle
{
    public Vector2 Position;

    /// <summary>Diameter in world units.</summary>
    public float Size;

    public Rgba8 Color;
}
