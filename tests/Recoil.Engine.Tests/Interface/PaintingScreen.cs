using Recoil.Engine.Input;
using Recoil.Engine.Platform;
using Recoil.Engine.Rendering;

namespace Recoil.Engine.Tests.Interface;

/// <summary>A headless screen that draws the overlays it is handed, as the window backend does, into a recording painter.</summary>
internal sealed class PaintingScreen : IPlatform
{
    public RecordingPainter Painter { get; } = new(1920, 1080);

    public bool IsHeadless => true;

    public int ScreenWidth => 1920;

    public int ScreenHeight => 1080;

    public bool QuitRequested => false;

    public float BeginFrame(InputState input, int frame) => 1f / 60f;

    public void SetFrameRateCap(int framesPerSecond) { }

    public void Render(WorldDrawList world, OverlayList overlays) => overlays.Draw(Painter);

    public void RequestQuit() { }

    public void Dispose() { }
}
