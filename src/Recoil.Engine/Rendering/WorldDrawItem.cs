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
    /// <summary>Which of the fields below describe the item.</summary>
    public WorldShape Shape;

    /// <summary>
    /// The picture (of a quad, or of every particle), or null for a flat <see cref="Color"/>: its file and pixel size,
    /// and the handle the backend keeps its uploaded texture in.
    /// </summary>
    public Sprite? Sprite;

    /// <summary>The flat colour, or the tint that multiplies the picture.</summary>
    public Color Color;

    /// <summary>A quad's local-to-world matrix (the object's world matrix).</summary>
    public Matrix3x2 World;

    /// <summary>A quad's lower-left corner in local units, the pivot already applied.</summary>
    public Vector2 LocalMin;

    /// <summary>A quad's width and height in local units, before the matrix's scale.</summary>
    public Vector2 LocalSize;

    /// <summary>How many times the picture repeats across the quad on each axis (1, 1 when stretched).</summary>
    public Vector2 Repeat;

    /// <summary>The drawn part of the picture, 0..1 from its lower-left corner.</summary>
    public Vector2 UvMin;

    /// <summary>The upper-right end of the drawn part of the picture, 0..1.</summary>
    public Vector2 UvMax;

    /// <summary>Mirror the picture left to right within the quad.</summary>
    public bool FlipX;

    /// <summary>Mirror the picture top to bottom within the quad.</summary>
    public bool FlipY;

    /// <summary>A circle's centre in world units.</summary>
    public Vector2 Center;

    /// <summary>A circle's radius in world units.</summary>
    public float Radius;

    /// <summary>A line's first vertex in <see cref="WorldDrawList.Vertices"/>, or the first of an emitter's <see cref="WorldDrawList.Particles"/>.</summary>
    public int First;

    /// <summary>A line's vertex count (twice its points), or an emitter's particle count.</summary>
    public int Count;

    /// <summary>The source's draw order: higher draws later, on top.</summary>
    public int SortingOrder;

    /// <summary>The source's creation order, which breaks ties of <see cref="SortingOrder"/>.</summary>
    public long CreationOrder;

    /// <summary>
    /// Orders by <see cref="SortingOrder"/>, then <see cref="CreationOrder"/>, so sorting gives the draw order.
    /// </summary>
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
