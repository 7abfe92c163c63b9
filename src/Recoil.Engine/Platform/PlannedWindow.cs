using Recoil.Engine.Input;
using Recoil.Engine.Interface;
using Recoil.Engine.Rendering;

namespace Recoil.Engine.Platform;

/// <summary>
/// Stands in for a window that is still opening, so that the runtime and the first scene can be made on another
/// thread meanwhile (opening a window takes longer than building the menu). It answers with the size and display
/// state the window is being opened with, keeps what is asked of the display, and passes it all on to the real
/// window in <see cref="HandOver"/>. Frames need the real window: <see cref="BeginFrame"/> and <see cref="Render"/>
/// throw.
/// </summary>
public sealed class PlannedWindow : IPlatform, IDisplayControl
{
    private int _frameRateCap = -1;
    private bool? _fullscreenWish;
    private bool? _vsyncWish;
    private bool _quitRequested;

    /// <summary>A stand-in for a window opening at <paramref name="width"/> × <paramref name="height"/> with this display state.</summary>
    public PlannedWindow(int width, int height, bool fullscreen, bool vsync)
    {
        ScreenWidth = Math.Max(0, width);
        ScreenHeight = Math.Max(0, height);
        IsFullscreen = fullscreen;
        VSync = vsync;
    }

    /// <inheritdoc/>
    public bool IsHeadless => false;

    /// <summary>The size the window is opened at (a fullscreen window learns the screen's only once open).</summary>
    public int ScreenWidth { get; }

    /// <inheritdoc/>
    public int ScreenHeight { get; }

    /// <inheritdoc/>
    public bool QuitRequested => _quitRequested;

    /// <inheritdoc/>
    public bool IsFullscreen { get; private set; }

    /// <inheritdoc/>
    public bool VSync { get; private set; }

    /// <inheritdoc/>
    public float BeginFrame(InputState input, int frame) => throw new InvalidOperationException("no frame can run before the window is open");

    /// <inheritdoc/>
    public void Render(WorldDrawList world, ScreenDrawList screen) => throw new InvalidOperationException("nothing can be drawn before the window is open");

    /// <inheritdoc/>
    public void SetFrameRateCap(int framesPerSecond) => _frameRateCap = framesPerSecond;

    /// <inheritdoc/>
    public void RequestQuit() => _quitRequested = true;

    /// <inheritdoc/>
    public void SetFullscreen(bool fullscreen)
    {
        IsFullscreen = fullscreen;
        _fullscreenWish = fullscreen;
    }

    /// <inheritdoc/>
    public void SetVSync(bool on)
    {
        VSync = on;
        _vsyncWish = on;
    }

    /// <summary>Gives the open window what was asked of this stand-in: the frame-rate cap, display switches, a quit.</summary>
    public void HandOver(IPlatform window)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (_frameRateCap >= 0) window.SetFrameRateCap(_frameRateCap);
        if (window is IDisplayControl display)
        {
            if (_fullscreenWish is { } f && display.IsFullscreen != f) display.SetFullscreen(f);
            if (_vsyncWish is { } v && display.VSync != v) display.SetVSync(v);
        }
        if (_quitRequested) window.RequestQuit();
    }

    /// <summary>Nothing is held: the real window is the caller's to close.</summary>
    public void Dispose() { }
}
