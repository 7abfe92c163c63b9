namespace Recoil.Engine.Rendering;

/// <summary>A colour at a time (0..1) of a <see cref="Gradient"/>; the colour's alpha is not used (alpha has keys of its own).</summary>
public struct ColorStop : IGradientStop
{
    public Color color;

    public float time;

    public ColorStop(Color color, float time)
    {
        this.color = color;
        this.time = time;
    }

    readonly float IGradientStop.Time => time;
}
