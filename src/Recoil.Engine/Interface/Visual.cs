using Recoil.Engine.Content;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Interface;

/// <summary>
/// Something drawn on a canvas inside its object's <see cref="UiRect"/> (added when missing).
/// The drawn colour is <see cref="color"/> times the tint a <see cref="Button"/> gives it times the alpha of
/// the fade groups above it.
/// </summary>
public abstract class Visual : Component
{
    /// <summary>The element's colour, alpha included; it multiplies the picture of an image.</summary>
    [Setting("The element's colour, opacity included; it multiplies an image's picture.")]
    public Color color = Color.White;

    /// <summary>Whether the element catches the pointer (and hides what lies under it from it).</summary>
    [Setting("Whether the element catches the pointer and hides what lies under it.")]
    public bool takesPointer = true;

    private UiRect? _rect;

    /// <summary>The colour a button's state lays over <see cref="color"/>; white when no button drives it.</summary>
    public Color Tint { get; internal set; } = Color.White;

    internal UiRect? UiRect
    {
        get
        {
            if (_rect.IsMissing()) _rect = Find<UiRect>();
            return _rect;
        }
    }

    /// <summary>Adds a <see cref="Interface.UiRect"/> to the object when it has none.</summary>
    protected internal override void OnCreate()
    {
        if (Find<UiRect>() is null) Owner.Add<UiRect>();
    }

    /// <summary>Draws the element in screen pixels; <paramref name="alpha"/> is the fade groups' product.</summary>
    internal abstract void Draw(IScreenPainter painter, UiRect rect, float alpha);

    /// <summary>The colour to draw in, with the tint and the groups' alpha applied.</summary>
    protected Color DrawColor(float alpha)
    {
        var c = color * Tint;
        return c with { a = c.a * alpha };
    }
}
