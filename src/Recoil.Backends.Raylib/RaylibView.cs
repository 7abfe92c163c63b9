using System.Numerics;
using Recoil.Engine.Rendering;

namespace Recoil.Backends.Raylib;

/// <summary>
/// The view's mapping from the y-up world to raylib's y-down pixels:
/// screen = (w/2 + (x - cx)/upp, h/2 - (y - cy)/upp). The same mapping as <see cref="Camera.WorldToScreen"/>, mirrored vertically.
/// </summary>
internal readonly struct RaylibView
{
    private readonly Vector2 _center;
    private readonly float _pixelsPerUnit;
    private readonly float _halfWidth;
    private readonly float _halfHeight;

    private RaylibView(Vector2 center, float pixelsPerUnit, int width, int height)
    {
        _center = center;
        _pixelsPerUnit = pixelsPerUnit;
        _halfWidth = width * 0.5f;
        _halfHeight = height * 0.5f;
    }

    /// <summary>False for an empty screen or a view with no usable size, which draw no world.</summary>
    public static bool TryCreate(in WorldView seen, int width, int height, out RaylibView view)
    {
        var halfHeight = seen.HalfHeight;
        if (width <= 0 || height <= 0 || !(halfHeight > 0) || float.IsInfinity(halfHeight))
        {
            view = default;
            return false;
        }
        view = new RaylibView(seen.Center, height / (2f * halfHeight), width, height);
        return true;
    }

    public float PixelsPerUnit => _pixelsPerUnit;

    public Vector2 ToScreen(Vector2 world)
        => new(_halfWidth + (world.X - _center.X) * _pixelsPerUnit, _halfHeight - (world.Y - _center.Y) * _pixelsPerUnit);
}
