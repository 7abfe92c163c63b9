using Recoil.Engine.Content;
namespace Recoil.Engine.Rendering;

/// <summary>A colour at a time (0..1) of a <see cref="Gradient"/>; the colour's alpha is not used (alpha has keys of its own).</summary>
public struct ColorStop : IGradientStop
{
    /// <summary>Colour at <see cref="time"/>; its alpha is ignored.</summary>
    [Setting("Colour at this stop; its alpha is ignored.")]
    public Color color;

    /// <summary>Where the stop sits along the gradient, 0..1 (clamped when read).</summary>
    [Setting("Where the stop sits along the gradient.", Unit = Units.Fraction, Min = 0, Max = 1)]
    public float time;

    internal ColorStop(Color color, float time)
    {
        this.color = color;
        this.time = time;
    }

    readonly float IGradientStop.Time => time;
}
