using System.Numerics;

namespace Recoil.Engine.Rendering;

/// <summary>
/// Drawing over the world in screen pixels: origin at the lower-left corner, y up, like input positions.
/// Rectangles are given by their lower-left corner and size. Text takes a span so callers can draw
/// from reused buffers without making strings each frame.
/// </summary>
public interface IScreenPainter
{
    /// <summary>Width of the screen in pixels.</summary>
    int Width { get; }

    /// <summary>Height of the screen in pixels.</summary>
    int Height { get; }

    /// <summary>
    /// Fills the rectangle from <paramref name="min"/> (its lower-left corner) spanning <paramref name="size"/>
    /// pixels.
    /// </summary>
    void FillRect(Vector2 min, Vector2 size, Color color);

    /// <summary>Any four corners in order around the quad, either direction.</summary>
    void FillQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color);

    /// <summary>Fills a disc of <paramref name="radius"/> pixels around <paramref name="center"/>.</summary>
    void FillCircle(Vector2 center, float radius, Color color);

    /// <summary>The whole picture stretched over the rectangle, tinted; a picture that cannot be loaded draws flat in <paramref name="tint"/>.</summary>
    void DrawSprite(Sprite sprite, Vector2 min, Vector2 size, Color tint);

    /// <summary>Part of the picture: <paramref name="uvMin"/>..<paramref name="uvMax"/> from its lower-left corner, 0..1 on each axis.</summary>
    void DrawSprite(Sprite sprite, Vector2 min, Vector2 size, Vector2 uvMin, Vector2 uvMax, Color tint);

    /// <summary>
    /// Draws one or more lines of text. <paramref name="upperLeft"/> is the upper-left corner of the text's box,
    /// because lines run downwards; the box spans <see cref="MeasureText"/> from there (right and down).
    /// </summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 upperLeft, float fontSize, Color color);

    /// <summary>The size in pixels of the box <see cref="DrawText"/> would fill.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize);
}
