namespace Recoil.Tools.IconForge;

/// <summary>One thing of a level as the icon draws it: a turned box or a circle in world units, with its colour.</summary>
public sealed record IconShape(float X, float Y, float HalfW, float HalfH, float Degrees, bool Round, uint Color)
{
    /// <summary>Whether a world point lies inside.</summary>
    public bool Contains(float px, float py)
    {
        var dx = px - X;
        var dy = py - Y;
        if (Round) return dx * dx + dy * dy <= HalfW * HalfW;
        var r = -Degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        var lx = dx * c - dy * s;
        var ly = dx * s + dy * c;
        return MathF.Abs(lx) <= HalfW && MathF.Abs(ly) <= HalfH;
    }

    /// <summary>The corners' reach, for framing the picture.</summary>
    public (float MinX, float MinY, float MaxX, float MaxY) Bounds
    {
        get
        {
            var r = Round ? HalfW : MathF.Sqrt(HalfW * HalfW + HalfH * HalfH);
            return Round || Degrees % 180 == 0 ? (X - HalfW, Y - HalfH, X + HalfW, Y + HalfH) : (X - r, Y - r, X + r, Y + r);
        }
    }
}
