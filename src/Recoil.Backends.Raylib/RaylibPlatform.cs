using Raylib_cs;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Input;
using Recoil.Engine.Platform;
using Recoil.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Recoil.Backends.Raylib;

/// <summary>
/// The window backend: one resizable raylib window (raylib allows one per process). Each frame draws
/// the runtime's draw list through its view, then its overlays in order, straight into the window; a frame
/// a screenshot was asked for is drawn into an off-screen picture at the render size instead, read back, and
/// copied to the window. F11 and Alt+Enter switch between
/// windowed and borderless fullscreen; closing the window asks to quit. A minimised or zero-sized
/// window skips drawing but keeps presenting, so events and frame pacing go on.
/// </summary>
public sealed class RaylibPlatform : IPlatform, IScreenshotTaker
{
    private readonly Logger _logger;
    private readonly RaylibInput _input = new();
    private readonly RaylibTextures _textures;
    private readonly RaylibWorldRenderer _world;
    private readonly RaylibDrawContext _painter;
    private readonly RaylibFrameTarget _target;
    private string? _screenshotPath;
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
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        // the font needs no window: its glyphs are made while the window opens
        var glyphs = RaylibFontGlyphs.Start(options.FontPath, RaylibDrawContext.FontSize);
        Rl.InitWindow(options.Width, options.Height, options.Title);
        if (!Rl.IsWindowReady())
        {
            glyphs.Discard();
            throw new InvalidOperationException("could not open a window (is a display available? under CI run with xvfb-run)");
        }
        Rl.SetWindowMinSize(Math.Max(1, options.MinWidth), Math.Max(1, options.MinHeight));
        // Escape belongs to the game, not to raylib's close shortcut
        Rl.SetExitKey(KeyboardKey.Null);
        // keep the off-screen picture opaque where translucent shapes are drawn over the background
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        if (options.Fullscreen) Rl.ToggleBorderlessWindowed();

        try
        {
            _textures = new RaylibTextures(logger);
            _world = new RaylibWorldRenderer(_textures);
            _painter = new RaylibDrawContext(_textures, logger, glyphs);
            _target = new RaylibFrameTarget(logger);
        }
        catch
        {
            // the window is process-wide: a half-made platform must not keep it open
            Rl.CloseWindow();
            throw;
        }
        ReadSize();
    }

    public RaylibWindowOptions Options { get; }

    public bool IsHeadless => false;

    /// <summary>The render size: after a fullscreen switch raylib's "screen" size still reports the old window.</summary>
    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public bool QuitRequested => _quitRequested;

    public bool IsFullscreen => !_disposed && Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The file name of the font text is drawn with, or "built-in".</summary>
    public string FontName => _painter.FontName;

    /// <summary>True from <see cref="RequestScreenshot"/> until the picture was written (or failed).</summary>
    public bool IsScreenshotPending => _screenshotPath is not null;

    public float BeginFrame(InputState input, int frame)
    {
        if (_disposed) return 0f;
        if (Rl.WindowShouldClose()) _quitRequested = true;
        ReadSize();
        _input.Poll(input, ScreenHeight);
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

    public void Render(WorldDrawList world, OverlayList overlays)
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
            // read back is drawn there
            if (_screenshotPath is not null && _target.Ensure(width, height))
            {
                _target.Begin();
                try { DrawFrame(world, overlays, width, height); }
                finally { _target.End(); }
                TakePendingScreenshot();
                Rl.ClearBackground(Raylib_cs.Color.Black);
                _target.Present();
            }
            else
            {
                DrawFrame(world, overlays, width, height);
                TakePendingScreenshot();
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
        Rl.ToggleBorderlessWindowed();
        ReadSize();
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
        _target.Dispose();
        _painter.Dispose();
        _textures.Dispose();
        Rl.CloseWindow();
        _disposed = true;
        _quitRequested = true;
    }

    private void DrawFrame(WorldDrawList world, OverlayList overlays, int width, int height)
    {
        var seen = world.View;
        Rl.ClearBackground(seen is { } v ? v.Background.Opaque() : Raylib_cs.Color.Black);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        RaylibQuads.Invalidate();
        try
        {
            if (seen is { } from && RaylibView.TryCreate(from, width, height, out var view)) _world.Draw(world, view);
            overlays.Draw(_painter);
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
    }
}
