using System.Numerics;
using Recoil.Engine.Interface;

namespace Recoil.Engine.Rendering;

/// <summary>
/// Drawing over the world in screen pixels: origin at the lower-left corner, y up, like input positions.
/// Rectangles are given by their lower-left corner and size. What is drawn is kept as data in the
/// <see cref="ScreenDrawList"/>; text takes a span so callers can draw from reused buffers without making strings
/// each frame.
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

    /// <summary>The whole picture stretched over the rectangle, tinted; a picture that cannot be loaded draws flat in <paramref name="tint"/>.</summary>
    void DrawSprite(Sprite sprite, Vector2 min, Vector2 size, Color tint);

    /// <summary>Part of the picture: <paramref name="uvMin"/>..<paramref name="uvMax"/> from its lower-left corner, 0..1 on each axis.</summary>
    void DrawSprite(Sprite sprite, Vector2 min, Vector2 size, Vector2 uvMin, Vector2 uvMax, Color tint);

    /// <summary>One line of text whose upper-left corner is <paramref name="upperLeft"/> (lines run downwards).</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 upperLeft, float fontSize, Color color);

    /// <summary>
    /// Text in <paramref name="box"/>, its lines placed by <paramref name="alignment"/> (see <see cref="TextLines"/>).
    /// </summary>
    void DrawText(ReadOnlySpan<char> text, Rect box, float fontSize, TextAlign alignment, Color color);
}
