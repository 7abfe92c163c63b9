/*
 * Finds the texture for a sprite in two steps: first the handle kept on the sprite itself, then a
 * dictionary keyed by file path, and only a miss in both reads the file. A failed load is cached
 * just like a good one, as an entry whose IsLoaded is false, so callers test that flag instead of
 * expecting null or an exception.
 */
using Raylib_cs;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Recoil.Backends.Raylib;

/// <summary>
/// Uploads sprite pictures on first draw (the window must exist by then) and shares them by file.
/// A picture that cannot be loaded is warned about once, naming the file, and its sprites draw flat. A picture
/// decoded ahead (<see cref="RaylibPictures"/>) is only uploaded.
/// </summary>
internal sealed class RaylibTextures : IDisposable
{
    private readonly Dictionary<string, RaylibTexture> _byPath = new(StringComparer.Ordinal);
    private readonly Logger _logger;
    private readonly RaylibPictures? _prepared;

    public RaylibTextures(Logger logger, RaylibPictures? prepared = null)
    {
        _logger = logger;
        _prepared = prepared;
    }

    public RaylibTexture Get(Sprite sprite)
    {
        // A handle made by another instance fails the owner test and is overwritten below, so a
        // sprite that outlives one window gets a fresh texture in the next.
        if (sprite.BackendHandle is RaylibTexture own && ReferenceEquals(own.Owner, this)) return own;
        var path = sprite.FilePath;
        if (!_byPath.TryGetValue(path, out var texture))
        {
            texture = Load(sprite);
            // Failed entries are stored too; without that, each sprite of a broken file would
            // repeat the warning.
            _byPath.Add(path, texture);
        }
        sprite.BackendHandle = texture;
        return texture;
    }

    public void Dispose()
    {
        _prepared?.Discard();
        foreach (var t in _byPath.Values)
        {
            if (t.IsLoaded) Rl.UnloadTexture(t.Texture);
            // Sprites still hold this entry after the dictionary is cleared; the flag stops them
            // from drawing with a released texture id.
            t.MarkUnloaded();
        }
        _byPath.Clear();
    }

    private RaylibTexture Load(Sprite sprite)
    {
        var path = sprite.FilePath;
        if (string.IsNullOrEmpty(path))
        {
            _logger.Warning($"sprite '{sprite}' has no picture file; it is drawn as a flat quad");
            return new RaylibTexture(this, default, false);
        }
        if (!File.Exists(path))
        {
            _logger.Warning($"sprite picture '{path}' does not exist; its sprites are drawn as flat quads");
            return new RaylibTexture(this, default, false);
        }
        Texture2D texture;
        if (_prepared is not null && _prepared.TryTake(path, out var image))
        {
            texture = Rl.LoadTextureFromImage(image);
            // Uploading copies the pixels to the graphics card, so the decoded image is released
            // here.
            Rl.UnloadImage(image);
        }
        else
        {
            texture = Rl.LoadTexture(path);
        }
        if (!Rl.IsTextureValid(texture))
        {
            _logger.Warning($"sprite picture '{path}' could not be read as an image; its sprites are drawn as flat quads");
            return new RaylibTexture(this, default, false);
        }
        // Repeat wrapping is what lets DrawQuad tile a picture with coordinates beyond 1.
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(texture, TextureWrap.Repeat);
        return new RaylibTexture(this, texture, true);
    }
}
