using System.Numerics;

namespace Recoil.Engine.Rendering;

/// <summary>
/// One thing to draw in world space (y up). Quads are <see cref="LocalMin"/>..<see cref="LocalMin"/>+<see cref="LocalSize"/>
/// in the object's local space, carried to the world by <see cref="World"/>; circles are given in world space;
/// lines are a range of <see cref="WorldDrawList.Vertices"/>, particles a range of <see cref="WorldDrawList.Particles"/>.
/// Plain values only, so a backend needs nothing of the scene to draw it.
/// Items compare by draw order: <see cref="SortingOrder"/>, then creation order.
/// </summary>
public struct WorldDrawItem : IComparable<WorldDrawItem>
{
    public WorldShape Shape;

    /// <summary>
    /// The picture (of a quad, or of every particle), or null for a flat <see cref="Color"/>: its file and pixel size,
    /// and the handle the backend keeps its uploaded texture in.
    /// </summary>
    public Sprite? Sprite;

    /// <summary>The flat colour, or the tint that multiplies the picture.</summary>
    public Color Color;

    public Matrix3x2 World;

    public Vector2 LocalMin;

    public Vector2 LocalSize;

    /// <summary>How many times the picture repeats across the quad on each axis (1, 1 when stretched).</summary>
    public Vector2 Repeat;

    /// <summary>The drawn part of the picture, 0..1 from its lower-left corner.</summary>
    public Vector2 UvMin;

    public Vector2 UvMax;

    public bool FlipX;

    public bool FlipY;

    public Vector2 Center;

    public float Radius;

    /// <summary>A line's first vertex in <see cref="WorldDrawList.Vertices"/>, or the first of an emitter's <see cref="WorldDrawList.Particles"/>.</summary>
    public int First;

    /// <summary>A line's vertex count (twice its points), or an emitter's particle count.</summary>
    public int Count;

    public int SortingOrder;

    public long CreationOrder;

    public readonly int CompareTo(WorldDrawItem other)
    {
        var bySorting = SortingOrder.CompareTo(other.SortingOrder);
        return bySorting != 0 ? bySorting : CreationOrder.CompareTo(other.CreationOrder);
    }

    /// <summary>Quad corners in world space, counter-clockwise from the local lower-left corner.</summary>
    public readonly void GetCorners(out Vector2 lowerLeft, out Vector2 lowerRight, out Vector2 upperRight, out Vector2 upperLeft)
    {
        var max = LocalMin + LocalSize;
        lowerLeft = Vector2.Transform(LocalMin, World);
        lowerRight = Vector2.Transform(new Vector2(max.X, LocalMin.Y), World);
        upperRight = Vector2.Transform(max, World);
        upperLeft = Vector2.Transform(new Vector2(LocalMin.X, max.Y), World);
    }
}
