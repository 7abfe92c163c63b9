using Recoil.Engine.Content;
namespace Recoil.Engine.Rendering;

/// <summary>An opacity at a time (0..1) of a <see cref="Gradient"/>.</summary>
public struct AlphaStop : IGradientStop
{
    /// <summary>Opacity at <see cref="time"/>, 0 (clear) to 1 (opaque).</summary>
    [Setting("Opacity at this stop, 0 clear to 1 opaque.", Unit = Units.Fraction, Min = 0, Max = 1)]
    public float alpha;

    /// <summary>Where the stop sits along the gradient, 0..1 (clamped when read).</summary>
    [Setting("Where the stop sits along the gradient.", Unit = Units.Fraction, Min = 0, Max = 1)]
    public float time;

    internal AlphaStop(float alpha, float time)
    {
        this.alpha = alpha;
        this.time = time;
    }

    readonly float IGradientStop.Time => time;
}
