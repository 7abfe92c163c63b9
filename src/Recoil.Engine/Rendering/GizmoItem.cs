using System.Numerics;

namespace Recoil.Engine.Rendering;

/// <summary>One debug marker in world space (y up). Lines and outlines are drawn a fixed few pixels wide, whatever the zoom.</summary>
public struct GizmoItem
{
    /// <summary>Line, filled disc or outline.</summary>
    public GizmoShape Shape;

    /// <summary>A line's start, or a disc's or circle's centre.</summary>
    public Vector2 A;

    /// <summary>A line's end.</summary>
    public Vector2 B;

    /// <summary>A disc's or circle's radius in world units; 0 for a line.</summary>
    public float Radius;

    /// <summary>Drawn as given, alpha included.</summary>
    public Color Color;
}
