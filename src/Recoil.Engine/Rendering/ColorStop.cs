namespace Recoil.Engine.Rendering;

/// <summary>A colour at a time (0..1) of a <see cref="Gradient"/>; the colour's alpha is not used (alpha has keys of its own).</summary>
public struct ColorStop : IGradientStop
{
    /// <summary>Colour at <see cref="time"/>; its alpha is ignored.</summary>
    public Color color;

    /// <summary>Where the stop sits along the gradient, 0..1 (clamped when read).</summary>
    public float time;

    internal ColorStop(Color color, float time)
    {
        this.color = color;
        this.time = time;
    }

    readonly float IGradientStop.Time => time;
}
