using Recoil.Engine.Input;
using Recoil.Engine.Interface;
using Recoil.Engine.Platform;
using Recoil.Engine.Rendering;

namespace Recoil.Engine.Tests.Interface;

/// <summary>A headless screen whose size can change between frames, with an optional device that writes input as a backend would.</summary>
internal sealed class TestScreen(int width, int height) : IPlatform
{
    public bool IsHeadless => true;

    public int ScreenWidth { get; set; } = width;

    public int ScreenHeight { get; set; } = height;

    public bool QuitRequested { get; private set; }

    /// <summary>Called while the frame's input is polled, with the frame number.</summary>
    public Action<InputState, int>? Device { get; set; }

    public float BeginFrame(InputState input, int frame)
    {
        Device?.Invoke(input, frame);
        return 1f / 60f;
    }

    public void SetFrameRateCap(int framesPerSecond) { }

    public void Render(WorldDrawList world, ScreenDrawList screen) { }

    public void RequestQuit() => QuitRequested = true;

    public void Dispose() { }
}
