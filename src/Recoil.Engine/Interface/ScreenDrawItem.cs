using System.Numerics;
using Recoil.Engine.Rendering;

namespace Recoil.Engine.Interface;

/// <summary>
/// One thing drawn over the world, in screen pixels (origin lower-left, y up, as input positions). Plain values,
/// so a backend needs nothing of the scene to draw it; the text itself is kept in the list
/// (<see cref="ScreenDrawList.TextOf"/>).
/// </summary>
public struct ScreenDrawItem
{
    /// <summary>Which of the fields below describe the item.</summary>
    public ScreenItemKind Kind;

    /// <summary>
    /// The rectangle: a text's box, an image's quad, a flat rectangle's bounds. A text placed by its upper-left
    /// corner alone has a rectangle of no size there.
    /// </summary>
    public Rect Rect;

    /// <summary>The flat colour, a text's colour or the tint that multiplies a picture, alpha included.</summary>
    public Color Color;

    /// <summary>Where the item is drawn among this frame's: later items on top.</summary>
    public int Order;

    /// <summary>An image's picture.</summary>
    public Sprite? Sprite;

    /// <summary>The drawn part of an image's picture, 0..1 from its lower-left corner.</summary>
    public Vector2 UvMin;

    /// <summary>The upper-right end of the drawn part of the picture, 0..1.</summary>
    public Vector2 UvMax;

    /// <summary>A turned flat rectangle: its four corners in order around it are <see cref="A"/>..<see cref="D"/>.</summary>
    public bool Turned;

    /// <summary>A turned rectangle's corners, in order around it.</summary>
    public Vector2 A;

    /// <summary>See <see cref="A"/>.</summary>
    public Vector2 B;

    /// <summary>See <see cref="A"/>.</summary>
    public Vector2 C;

    /// <summary>See <see cref="A"/>.</summary>
    public Vector2 D;

    /// <summary>A text's size in pixels; a line is at least this tall.</summary>
    public float FontSize;

    /// <summary>Where a text's lines sit in its rectangle.</summary>
    public TextAlign Alignment;

    internal int TextStart;

    internal int TextLength;
}
