/// <summary>Angle helpers shared by the body's upright correction and the gun hand's aim.</summary>
public static class Turning
{
    /// <summary>
    /// The angle to move to from <paramref name="current"/> towards <paramref name="target"/> (degrees),
    /// covering the fraction clamp(<paramref name="t"/>, 0, 1) of the short way round; a half turn goes +180.
    /// </summary>
    public static float Towards(float current, float target, float t)
    {
        var d = target - current;
        d -= MathF.Floor(d / 360f) * 360f;
        d = Math.Clamp(d, 0f, 360f);
        if (d > 180f) d -= 360f;
        return current + d * Math.Clamp(t, 0f, 1f);
    }

    /// <summary>The signed angle in degrees from +x to <paramref name="d"/>: (−1, 0) gives +180, zero gives 0.</summary>
    public static float SignedAngle(Vector2 d)
    {
        // in doubles: acos is ill-conditioned near ±1, where 32-bit floats lose a thousandth of a degree
        var m = Math.Sqrt((double)d.X * d.X + (double)d.Y * d.Y);
        var unsigned = 0.0;
        if (m >= 1e-15) unsigned = Math.Acos(Math.Clamp(d.X / m, -1.0, 1.0)) * 57.29578;
        return (float)((d.Y >= 0 ? 1.0 : -1.0) * unsigned);
    }

    /// <summary>The unit vector of <paramref name="v"/>, or zero when it is shorter than 0.00001.</summary>
    public static Vector2 Unit(Vector2 v)
    {
        var length = MathF.Sqrt(v.X * v.X + v.Y * v.Y);
        return length > 0.00001f ? v / length : Vector2.Zero;
    }
}
