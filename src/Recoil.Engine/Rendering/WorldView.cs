using System.Numerics;

namespace Recoil.Engine.Rendering;

/// <summary>
/// Where the world is seen from this frame, taken from the main camera: the point at the screen's centre, half
/// the view's height in world units (the width follows the screen's aspect) and the colour behind everything.
/// </summary>
public readonly struct WorldView(Vector2 center, float halfHeight, Color background)
{
    public Vector2 Center { get; } = center;

    public float HalfHeight { get; } = halfHeight;

    public Color Background { get; } = background;
}
