using System.Numerics;

namespace Recoil.Engine.Interface;

/// <summary>An axis-aligned rectangle: its lower-left corner and size (y up).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    internal Rect(Vector2 min, Vector2 size) : this(min.X, min.Y, size.X, size.Y) { }

    internal Vector2 Min => new(X, Y);

    internal Vector2 Max => new(X + Width, Y + Height);

    internal Vector2 Size => new(Width, Height);

    internal Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges count as inside; a rectangle of negative size contains nothing.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;

    /// <summary>The corner and size to three decimals, for logs and messages.</summary>
    public override string ToString() => FormattableString.Invariant($"(x {X:0.###}, y {Y:0.###}, w {Width:0.###}, h {Height:0.###})");
}
