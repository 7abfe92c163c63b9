using Recoil.Engine.Input;
using Recoil.Engine.Interface;
using Recoil.Engine.Platform;
using Recoil.Engine.Rendering;

namespace Recoil.Engine.Backends.Headless;

/// <summary>
/// No window, no devices: every frame lasts exactly <see cref="FrameStep"/> seconds, so a run with the
/// same scene and input script is the same every time. Input comes only from the runtime's input script.
/// Fullscreen and vertical sync are remembered as asked, so settings can be checked without a display.
/// </summary>
public sealed class HeadlessPlatform : IPlatform, IDisplayControl
{
    /// <summary>The frame length of a headless run unless one is given: 1/60 s.</summary>
    public const float DefaultFrameStep = 1f / 60f;

    private bool _quit;

    /// <summary>A headless screen of <paramref name="width"/> × <paramref name="height"/> pixels whose frames last <paramref name="frameStep"/> seconds.</summary>
    public HeadlessPlatform(int width = 1280, int height = 720, float frameStep = DefaultFrameStep)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "screen size must be positive");
        ScreenWidth = width;
        ScreenHeight = height;
        FrameStep = frameStep;
    }

    /// <inheritdoc/>
    public bool IsHeadless => true;

    /// <inheritdoc/>
    public int ScreenWidth { get; }

    /// <inheritdoc/>
    public int ScreenHeight { get; }

    /// <summary>Seconds of real time every frame is taken to last.</summary>
    public float FrameStep { get; }

    /// <summary>The cap last asked for; headless frames are never throttled, so it is only remembered.</summary>
    public int FrameRateCap { get; private set; }

    /// <inheritdoc/>
    public bool QuitRequested => _quit;

    /// <inheritdoc/>
    public bool IsFullscreen { get; private set; }

    /// <inheritdoc/>
    public bool VSync { get; private set; }

    /// <inheritdoc/>
    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;

    /// <inheritdoc/>
    public void SetVSync(bool on) => VSync = on;

    /// <inheritdoc/>
    public float BeginFrame(InputState input, int frame) => FrameStep;

    /// <inheritdoc/>
    public void SetFrameRateCap(int framesPerSecond) => FrameRateCap = framesPerSecond;

    /// <summary>Draws nothing: a headless run has no picture.</summary>
    public void Render(WorldDrawList world, ScreenDrawList screen) { }

    /// <inheritdoc/>
    public void RequestQuit() => _quit = true;

    /// <inheritdoc/>
    public void Dispose() { }
}
