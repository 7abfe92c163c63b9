using Raylib_cs;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Input;
using Recoil.Engine.Interface;
using Recoil.Engine.Platform;
using Recoil.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Recoil.Backends.Raylib;

/// <summary>
/// The window backend: one resizable raylib window (raylib allows one per process). Each frame draws
/// the runtime's world draw list through its view, then its screen draw list, straight into the window; a frame
/// a screenshot was asked for (or one whose render size is not the window's) is drawn into an off-screen
/// picture at the render size instead and copied to the window. F11, Alt+Enter and <see cref="SetFullscreen"/>
/// switch between windowed and borderless fullscreen; closing the window asks to quit. A minimised or zero-sized
/// window skips drawing but keeps presenting, so events and frame pacing go on.
/// <para>
/// The render size is the window's real pixels. raylib's high-DPI flag is left off: in raylib 5.5 on X11 its
/// drawing scale and mouse scale are fixed when the window opens and disagree with the window after any resize;
/// without it Windows and X11 count the window in pixels, and a dense display gets a window grown by its scale
/// instead (<see cref="WindowFit.FirstStartSize"/>). Where the system counts in points (macOS), positions are
/// turned into pixels by the ratio of render to window size.
/// </para>
/// <para>
/// Each frame reports whether the window has the keyboard focus and reads the first connected gamepad (not while
/// another window has the focus). Vertical sync switches at once through raylib's window state (the swap interval);
/// a driver without swap control (a virtual X server) ignores it.
/// </para>
/// </summary>
public sealed class RaylibPlatform : IPlatform, IScreenshotTaker, IDisplayControl, IFileDropSource, IFrameKeeper
{
    private const int PlacementEvery = 30;

    private readonly Logger _logger;
    private readonly RaylibInput _input = new();
    private readonly RaylibPad _pad = new();
    private readonly RaylibTextures _textures;
    private readonly RaylibWorldRenderer _world;
    private readonly RaylibDrawContext _painter;
    private readonly RaylibFrameTarget _target;
    private readonly RaylibFrameTarget _kept;
    private bool _keepNext;
    private bool _hasKept;
    private string? _screenshotPath;
    private WindowPixels _pixels;
    private WindowPlacement _windowed;
    private bool _quitRequested;
    private bool _disposed;

    /// <summary>Opens the window. Throws when a window is already open or none can be opened (no display).</summary>
    public RaylibPlatform(RaylibWindowOptions options, Logger logger)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(logger);
        if (options.Width <= 0 || options.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), $"window size {options.Width}x{options.Height} must be positive");
        if (Rl.IsWindowReady()) throw new InvalidOperationException("a raylib window is already open in this process");

        Options = options;
        _logger = logger;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        if (RaylibDisplayProbe.WhyNoDisplay() is { } noDisplay)
        {
            options.Pictures?.Discard();
            throw new InvalidOperationException(noDisplay);
        }
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | (options.VSync ? ConfigFlags.VSyncHint : 0));
        // the font needs no window: its glyphs are made while the window opens, at the usual size (a dense
        // display, known only once the window is open, loads it again larger)
        var glyphs = RaylibFontGlyphs.Start(options.FontPath, RaylibDrawContext.FontBaseSize);
        // a remembered size opens as it is (usually it still fits); a first start is grown once the display's scale is known
        var opening = options.Opening;
        Rl.InitWindow(Math.Max(1, opening.Width), Math.Max(1, opening.Height), options.Title);
        if (!Rl.IsWindowReady())
        {
            glyphs.Discard();
            options.Pictures?.Discard();
            throw new InvalidOperationException("could not open a window (is a display available? under CI run with xvfb-run)");
        }
        Rl.SetWindowMinSize(Math.Max(1, options.MinWidth), Math.Max(1, options.MinHeight));
        // Escape belongs to the game, not to raylib's close shortcut
        Rl.SetExitKey(KeyboardKey.Null);
        // keep the off-screen picture opaque where translucent shapes are drawn over the background
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);

        try
        {
            _textures = new RaylibTextures(logger, options.Pictures);
            _world = new RaylibWorldRenderer(_textures);
            _painter = new RaylibDrawContext(_textures, logger, glyphs, Rl.GetWindowScaleDPI().X);
            _target = new RaylibFrameTarget(logger);
            _kept = new RaylibFrameTarget(logger);
        }
        catch
        {
            // the window is process-wide: a half-made platform must not keep it open
            Rl.CloseWindow();
            throw;
        }
        // a window closed earlier in this process may have left the flag set
        SetVSync(options.VSync);
        _windowed = Place(options);
        if (options.Fullscreen) Rl.ToggleBorderlessWindowed();
        ReadSize();
    }

    public RaylibWindowOptions Options { get; }

    public bool IsHeadless => false;

    /// <summary>The render size: after a fullscreen switch raylib's "screen" size still reports the old window.</summary>
    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public bool QuitRequested => _quitRequested;

    public bool IsFullscreen => !_disposed && Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public bool VSync => !_disposed && Rl.IsWindowState(ConfigFlags.VSyncHint);

    /// <summary>
    /// Where the window is when windowed, or was last seen windowed while it is fullscreen or minimised: what to
    /// remember for the next start. After <see cref="Dispose"/>, where it was when it closed.
    /// </summary>
    public WindowPlacement WindowedPlacement
    {
        get
        {
            if (!_disposed && !IsFullscreen && !Rl.IsWindowMinimized()) _windowed = ReadWindowed();
            return _windowed;
        }
    }

    /// <summary>The file name of the font text is drawn with, or "built-in".</summary>
    public string FontName => _painter.FontName;

    /// <summary>The pixel size the font's glyphs were made at: larger on a high-DPI display.</summary>
    public int FontSize => _painter.FontSize;

    /// <inheritdoc/>
    public float KeptOpacity { get; set; }

    /// <inheritdoc/>
    public void KeepNextFrame() => _keepNext = true;

    /// <summary>True from <see cref="RequestScreenshot"/> until the picture was written (or failed).</summary>
    public bool IsScreenshotPending => _screenshotPath is not null;

    public unsafe bool TakeDroppedFiles(List<string> into)
    {
        if (_disposed || !Rl.IsFileDropped()) return false;
        var dropped = Rl.LoadDroppedFiles();
        try
        {
            for (var i = 0; i < dropped.Count; i++)
                if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)dropped.Paths[i]) is { Length: > 0 } path) into.Add(path);
        }
        finally
        {
            Rl.UnloadDroppedFiles(dropped);
        }
        return true;
    }

    public float BeginFrame(InputState input, int frame)
    {
        if (_disposed) return 0f;
        if (Rl.WindowShouldClose()) _quitRequested = true;
        ReadSize();
        var focused = Rl.IsWindowFocused();
        input.SetFocus(focused);
        _input.Poll(input, _pixels);
        // a pad keeps reporting while another window has the focus; it must not drive a game the player has left
        if (focused) _pad.Poll(input);
        // now and then, so a window closed while minimised is remembered where it was last seen (asking costs a
        // round trip to the window system, too much for every frame)
        if (frame % PlacementEvery == 0) _ = WindowedPlacement;
        if (Rl.IsKeyPressed(KeyboardKey.F11)
            || (Rl.IsKeyPressed(KeyboardKey.Enter) && (Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt))))
        {
            ToggleFullscreen();
        }
        return Rl.GetFrameTime();
    }

    public void SetFrameRateCap(int framesPerSecond)
    {
        if (!_disposed) Rl.SetTargetFPS(Math.Max(0, framesPerSecond));
    }

    public void Render(WorldDrawList world, ScreenDrawList screen)
    {
        if (_disposed) return;
        ReadSize();
        var width = ScreenWidth;
        var height = ScreenHeight;
        Rl.BeginDrawing();
        RaylibQuads.BeginFrame();
        try
        {
            if (width <= 0 || height <= 0 || Rl.IsWindowMinimized()) return;
            _painter.SetSize(width, height);
            // the off-screen picture costs a full-screen copy (milliseconds in software GL): only a frame to be
            // read back, or one whose pixels are not the window's units (macOS counts in points), is drawn there
            var direct = _screenshotPath is null && width == Rl.GetScreenWidth() && height == Rl.GetScreenHeight();
            if (!direct && _target.Ensure(width, height))
            {
                _target.Begin();
                try { DrawFrame(world, screen, width, height); }
                finally { _target.End(); }
                TakePendingScreenshot();
                Rl.ClearBackground(Raylib_cs.Color.Black);
                _target.Present(Rl.GetScreenWidth(), Rl.GetScreenHeight());
            }
            else
            {
                DrawFrame(world, screen, width, height);
                TakePendingScreenshot();
            }
            if (_keepNext)
            {
                // drawn once more, off-screen and without the picture kept before: one frame per scene change
                _keepNext = false;
                _hasKept = false;
                if (_kept.Ensure(width, height))
                {
                    _kept.Begin();
                    try { DrawFrame(world, screen, width, height); }
                    finally { _kept.End(); }
                    _hasKept = true;
                }
            }
        }
        finally
        {
            Rl.EndDrawing();
        }
    }

    public void RequestQuit() => _quitRequested = true;

    /// <summary>Writes the next drawn frame as a PNG to <paramref name="fullPath"/> (made absolute; its folder is created).</summary>
    public void RequestScreenshot(string fullPath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fullPath);
        var path = Path.GetFullPath(fullPath);
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _screenshotPath = path;
    }

    /// <summary>Switches between the window and borderless fullscreen at the monitor's resolution.</summary>
    public void ToggleFullscreen()
    {
        if (_disposed) return;
        // raylib puts the window back by itself; this is for remembering it at exit
        _ = WindowedPlacement;
        Rl.ToggleBorderlessWindowed();
        ReadSize();
    }

    public void SetFullscreen(bool fullscreen)
    {
        if (IsFullscreen != fullscreen) ToggleFullscreen();
    }

    public void SetVSync(bool on)
    {
        if (_disposed) return;
        if (on) Rl.SetWindowState(ConfigFlags.VSyncHint);
        else Rl.ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>The monitors as the window system lists them, the primary first, in its coordinates.</summary>
    public static List<DisplayRect> Monitors()
    {
        var count = Math.Max(0, Rl.GetMonitorCount());
        var monitors = new List<DisplayRect>(count);
        for (var i = 0; i < count; i++)
        {
            var at = Rl.GetMonitorPosition(i);
            monitors.Add(new DisplayRect((int)at.X, (int)at.Y, Rl.GetMonitorWidth(i), Rl.GetMonitorHeight(i)));
        }
        return monitors;
    }

    /// <summary>Resizes the window (not below the minimum size); ignored while fullscreen.</summary>
    public void SetWindowSize(int width, int height)
    {
        if (_disposed || IsFullscreen) return;
        Rl.SetWindowSize(Math.Max(Math.Max(1, Options.MinWidth), width), Math.Max(Math.Max(1, Options.MinHeight), height));
        ReadSize();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _ = WindowedPlacement;
        // raylib keeps its window flags in the process after the window closes: the next window must not find
        // itself already fullscreen or synced
        if (IsFullscreen) Rl.ToggleBorderlessWindowed();
        SetVSync(false);
        _target.Dispose();
        _kept.Dispose();
        _painter.Dispose();
        _textures.Dispose();
        Rl.CloseWindow();
        _disposed = true;
        _quitRequested = true;
    }

    private void DrawFrame(WorldDrawList world, ScreenDrawList screen, int width, int height)
    {
        var seen = world.View;
        Rl.ClearBackground(seen is { } v ? v.Background.Opaque() : Raylib_cs.Color.Black);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        RaylibQuads.Invalidate();
        try
        {
            if (seen is { } from && RaylibView.TryCreate(from, width, height, out var view)) _world.Draw(world, view);
            _painter.Draw(screen);
            if (_hasKept && KeptOpacity > 0) _kept.Present(width, height, KeptOpacity);
        }
        finally
        {
            Rl.EndBlendMode();
            RaylibQuads.Invalidate();
        }
    }

    private void TakePendingScreenshot()
    {
        var path = _screenshotPath;
        if (path is null) return;
        _screenshotPath = null;
        if (_target.Export(path)) _logger.Info($"screenshot written to '{path}'");
    }

    private void ReadSize()
    {
        ScreenWidth = Math.Max(0, Rl.GetRenderWidth());
        ScreenHeight = Math.Max(0, Rl.GetRenderHeight());
        _pixels = WindowPixels.Of(Rl.GetScreenWidth(), Rl.GetScreenHeight(), ScreenWidth, ScreenHeight);
    }

    /// <summary>Sizes and moves the new window to its remembered place, or to its first-start size, on a monitor that is there.</summary>
    private static WindowPlacement Place(RaylibWindowOptions options)
    {
        var wanted = options.Placement ?? FirstStart(options);
        var fitted = WindowFit.Fit(wanted, Monitors(), options.MinWidth, options.MinHeight);
        if (fitted.Width != Rl.GetScreenWidth() || fitted.Height != Rl.GetScreenHeight()) Rl.SetWindowSize(fitted.Width, fitted.Height);
        if (fitted.X is { } x && fitted.Y is { } y) Rl.SetWindowPosition(x, y);
        return ReadWindowed();
    }

    private static WindowPlacement FirstStart(RaylibWindowOptions options)
    {
        var scale = Rl.GetWindowScaleDPI();
        var perUnit = Rl.GetScreenWidth() > 0 ? (float)Rl.GetRenderWidth() / Rl.GetScreenWidth() : 1f;
        var (width, height) = WindowFit.FirstStartSize(options.Width, options.Height, scale.X, perUnit);
        return new WindowPlacement(null, null, width, height);
    }

    private static WindowPlacement ReadWindowed()
    {
        var at = Rl.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight());
    }
}
