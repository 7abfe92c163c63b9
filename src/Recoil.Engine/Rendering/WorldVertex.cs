using System.Numerics;

namespace Recoil.Engine.Rendering;

/// <summary>A coloured point in world space (y up), as lines are handed to backends.</summary>
public struct WorldVertex
{
    public Vector2 Position;

    public Color Color;

    public WorldVertex(Vector2 position, Color color)
    {
        Position = position;
        Color = color;
    }
}
