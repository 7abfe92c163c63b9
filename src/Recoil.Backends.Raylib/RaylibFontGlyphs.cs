using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Recoil.Backends.Raylib;

/// <summary>
/// A TrueType font's glyphs rasterised and packed into an atlas image, as raylib's LoadFontEx does, but on
/// another thread: it needs no window, so it runs while the window opens (a few hundred glyphs cost
/// milliseconds), its smaller copies for small text too. The window's thread then only uploads the atlas
/// (<see cref="TryUpload"/>).
/// </summary>
internal sealed unsafe class RaylibFontGlyphs
{
    // raylib's padding around each glyph in a TrueType atlas (FONT_TTF_DEFAULT_CHARS_PADDING)
    private const int Padding = 4;

    private readonly Task<bool> _work;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private int _count;

    private RaylibFontGlyphs(string? path, int size)
    {
        Path = path;
        Size = size;
        _work = path is null ? Task.FromResult(false) : Task.Run(Prepare);
    }

    /// <summary>The font file, or null when there is none.</summary>
    public string? Path { get; }

    public int Size { get; }

    /// <summary>Starts preparing the font at <paramref name="path"/> at <paramref name="size"/> pixels.</summary>
    public static RaylibFontGlyphs Start(string? path, int size) => new(path, size);

    /// <summary>Waits for the glyphs and uploads the atlas; false when the font could not be prepared (the caller then loads it the usual way).</summary>
    public bool TryUpload(out Font font)
    {
        font = default;
        if (!IsPrepared()) return false;
        var texture = Rl.LoadTextureFromImage(_atlas);
        Rl.UnloadImage(_atlas);
        if (texture.Id == 0)
        {
            Rl.UnloadFontData(_glyphs, _count);
            Rl.MemFree(_recs);
            return false;
        }
        // glyph images stay as rasterised: raylib only re-cuts them from the atlas for drawing text into images
        font = new Font { BaseSize = Size, GlyphCount = _count, GlyphPadding = Padding, Texture = texture, Recs = _recs, Glyphs = _glyphs };
        return true;
    }

    /// <summary>Waits for the glyphs and frees them unused (the window could not be opened).</summary>
    public void Discard()
    {
        if (IsPrepared())
        {
            Rl.UnloadImage(_atlas);
            Rl.UnloadFontData(_glyphs, _count);
            Rl.MemFree(_recs);
        }
    }

    private bool IsPrepared()
    {
        try { return _work.Result; }
        catch (AggregateException) { return false; }
    }

    private bool Prepare()
    {
        var extension = System.IO.Path.GetExtension(Path!).ToLowerInvariant();
        if (extension is not (".ttf" or ".otf") || !File.Exists(Path)) return false;
        var data = File.ReadAllBytes(Path!);
        var codepoints = FontCodepoints.All();
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
            _glyphs = Rl.LoadFontData(bytes, data.Length, Size, points, codepoints.Length, FontType.Default);
        if (_glyphs is null) return false;
        _count = codepoints.Length;
        Rectangle* recs = null;
        _atlas = Rl.GenImageFontAtlas(_glyphs, &recs, _count, Size, Padding, 0);
        _recs = recs;
        if (_atlas.Data is null)
        {
            Rl.UnloadFontData(_glyphs, _count);
            Rl.MemFree(_recs);
            return false;
        }
        // the smaller copies small text is drawn from, made here: made on the window's thread, by the graphics
        // driver, they cost the start tens of milliseconds in software rendering
        Rl.ImageMipmaps(ref _atlas);
        return true;
    }
}
