using System.Numerics;

namespace Recoil.Engine.Rendering;

/// <summary>One debug marker in world space (y up). Lines and outlines are drawn a fixed few pixels wide, whatever the zoom.</summary>
public struct GizmoItem
{
    public GizmoShape Shape;

    /// <summary>A line's start, or a disc's or circle's centre.</summary>
    public Vector2 A;

    /// <summary>A line's end.</summary>
    public Vector2 B;

    public float Radius;

    public Color Color;
}
