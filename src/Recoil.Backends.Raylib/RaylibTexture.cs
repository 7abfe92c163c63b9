using Raylib_cs;

namespace Recoil.Backends.Raylib;

/// <summary>What <see cref="Engine.Rendering.Sprite.BackendHandle"/> holds: the uploaded picture, or the note that it could not be loaded.</summary>
internal sealed class RaylibTexture
{
    public RaylibTexture(RaylibTextures owner, Texture2D texture, bool isLoaded)
    {
        Owner = owner;
        Texture = texture;
        IsLoaded = isLoaded;
    }

    /// <summary>The cache (and so the window) that uploaded it; a handle from a closed window is stale.</summary>
    public RaylibTextures Owner { get; }

    public Texture2D Texture { get; }

    public bool IsLoaded { get; private set; }

    public void MarkUnloaded() => IsLoaded = false;
}
