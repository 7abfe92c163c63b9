using System.Numerics;
using Recoil.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Recoil.Backends.Raylib.Tests;

/// <summary>
/// A screenshot read back for pixel checks. Positions are image pixels, y down from the upper-left
/// corner; <see cref="FromScreen"/> turns engine screen pixels (y up) into them.
/// </summary>
internal sealed class Screenshot : IDisposable
{
    private readonly Raylib_cs.Image _image;

    public Screenshot(string path)
    {
        _image = Rl.LoadImage(path);
        Assert.True(_image.Width > 0 && _image.Height > 0, $"screenshot '{path}' could not be read");
    }

    public int Width => _image.Width;

    public int Height => _image.Height;

    /// <summary>How far each channel (0 to 1) may be off in <see cref="AssertColor"/>.</summary>
    public float Tolerance { get; init; } = 0.03f;

    public Vector2 FromScreen(Vector2 screen) => new(screen.X, Height - screen.Y);

    public Color At(int x, int y)
    {
        var c = Rl.GetImageColor(_image, x, y);
        return new Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
    }

    /// <summary>The pixel at <paramref name="at"/> is opaque and <paramref name="expected"/> within <see cref="Tolerance"/>.</summary>
    public void AssertColor(Vector2 at, Color expected, string what)
    {
        var found = At((int)at.X, (int)at.Y);
        Assert.True(IsNear(found, expected, Tolerance) && found.a == 1f,
            $"{what} at ({(int)at.X}, {(int)at.Y}): expected {expected with { a = 1 }}, found {found}");
    }

    /// <summary>Pixels near <paramref name="target"/> in the box between two corners, cut to the picture.</summary>
    public int CountNear(Vector2 corner, Vector2 opposite, Color target, float tolerance = 0.1f)
    {
        var count = 0;
        var (x0, x1) = Span(corner.X, opposite.X, Width);
        var (y0, y1) = Span(corner.Y, opposite.Y, Height);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (IsNear(At(x, y), target, tolerance)) count++;
            }
        }
        return count;
    }

    /// <summary>Pixels that differ clearly between two boxes of the same size.</summary>
    public int Differing(Vector2 a, Vector2 b, Vector2 size)
    {
        var count = 0;
        for (var y = 0; y < size.Y; y++)
        {
            for (var x = 0; x < size.X; x++)
            {
                var p = Rl.GetImageColor(_image, (int)a.X + x, (int)a.Y + y);
                var q = Rl.GetImageColor(_image, (int)b.X + x, (int)b.Y + y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) count++;
            }
        }
        return count;
    }

    /// <summary>Distinct colours among every <paramref name="step"/>-th pixel both ways.</summary>
    public int DistinctColours(int step)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < Height; y += step)
        {
            for (var x = 0; x < Width; x += step)
            {
                var c = Rl.GetImageColor(_image, x, y);
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        }
        return seen.Count;
    }

    public void Dispose() => Rl.UnloadImage(_image);

    private static bool IsNear(Color found, Color target, float tolerance) =>
        MathF.Abs(found.r - target.r) < tolerance && MathF.Abs(found.g - target.g) < tolerance && MathF.Abs(found.b - target.b) < tolerance;

    private static (int From, int To) Span(float a, float b, int limit) =>
        (Math.Max(0, (int)MathF.Min(a, b)), Math.Min(limit, (int)MathF.Ceiling(MathF.Max(a, b))));
}
