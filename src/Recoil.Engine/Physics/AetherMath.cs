using System.Numerics;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;

namespace Recoil.Engine.Physics;

/// <summary>Conversions at the Aether boundary: Aether has its own vector type and works in radians.</summary>
internal static class AetherMath
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static AetherVector ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AetherVector v) => new(v.X, v.Y);

    public static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
