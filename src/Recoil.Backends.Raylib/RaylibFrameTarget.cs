using System.Numerics;
using Raylib_cs;
using Recoil.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace Recoil.Backends.Raylib;

/// <summary>
/// An off-screen picture a frame is drawn into at the window's render size: a frame to be screenshot, then
/// copied to the window (the screenshot reads it back, so it shows exactly the frame that was presented, at any
/// size), or the last frame of a scene being left, laid over the next one's first frames as it fades out.
/// </summary>
internal sealed class RaylibFrameTarget : IDisposable
{
    private readonly Logger _logger;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _failureLogged;
    private int _failedWidth;
    private int _failedHeight;

    public RaylibFrameTarget(Logger logger) => _logger = logger;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Makes the picture match the render size; false when it cannot be made (the caller draws straight to the window).</summary>
    public bool Ensure(int width, int height)
    {
        if (_hasTarget && width == Width && height == Height) return true;
        if (!_hasTarget && width == _failedWidth && height == _failedHeight) return false;
        Release();
        var target = Rl.LoadRenderTexture(width, height);
        if (!Rl.IsRenderTextureValid(target))
        {
            if (!_failureLogged) _logger.Error($"could not make a {width}x{height} frame picture: drawing straight to the window, screenshots are off");
            _failureLogged = true;
            _failedWidth = width;
            _failedHeight = height;
            return false;
        }
        _target = target;
        _hasTarget = true;
        Width = width;
        Height = height;
        return true;
    }

    public void Begin()
    {
        Rl.BeginTextureMode(_target);
        RaylibQuads.Invalidate();
    }

    public void End()
    {
        Rl.EndTextureMode();
        RaylibQuads.Invalidate();
    }

    /// <summary>Copies the picture over the whole window, whose own drawing space is <paramref name="windowWidth"/> by <paramref name="windowHeight"/> window units.</summary>
    /// <param name="windowWidth">The window's width in its own units.</param>
    /// <param name="windowHeight">The window's height in its own units.</param>
    /// <param name="opacity">How opaque the picture lies over what is there, 0 to 1.</param>
    public void Present(int windowWidth, int windowHeight, float opacity = 1f)
    {
        // render textures are stored bottom-up: a negative source height turns them the right way
        var source = new Rectangle(0, 0, Width, -Height);
        var dest = new Rectangle(0, 0, windowWidth, windowHeight);
        var tint = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)Math.Clamp(MathF.Round(opacity * 255f), 0f, 255f));
        Rl.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, tint);
        RaylibQuads.Invalidate();
    }

    public bool Export(string path)
    {
        if (!_hasTarget)
        {
            _logger.Error($"screenshot '{path}' not written: there is no frame picture to read");
            return false;
        }
        var image = Rl.LoadImageFromTexture(_target.Texture);
        try
        {
            Rl.ImageFlipVertical(ref image);
            if (Rl.ExportImage(image, path)) return true;
            _logger.Error($"screenshot '{path}' could not be written");
            return false;
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (!_hasTarget) return;
        Rl.UnloadRenderTexture(_target);
        _hasTarget = false;
    }
}
