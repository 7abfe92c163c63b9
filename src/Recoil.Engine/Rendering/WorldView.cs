using System.Numerics;

namespace Recoil.Engine.Rendering;

/// <summary>
/// Where the world is seen from this frame, taken from the main camera: the point at the screen's centre, half
/// the view's height in world units (the width follows the screen's aspect) and the colour behind everything.
/// </summary>
public readonly struct WorldView(Vector2 center, float halfHeight, Color background)
{
    /// <summary>The world point at the centre of the screen.</summary>
    public Vector2 Center { get; } = center;

    /// <summary>Half the view's height in world units.</summary>
    public float HalfHeight { get; } = halfHeight;

    /// <summary>Fills the screen before the world is drawn.</summary>
    public Color Background { get; } = background;
}
