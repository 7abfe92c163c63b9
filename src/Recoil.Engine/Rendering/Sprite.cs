using System.Numerics;
using Recoil.Engine.Content;

namespace Recoil.Engine.Rendering;

/// <summary>
/// A picture from a PNG file: its pixel size, how many pixels make one world unit and its pivot
/// (0..1 from the lower-left corner). The pixels themselves are uploaded by the window backend on first draw.
/// </summary>
public sealed class Sprite : Asset
{
    /// <summary>The PNG file the window backend uploads; empty for sprites made in code.</summary>
    public string FilePath { get; init; } = string.Empty;

    /// <summary>Width of the picture in pixels.</summary>
    public int PixelWidth { get; init; }

    /// <summary>Height of the picture in pixels.</summary>
    public int PixelHeight { get; init; }

    internal float PixelsPerUnit { get; init; } = 100f;

    internal Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(PixelWidth / PixelsPerUnit, PixelHeight / PixelsPerUnit);

    /// <summary>Backend-owned handle (a texture), set on first draw.</summary>
    public object? BackendHandle { get; set; }
}
