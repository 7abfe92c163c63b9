/*
 * Keeps the overlays it is given in a list and draws them in the order added into a recording
 * painter of the screen's size.
 */
using Recoil.Engine.Input;
using Recoil.Engine.Platform;
using Recoil.Engine.Rendering;

namespace Recoil.Engine.Tests.Interface;

/// <summary>A headless screen that takes overlays as the window backend does, and draws them into a recording painter.</summary>
internal sealed class OverlayHostScreen : IPlatform, IOverlayHost
{
    public List<IOverlayDrawer> Overlays { get; } = new();

    public RecordingPainter Painter { get; } = new(1920, 1080);

    public bool IsHeadless => true;

    public int ScreenWidth => 1920;

    public int ScreenHeight => 1080;

    public bool QuitRequested => false;

    /// <summary>
    /// Duplicates are not filtered: an overlay added twice is drawn twice, and RemoveOverlay takes
    /// out one entry per call.
    /// </summary>
    public void AddOverlay(IOverlayDrawer overlay) => Overlays.Add(overlay);

    public bool RemoveOverlay(IOverlayDrawer overlay) => Overlays.Remove(overlay);

    /// <summary>
    /// A fixed step keeps frames independent of real time.
    /// </summary>
    public float BeginFrame(InputState input, int frame) => 1f / 60f;

    public void SetFrameRateCap(int framesPerSecond) { }

    public void Render(Runtime runtime)
    {
        foreach (var o in Overlays) o.Draw(Painter);
    }

    public void RequestQuit() { }

    public void Dispose() { }
}
