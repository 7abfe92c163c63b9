using Recoil.Engine.Input;
using Recoil.Engine.Interface;
using Recoil.Engine.Platform;
using Recoil.Engine.Rendering;

namespace Recoil.Engine.Tests.Interface;

/// <summary>A headless screen that keeps the screen items it is handed to draw, as the window backend would read them.</summary>
internal sealed class PaintingScreen : IPlatform
{
    public List<PaintCall> Calls { get; private set; } = new();

    public bool IsHeadless => true;

    public int ScreenWidth => 1920;

    public int ScreenHeight => 1080;

    public bool QuitRequested => false;

    public float BeginFrame(InputState input, int frame) => 1f / 60f;

    public void SetFrameRateCap(int framesPerSecond) { }

    public void Render(WorldDrawList world, ScreenDrawList screen) => Calls = PaintCall.Of(screen);

    public void RequestQuit() { }

    public void Dispose() { }
}
