using Recoil.Engine.Input;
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
    public const float DefaultFrameStep = 1f / 60f;

    private bool _quit;

    public HeadlessPlatform(int width = 1280, int height = 720, float frameStep = DefaultFrameStep)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "screen size must be positive");
        ScreenWidth = width;
        ScreenHeight = height;
        FrameStep = frameStep;
    }

    public bool IsHeadless => true;

    public int ScreenWidth { get; }

    public int ScreenHeight { get; }

    public float FrameStep { get; }

    public int FrameRateCap { get; private set; }

    public bool QuitRequested => _quit;

    public bool IsFullscreen { get; private set; }

    public bool VSync { get; private set; }

    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;

    public void SetVSync(bool on) => VSync = on;

    public float BeginFrame(InputState input, int frame) => FrameStep;

    public void SetFrameRateCap(int framesPerSecond) => FrameRateCap = framesPerSecond;

    public void Render(WorldDrawList world, OverlayList overlays) { }

    public void RequestQuit() => _quit = true;

    public void Dispose() { }
}
