/*
 * Checks Gradient.Evaluate against a table of gradients, times and expected colours. Make builds a
 * gradient from plain tuples, Cases combines it with the shared key tables below, and the theory
 * compares the result channel by channel through Close. Colour and alpha have separate keys and
 * are looked up independently, so the cases vary one while holding the other simple. The key
 * tables are deliberately out of order in places, since Evaluate must not rely on sorted keys.
 */
using Recoil.Engine.Rendering;

namespace Recoil.Engine.Tests.WorldDrawing;

public class GradientTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Green = new(0, 1, 0);
    private static readonly Color Blue = new(0, 0, 1);

    /// <summary>
    /// Both key lists are turned into new arrays on each call, so the gradients in the table share
    /// no stops even when built from the same tuples.
    /// </summary>
    private static Gradient Make(GradientMode mode, (Color Color, float Time)[] colors, (float Alpha, float Time)[] alphas) => new()
    {
        mode = mode,
        colorStops = colors.Select(k => new ColorStop(k.Color, k.Time)).ToArray(),
        alphaStops = alphas.Select(k => new AlphaStop(k.Alpha, k.Time)).ToArray(),
    };

    private static readonly (Color, float)[] RedToBlue = [(Red, 0), (Blue, 1)];
    /// <summary>
    /// Listed as blue, red, green but ordered in time as red 0.2, green 0.6, blue 1. At 0.4 the
    /// weight is (0.4 - 0.2) / (0.6 - 0.2) = 0.5, half red and half green.
    /// </summary>
    private static readonly (Color, float)[] ThreeUnsorted = [(Blue, 1), (Red, 0.2f), (Green, 0.6f)];
    /// <summary>
    /// Two keys share time 0.5, and their order in the array matters: red ends the stretch from 0,
    /// and blue, the later one, wins at exactly 0.5.
    /// </summary>
    private static readonly (Color, float)[] StepAtHalf = [(Blue, 1), (Red, 0), (Red, 0.5f), (Blue, 0.5f)];
    private static readonly (Color, float)[] OutOfRangeTimes = [(Red, -1), (Blue, 2)];
    private static readonly (Color, float)[] FixedKeys = [(Blue, 1), (Red, 0.5f)];
    private static readonly (Color, float)[] TransparentKey = [(Red with { a = 0 }, 0.5f)];
    private static readonly (float, float)[] NoAlpha = [];
    /// <summary>
    /// Pairs are alpha, then time: alpha is 1 up to 0.5 and falls to 0 at 1, so 0.75 blends to 0.5.
    /// </summary>
    private static readonly (float, float)[] FadeOut = [(0, 1), (1, 0.5f)];

    /// <summary>
    /// In Blend mode a time between two keys mixes them, and outside them the nearest key holds. In
    /// Fixed mode the next key at or after the time wins: with red at 0.5 and blue at 1, 0.5 gives
    /// red and 0.6 already gives blue.
    /// </summary>
    public static TheoryData<string, Gradient, float, Color> Cases => new()
    {
        { "no keys: white", Make(GradientMode.Blend, [], NoAlpha), 0.3f, Color.White },
        { "on the first key", Make(GradientMode.Blend, RedToBlue, NoAlpha), 0f, Red },
        { "on the last key", Make(GradientMode.Blend, RedToBlue, NoAlpha), 1f, Blue },
        { "halfway", Make(GradientMode.Blend, RedToBlue, NoAlpha), 0.5f, new Color(0.5f, 0, 0.5f) },
        { "a quarter of the way", Make(GradientMode.Blend, RedToBlue, NoAlpha), 0.25f, new Color(0.75f, 0, 0.25f) },
        { "below 0 clamps", Make(GradientMode.Blend, RedToBlue, NoAlpha), -3f, Red },
        { "above 1 clamps", Make(GradientMode.Blend, RedToBlue, NoAlpha), 7f, Blue },
        { "NaN counts as 0", Make(GradientMode.Blend, RedToBlue, NoAlpha), float.NaN, Red },
        { "unsorted: before the first key", Make(GradientMode.Blend, ThreeUnsorted, NoAlpha), 0.1f, Red },
        { "unsorted: on the middle key", Make(GradientMode.Blend, ThreeUnsorted, NoAlpha), 0.6f, Green },
        { "unsorted: between first and middle", Make(GradientMode.Blend, ThreeUnsorted, NoAlpha), 0.4f, new Color(0.5f, 0.5f, 0) },
        { "unsorted: between middle and last", Make(GradientMode.Blend, ThreeUnsorted, NoAlpha), 0.8f, new Color(0, 0.5f, 0.5f) },
        { "one key holds everywhere", Make(GradientMode.Blend, [(Green, 0.7f)], NoAlpha), 0.1f, Green },
        { "two keys at one time: below the step", Make(GradientMode.Blend, StepAtHalf, NoAlpha), 0.25f, Red },
        { "two keys at one time: on the step", Make(GradientMode.Blend, StepAtHalf, NoAlpha), 0.5f, Blue },
        { "key times clamp to 0..1", Make(GradientMode.Blend, OutOfRangeTimes, NoAlpha), 0.5f, new Color(0.5f, 0, 0.5f) },
        { "alpha between its own keys", Make(GradientMode.Blend, RedToBlue, FadeOut), 0.75f, new Color(0.25f, 0, 0.75f, 0.5f) },
        { "alpha before its first key", Make(GradientMode.Blend, RedToBlue, FadeOut), 0.25f, new Color(0.75f, 0, 0.25f, 1f) },
        { "alpha on its last key", Make(GradientMode.Blend, RedToBlue, FadeOut), 1f, Blue with { a = 0 } },
        { "alpha keys without colour keys", Make(GradientMode.Blend, [], FadeOut), 0.75f, Color.White with { a = 0.5f } },
        { "a colour key's own alpha is not used", Make(GradientMode.Blend, TransparentKey, NoAlpha), 0.5f, Red },
        { "fixed: before the first key", Make(GradientMode.Fixed, FixedKeys, NoAlpha), 0.2f, Red },
        { "fixed: on a key", Make(GradientMode.Fixed, FixedKeys, NoAlpha), 0.5f, Red },
        { "fixed: just past a key takes the next", Make(GradientMode.Fixed, FixedKeys, NoAlpha), 0.6f, Blue },
        { "fixed: alpha steps too", Make(GradientMode.Fixed, RedToBlue, FadeOut), 0.75f, Blue with { a = 0 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Evaluate_finds_colour_and_alpha_between_their_keys(string name, Gradient gradient, float t, Color expected)
    {
        var c = gradient.Evaluate(t);

        Assert.True(Close(c, expected), $"{name}: expected {expected}, found {c}");
    }

    [Fact]
    public void Keys_missing_from_a_scene_file_count_as_none()
    {
        // The null-forgiving marks only quiet the compiler; the arrays really are null when
        // Evaluate reads them.
        var gradient = new Gradient { colorStops = null!, alphaStops = null! };

        Assert.Equal(Color.White, gradient.Evaluate(0.5f));
    }

    /// <summary>
    /// Blending in floats is not exact, so each channel may differ by less than 1e-5. A NaN channel
    /// makes its comparison false and so fails the case.
    /// </summary>
    private static bool Close(Color a, Color b)
        => MathF.Abs(a.r - b.r) < 1e-5f && MathF.Abs(a.g - b.g) < 1e-5f && MathF.Abs(a.b - b.b) < 1e-5f && MathF.Abs(a.a - b.a) < 1e-5f;
}
