using Recoil.Engine.Content;
using System.Numerics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down -z at its transform's x and y. <see cref="halfHeight"/>
/// is half the view's height in world units; the width follows the screen's aspect.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the view's height in world units: smaller zooms in. 5 by default.</summary>
    [Setting("Half the view's height; smaller zooms in.", Unit = Units.WorldUnits, Above = 0)]
    public float halfHeight = 5f;

    /// <summary>Fills the screen before the world is drawn; its alpha is ignored.</summary>
    [Setting("Fills the screen behind the world.")]
    public Color backgroundColor = new(0.12f, 0.14f, 0.18f, 1f);

    /// <summary>
    /// A shift of the drawn view alone, in world units (a shake): the picture moves, the camera does not, so
    /// screen-to-world conversions and everything that follows the camera ignore it.
    /// </summary>
    public Vector2 DrawOffset { get; set; }

    /// <summary>Half the view's width in world units, from <see cref="halfHeight"/> and the screen's aspect.</summary>
    public float HalfWidth => halfHeight * ScreenWidth / MathF.Max(1, ScreenHeight);

    /// <summary>World units per screen pixel at the current screen size.</summary>
    public float UnitsPerPixel => 2f * halfHeight / MathF.Max(1, ScreenHeight);

    private static int ScreenWidth => Runtime.Current?.Platform.ScreenWidth ?? 1280;

    private static int ScreenHeight => Runtime.Current?.Platform.ScreenHeight ?? 720;

    /// <summary>Screen pixels (origin lower-left, y up) to world; z of the result is <paramref name="screen"/>.Z.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var upp = UnitsPerPixel;
        var c = Transform.Position;
        return new Vector3(c.X + (screen.X - ScreenWidth * 0.5f) * upp, c.Y + (screen.Y - ScreenHeight * 0.5f) * upp, screen.Z);
    }

    /// <summary>The screen point, in pixels from the lower-left corner, where a world point is drawn.</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        var upp = UnitsPerPixel;
        var c = Transform.Position;
        return new Vector2((world.X - c.X) / upp + ScreenWidth * 0.5f, (world.Y - c.Y) / upp + ScreenHeight * 0.5f);
    }
}
