using System.Numerics;
using Recoil.Engine.Rendering;

namespace Recoil.Engine.Interface;

/// <summary>
/// What is drawn over the world this frame, in draw order: the interface's canvases, then the other layers of
/// <see cref="Runtime.Overlays"/> (the console, a card). The runtime collects it in the draw step of every frame,
/// headless runs included, so what the player sees can be read without a window; the backend draws it and
/// nothing else. Plain values in screen pixels (origin lower-left, y up). Buffers are reused: collecting
/// allocates nothing once they have grown to the screen's size.
/// </summary>
public sealed class ScreenDrawList : IScreenPainter
{
    private ScreenDrawItem[] _items = new ScreenDrawItem[64];
    private int _count;
    private char[] _chars = new char[512];
    private int _charCount;

    /// <summary>This frame's items, in draw order (later items on top).</summary>
    public ReadOnlySpan<ScreenDrawItem> Items => _items.AsSpan(0, _count);

    /// <summary>How many items <see cref="Items"/> holds.</summary>
    public int Count => _count;

    /// <summary>The screen's width in pixels when the list was collected.</summary>
    public int Width { get; private set; }

    /// <summary>The screen's height in pixels when the list was collected.</summary>
    public int Height { get; private set; }

    /// <summary>The text of a text item of this list; empty for the other kinds.</summary>
    public ReadOnlySpan<char> TextOf(in ScreenDrawItem item) => _chars.AsSpan(item.TextStart, item.TextLength);

    /// <summary>Empties the list for a screen of this size, then lets every overlay add its items in order.</summary>
    internal void Collect(int width, int height, OverlayList overlays)
    {
        Clear(width, height);
        overlays.Draw(this);
    }

    internal void Clear(int width, int height)
    {
        // drop last frame's pictures so unloaded ones are not kept alive
        for (var i = 0; i < _count; i++) _items[i].Sprite = null;
        _count = 0;
        _charCount = 0;
        Width = width;
        Height = height;
    }

    /// <inheritdoc/>
    public void FillRect(Vector2 min, Vector2 size, Color color)
    {
        ref var item = ref Next(ScreenItemKind.Rectangle, new Rect(min, size), color);
        item.Turned = false;
    }

    /// <inheritdoc/>
    public void FillQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        ref var item = ref Next(ScreenItemKind.Rectangle, new Rect(lo, hi - lo), color);
        item.Turned = true;
        (item.A, item.B, item.C, item.D) = (a, b, c, d);
    }

    /// <inheritdoc/>
    public void DrawSprite(Sprite sprite, Vector2 min, Vector2 size, Color tint) => DrawSprite(sprite, min, size, Vector2.Zero, Vector2.One, tint);

    /// <inheritdoc/>
    public void DrawSprite(Sprite sprite, Vector2 min, Vector2 size, Vector2 uvMin, Vector2 uvMax, Color tint)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        ref var item = ref Next(ScreenItemKind.Image, new Rect(min, size), tint);
        item.Sprite = sprite;
        item.UvMin = uvMin;
        item.UvMax = uvMax;
    }

    /// <inheritdoc/>
    public void DrawText(ReadOnlySpan<char> text, Vector2 upperLeft, float fontSize, Color color)
        => DrawText(text, new Rect(upperLeft.X, upperLeft.Y, 0, 0), fontSize, TextAlign.UpperLeft, color);

    /// <inheritdoc/>
    public void DrawText(ReadOnlySpan<char> text, Rect box, float fontSize, TextAlign alignment, Color color)
    {
        if (text.IsEmpty || !(fontSize > 0)) return;
        ref var item = ref Next(ScreenItemKind.Text, box, color);
        item.FontSize = fontSize;
        item.Alignment = alignment;
        if (_charCount + text.Length > _chars.Length) Array.Resize(ref _chars, Math.Max(_charCount + text.Length, _chars.Length * 2));
        text.CopyTo(_chars.AsSpan(_charCount));
        item.TextStart = _charCount;
        item.TextLength = text.Length;
        _charCount += text.Length;
    }

    private ref ScreenDrawItem Next(ScreenItemKind kind, Rect rect, Color color)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[_count];
        item = default;
        item.Kind = kind;
        item.Rect = rect;
        item.Color = color;
        item.Order = _count++;
        return ref item;
    }
}
