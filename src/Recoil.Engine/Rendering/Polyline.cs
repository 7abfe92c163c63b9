using Recoil.Engine.Content;
using System.Numerics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Rendering;

/// <summary>
/// A line through two or more points in world coordinates (z is ignored), drawn in the world with the sprites
/// by <see cref="drawOrder"/>. Width and colour run from the start values to the end values along the
/// line's length; corners are mitred. Disabling the component hides the line.
/// </summary>
public sealed class Polyline : Component
{
    /// <summary>The points, in world units. A scene file gives them as <c>"positions": [[0, 0], [1, 2]]</c>.</summary>
    [Setting("The line's points, in world space.", Unit = Units.WorldUnits)]
    public Vector3[] positions = [Vector3.Zero, Vector3.Zero];

    /// <summary>Full width at the first point, in world units.</summary>
    [Setting("Full width at the first point.", Unit = Units.WorldUnits, Min = 0)]
    public float widthAtStart = 0.1f;

    /// <summary>Full width at the last point, in world units.</summary>
    [Setting("Full width at the last point.", Unit = Units.WorldUnits, Min = 0)]
    public float widthAtEnd = 0.1f;

    /// <summary>Colour at the first point.</summary>
    [Setting("Colour at the first point.")]
    public Color startColor = Color.White;

    /// <summary>Colour at the last point.</summary>
    [Setting("Colour at the last point.")]
    public Color endColor = Color.White;

    /// <summary>Higher draws later (on top); ties keep creation order.</summary>
    [Setting("Where the line draws among sprites: higher on top.")]
    public int drawOrder;

    /// <summary>How many points the line has; setting it keeps the first points and adds new ones at the origin.</summary>
    public int pointCount
    {
        get => positions?.Length ?? 0;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == pointCount) return;
            var next = new Vector3[value];
            if (positions is not null) positions.AsSpan(0, Math.Min(value, positions.Length)).CopyTo(next);
            positions = next;
        }
    }

    /// <summary>
    /// Moves point <paramref name="index"/> (0 is the first) to the world <paramref name="position"/>; throws for
    /// an index outside the line.
    /// </summary>
    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        positions[index] = position;
    }

    internal Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return positions[index];
    }

    /// <summary>Makes the line exactly these points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        pointCount = points.Length;
        points.CopyTo(positions);
    }

    /// <summary>Copies the points into <paramref name="buffer"/>, as many as fit; returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> buffer)
    {
        var n = Math.Min(buffer.Length, pointCount);
        if (n > 0) positions.AsSpan(0, n).CopyTo(buffer);
        return n;
    }

    /// <summary>The same width at both ends.</summary>
    public void SetWidth(float width)
    {
        widthAtStart = width;
        widthAtEnd = width;
    }

    /// <summary>The same colour at both ends.</summary>
    public void SetColor(Color color)
    {
        startColor = color;
        endColor = color;
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)pointCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"point {index} of a line with {pointCount} points");
    }
}
