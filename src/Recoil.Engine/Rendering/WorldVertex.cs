using System.Numerics;

namespace Recoil.Engine.Rendering;

/// <summary>A coloured point in world space (y up), as lines are handed to backends.</summary>
public struct WorldVertex
{
    /// <summary>Position in world units.</summary>
    public Vector2 Position;

    /// <summary>The line's colour at this point.</summary>
    public Color Color;

    internal WorldVertex(Vector2 position, Color color)
    {
        Position = position;
        Color = color;
    }
}
