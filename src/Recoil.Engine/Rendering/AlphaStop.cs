namespace Recoil.Engine.Rendering;

/// <summary>An opacity at a time (0..1) of a <see cref="Gradient"/>.</summary>
public struct AlphaStop : IGradientStop
{
    public float alpha;

    public float time;

    public AlphaStop(float alpha, float time)
    {
        this.alpha = alpha;
        this.time = time;
    }

    readonly float IGradientStop.Time => time;
}
