/*
 * Lets interface tests check drawing without a screen. Each fill, sprite or text call raises Count
 * by one and, while Recording is on, appends a PaintCall in call order, with every shape reduced
 * to a corner and a size. Nothing here resets Count, and Calls grows until its user clears it.
 */
using System.Numerics;
using Recoil.Engine.Rendering;

namespace Recoil.Engine.Tests.Interface;

/// <summary>
/// A painter that records what it is asked to draw. Text measures half the font size per character and one
/// font size per line. With <see cref="Recording"/> off it only counts, so it allocates nothing itself.
/// </summary>
internal sealed class RecordingPainter(int width, int height) : IScreenPainter
{
    public List<PaintCall> Calls { get; } = new();

    public bool Recording { get; set; } = true;

    public int Count { get; private set; }

    public int Width => width;

    public int Height => height;

    public static Vector2 Measure(int characters, float fontSize) => new(characters * fontSize * 0.5f, fontSize);

    public void FillRect(Vector2 min, Vector2 size, Color color)
    {
        Count++;
        if (Recording) Calls.Add(new PaintCall("rect", min, size, color));
    }

    public void FillQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Count++;
        // The quad is kept only as its bounding box, so corner order and slant are lost: (0,10),
        // (10,0), (20,10), (10,20) become min (0,0), size (20,20).
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        if (Recording) Calls.Add(new PaintCall("quad", min, max - min, color));
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        Count++;
        if (Recording) Calls.Add(new PaintCall("circle", center - new Vector2(radius), new Vector2(radius * 2), color));
    }

    public void DrawSprite(Sprite sprite, Vector2 min, Vector2 size, Color tint) => DrawSprite(sprite, min, size, Vector2.Zero, Vector2.One, tint);

    public void DrawSprite(Sprite sprite, Vector2 min, Vector2 size, Vector2 uvMin, Vector2 uvMax, Color tint)
    {
        Count++;
        if (Recording) Calls.Add(new PaintCall("sprite", min, size, tint, Sprite: sprite, UvMin: uvMin, UvMax: uvMax));
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 upperLeft, float fontSize, Color color)
    {
        Count++;
        // The size slot holds the font size twice, not the measured extent, and the span is copied
        // because it cannot outlive the call.
        if (Recording) Calls.Add(new PaintCall("text", upperLeft, new Vector2(fontSize), color, text.ToString()));
    }

    /// <summary>
    /// Empty text has no height either, whereas Measure(0, 16) would give (0, 16).
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => text.IsEmpty ? Vector2.Zero : Measure(text.Length, fontSize);
}
