using System.Numerics;
using System.Text;
using Raylib_cs;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Interface;
using Recoil.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Recoil.Backends.Raylib;

/// <summary>
/// Draws the screen's items (<see cref="ScreenDrawList"/>) over the world: screen pixels with y up, turned into
/// raylib's y-down calls; a text item's lines are placed with this font's metrics (<see cref="TextLines"/>). Text uses a TrueType
/// font loaded large and scaled down, so it stays crisp at any size (twice as large on a high-DPI display, where
/// the interface is drawn twice as large); without one the built-in font is used.
/// Made only once the window exists, because loading fonts and textures before that crashes raylib.
/// </summary>
internal sealed class RaylibDrawContext : ITextMeasure, IDisposable
{
    /// <summary>The pixel size glyphs are made at on an ordinary display.</summary>
    internal const int FontBaseSize = 64;

    /// <summary>From this display scale on, the font is loaded at twice <see cref="FontBaseSize"/>.</summary>
    private const float DenseScale = 1.5f;

    private readonly RaylibTextures _textures;
    private readonly Font _font;
    private readonly bool _ownsFont;
    private readonly float _spacingPerSize;
    private byte[] _utf8 = new byte[256];

    /// <param name="glyphs">The font, prepared beside the window's opening (<see cref="RaylibFontGlyphs.Start"/>);
    /// used when it was made at the size this display wants, else freed and the font loaded again.</param>
    /// <param name="displayScale">The display's scale when the window opened (2 on a typical high-DPI screen).</param>
    public RaylibDrawContext(RaylibTextures textures, Logger logger, RaylibFontGlyphs glyphs, float displayScale = 1f)
    {
        _textures = textures;
        FontSize = displayScale >= DenseScale ? 2 * FontBaseSize : FontBaseSize;
        var path = glyphs.Path;
        if (glyphs.Size != FontSize) glyphs.Discard();
        else if (glyphs.TryUpload(out var prepared))
        {
            // its smaller copies came with the atlas
            Rl.SetTextureFilter(prepared.Texture, prepared.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            _font = prepared;
            _ownsFont = true;
            FontName = path!;
            return;
        }
        if (path is not null && File.Exists(path))
        {
            var codepoints = FontCodepoints.All();
            var font = Rl.LoadFontEx(path, FontSize, codepoints, codepoints.Length);
            if (Rl.IsFontValid(font))
            {
                Smooth(ref font.Texture);
                _font = font;
                _ownsFont = true;
                FontName = path;
                return;
            }
        }
        logger.Warning(path is null
            ? "no font file was given: text uses the built-in font (Latin only)"
            : $"font '{path}' could not be loaded: text uses the built-in font (Latin only)");
        _font = Rl.GetFontDefault();
        // the built-in font is drawn with a tenth of its size between letters, as raylib's own text calls do
        _spacingPerSize = 0.1f;
        FontName = "built-in";
    }

    // text drawn far below the size its glyphs were made at (a small window's level names) samples a smaller copy
    // of the atlas: read straight from the full one, thin strokes fall between the samples and letters lose them
    private static void Smooth(ref Texture2D atlas)
    {
        Rl.GenTextureMipmaps(ref atlas);
        Rl.SetTextureFilter(atlas, atlas.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
    }

    /// <summary>The font file in use, or "built-in".</summary>
    public string FontName { get; }

    /// <summary>The pixel size the TrueType font's glyphs were made at.</summary>
    public int FontSize { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public void SetSize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>Draws every item of <paramref name="screen"/> in order.</summary>
    public void Draw(ScreenDrawList screen)
    {
        foreach (ref readonly var item in screen.Items)
        {
            var r = item.Rect;
            switch (item.Kind)
            {
                case ScreenItemKind.Rectangle when item.Turned:
                    FillQuad(item.A, item.B, item.C, item.D, item.Color);
                    break;
                case ScreenItemKind.Rectangle:
                    FillRect(new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height), item.Color);
                    break;
                case ScreenItemKind.Image when item.Sprite is { } sprite:
                    DrawSprite(sprite, new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height), item.UvMin, item.UvMax, item.Color);
                    break;
                case ScreenItemKind.Text:
                    var lines = new TextLines(screen.TextOf(item), r, item.FontSize, item.Alignment, this);
                    while (lines.MoveNext()) DrawText(lines.Line, lines.UpperLeft, item.FontSize, item.Color);
                    break;
            }
        }
    }

    public void FillRect(Vector2 min, Vector2 size, Engine.Rendering.Color color)
    {
        var max = min + size;
        RaylibQuads.Fill(ToScreen(min), ToScreen(new Vector2(max.X, min.Y)), ToScreen(max), ToScreen(new Vector2(min.X, max.Y)), color.ToRaylib());
    }

    public void FillQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Engine.Rendering.Color color)
        => RaylibQuads.Fill(ToScreen(a), ToScreen(b), ToScreen(c), ToScreen(d), color.ToRaylib());

    public void DrawSprite(Sprite sprite, Vector2 min, Vector2 size, Vector2 uvMin, Vector2 uvMax, Engine.Rendering.Color tint)
    {
        var texture = _textures.Get(sprite);
        if (!texture.IsLoaded)
        {
            FillRect(min, size, tint);
            return;
        }
        var max = min + size;
        // callers give v from the bottom; textures count it from the top
        var vBottom = 1f - uvMin.Y;
        var vTop = 1f - uvMax.Y;
        RaylibQuads.Draw(texture.Texture.Id,
            ToScreen(min), ToScreen(new Vector2(max.X, min.Y)), ToScreen(max), ToScreen(new Vector2(min.X, max.Y)),
            new Vector2(uvMin.X, vBottom), new Vector2(uvMax.X, vBottom), new Vector2(uvMax.X, vTop), new Vector2(uvMin.X, vTop),
            tint.ToRaylib());
    }

    public unsafe void DrawText(ReadOnlySpan<char> text, Vector2 upperLeft, float fontSize, Engine.Rendering.Color color)
    {
        if (text.IsEmpty || !(fontSize > 0)) return;
        Encode(text);
        fixed (byte* p = _utf8)
            Rl.DrawTextEx(_font, (sbyte*)p, ToScreen(upperLeft), fontSize, fontSize * _spacingPerSize, color.ToRaylib());
        RaylibQuads.Invalidate();
    }

    public unsafe Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty || !(fontSize > 0)) return Vector2.Zero;
        Encode(text);
        fixed (byte* p = _utf8)
            return Rl.MeasureTextEx(_font, (sbyte*)p, fontSize, fontSize * _spacingPerSize);
    }

    public void Dispose()
    {
        if (_ownsFont) Rl.UnloadFont(_font);
    }

    private Vector2 ToScreen(Vector2 p) => new(p.X, Height - p.Y);

    // raylib wants NUL-terminated UTF-8; the buffer only grows, so steady frames allocate nothing
    private void Encode(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > _utf8.Length) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        var written = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[written] = 0;
    }
}
