using Recoil.Engine.Content;
using System.Numerics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Interface;

/// <summary>
/// Scales its canvas with the screen: the interface is laid out for <see cref="referenceResolution"/> and
/// scaled by the width ratio, the height ratio, or a blend of the two in log space
/// (<see cref="matchHeight"/> 0 follows the width, 1 the height, 0.5 their geometric mean).
/// </summary>
public sealed class CanvasScale : Component
{
    /// <summary>
    /// The screen size, in pixels, the interface is laid out for: on it one canvas unit is one pixel.
    /// Non-positive sides give a scale of 1.
    /// </summary>
    [Setting("The screen size the interface is laid out for; on it one canvas unit is one pixel.", Unit = Units.Pixels)]
    public Vector2 referenceResolution = new(1920f, 1080f);

    /// <summary>0..1; values outside are clamped.</summary>
    [Setting("0 scales the interface with the screen's width, 1 with its height, between blends them.", Unit = Units.Fraction, Min = 0, Max = 1)]
    public float matchHeight;

    /// <summary>
    /// When set, the scale is the smaller of width and height against the reference, so the whole reference
    /// layout fits on any screen shape (a narrow or tall screen gets room to spare, never a cut-off layout);
    /// <see cref="matchHeight"/> is then unused.
    /// </summary>
    [Setting("Scales by whichever of width and height is shorter against the reference, so the layout always fits.")]
    public bool fitInside;

    /// <summary>Pixels per canvas unit on a screen of this size.</summary>
    public float ScaleFactorFor(int width, int height)
    {
        if (width <= 0 || height <= 0 || !(referenceResolution.X > 0) || !(referenceResolution.Y > 0)) return 1f;
        if (fitInside) return MathF.Min(width / referenceResolution.X, height / referenceResolution.Y);
        var match = float.IsFinite(matchHeight) ? Math.Clamp(matchHeight, 0f, 1f) : 0f;
        var logWidth = MathF.Log2(width / referenceResolution.X);
        var logHeight = MathF.Log2(height / referenceResolution.Y);
        var scale = MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
        return float.IsFinite(scale) && scale > 0 ? scale : 1f;
    }

    /// <summary>Lays its canvas out again with the new scale.</summary>
    protected internal override void OnCreate()
    {
        Find<Canvas>()?.UiRect.Relayout();
    }
}
