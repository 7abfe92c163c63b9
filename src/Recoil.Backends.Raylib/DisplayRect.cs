namespace Recoil.Backends.Raylib;

/// <summary>A rectangle in the window system's coordinates (a monitor, a window's client area), y down from the top.</summary>
public readonly record struct DisplayRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>How many pixels the two rectangles share.</summary>
    public long Overlap(DisplayRect other)
    {
        long w = Math.Min(Right, other.Right) - Math.Max(X, other.X);
        long h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
