using System.Diagnostics.CodeAnalysis;

namespace Recoil.Engine.Scenes;

/// <summary>
/// The one test for "gone": null, or destroyed (destruction takes effect at the end of a frame).
/// Use it instead of null checks for anything that lives in a scene.
/// </summary>
public static class Missing
{
    /// <summary>True when <paramref name="c"/> is null or destroyed.</summary>
    public static bool IsMissing([NotNullWhen(false)] this Component? c) => c is null || c.IsDestroyed;

    /// <summary>True when <paramref name="o"/> is null or destroyed.</summary>
    public static bool IsMissing([NotNullWhen(false)] this SceneObject? o) => o is null || o.IsDestroyed;

    /// <summary>True when <paramref name="t"/> is null or its object is destroyed.</summary>
    public static bool IsMissing([NotNullWhen(false)] this Transform? t) => t is null || t.Owner.IsDestroyed;

    /// <summary>For interface-typed references whose implementer may be a component.</summary>
    public static bool IsMissingRef([NotNullWhen(false)] this object? o) => o switch
    {
        null => true,
        Component c => c.IsDestroyed,
        SceneObject so => so.IsDestroyed,
        Transform t => t.Owner.IsDestroyed,
        _ => false,
    };
}
