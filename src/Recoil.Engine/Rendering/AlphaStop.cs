namespace Recoil.Engine.Rendering;

/// <summary>An opacity at a time (0..1) of a <see cref="Gradient"/>.</summary>
public struct AlphaStop : IGradientStop
{
    /// <summary>Opacity at <see cref="time"/>, 0 (clear) to 1 (opaque).</summary>
    public float alpha;

    /// <summary>Where the stop sits along the gradient, 0..1 (clamped when read).</summary>
    public float time;

    internal AlphaStop(float alpha, float time)
    {
        this.alpha = alpha;
        this.time = time;
    }

    readonly float IGradientStop.Time => time;
}
