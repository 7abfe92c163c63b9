using Recoil.Engine.Content;
namespace Recoil.Engine.Rendering;

/// <summary>
/// Colour over a range 0..1, as a scene file writes it:
/// <c>{ "colorStops": [{ "color": "#ff0000", "time": 0 }], "alphaStops": [{ "alpha": 1, "time": 0 }], "mode": "Blend" }</c>.
/// Colour and alpha have separate keys and are found separately; keys may come in any order.
/// Before the first key and after the last one the end key's value holds; no colour keys give white,
/// no alpha keys full opacity. Key times are clamped to 0..1.
/// </summary>
public sealed class Gradient
{
    /// <summary>The colour keys, in any order.</summary>
    [Setting("The colour stops, in any order.")]
    public ColorStop[] colorStops = [];

    /// <summary>The opacity keys, in any order.</summary>
    [Setting("The opacity stops, in any order.")]
    public AlphaStop[] alphaStops = [];

    /// <summary>Blend between keys, or hold each key's value until the next one.</summary>
    [Setting("Blend between stops, or hold each stop's value until the next.")]
    public GradientMode mode = GradientMode.Blend;

    /// <summary>The colour at <paramref name="t"/>, clamped to 0..1 (NaN counts as 0).</summary>
    public Color Evaluate(float t)
    {
        t = t > 0f ? MathF.Min(t, 1f) : 0f;
        var r = 1f;
        var g = 1f;
        var b = 1f;
        var keys = colorStops;
        if (keys is { Length: > 0 } && FindKeys<ColorStop>(keys, t, out var lo, out var hi, out var f))
        {
            var c0 = keys[lo].color;
            var c1 = keys[hi].color;
            r = c0.r + (c1.r - c0.r) * f;
            g = c0.g + (c1.g - c0.g) * f;
            b = c0.b + (c1.b - c0.b) * f;
        }
        var a = 1f;
        var alphas = alphaStops;
        if (alphas is { Length: > 0 } && FindKeys<AlphaStop>(alphas, t, out var alo, out var ahi, out var af))
            a = alphas[alo].alpha + (alphas[ahi].alpha - alphas[alo].alpha) * af;
        return new Color(r, g, b, a);
    }

    private bool FindKeys<T>(ReadOnlySpan<T> keys, float t, out int lo, out int hi, out float f) where T : struct, IGradientStop
    {
        // unsorted keys: the latest key at or before t and the earliest key after it, in one pass;
        // of keys at equal times the last in the list counts from below and the first from above,
        // so two keys at one time make a clean step
        lo = -1;
        hi = -1;
        float loTime = 0, hiTime = 0;
        for (var i = 0; i < keys.Length; i++)
        {
            var time = KeyTime(keys[i].Time);
            if (time <= t)
            {
                if (lo < 0 || time >= loTime) (lo, loTime) = (i, time);
            }
            else if (hi < 0 || time < hiTime)
            {
                (hi, hiTime) = (i, time);
            }
        }
        return Resolve(t, ref lo, ref hi, loTime, hiTime, out f);
    }

    private bool Resolve(float t, ref int lo, ref int hi, float loTime, float hiTime, out float f)
    {
        f = 0f;
        if (lo < 0 && hi < 0) return false;
        if (lo < 0)
        {
            lo = hi;
            return true;
        }
        if (hi < 0 || loTime == t)
        {
            hi = lo;
            return true;
        }
        if (mode == GradientMode.Fixed)
        {
            lo = hi;
            return true;
        }
        f = (t - loTime) / (hiTime - loTime);
        return true;
    }

    private static float KeyTime(float time) => time > 0f ? MathF.Min(time, 1f) : 0f;
}
