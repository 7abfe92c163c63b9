using Recoil.Engine.Input;
using Recoil.Engine.Interface;
using Recoil.Engine.Platform;
using Recoil.Engine.Rendering;

namespace Recoil.Game.Tests.Support;

/// <summary>
/// A screen that draws without a window: the runtime collects the world every frame as it does for the real
/// one, at the headless frame step, and this keeps the names of the effect objects each frame drew.
/// </summary>
internal sealed class DrawingScreen : IPlatform
{
    public bool IsHeadless => false;

    public int ScreenWidth => 1280;

    public int ScreenHeight => 720;

    public bool QuitRequested { get; private set; }

    /// <summary>Every effect object that had something in a frame's draw list, by name.</summary>
    public HashSet<string> EffectsDrawn { get; } = new();

    public float BeginFrame(InputState input, int frame) => 1f / 60f;

    public void SetFrameRateCap(int framesPerSecond) { }

    public void Render(WorldDrawList world, ScreenDrawList screen)
    {
        foreach (var source in world.Sources)
            if (Effects.IsEffect(source.Owner)) EffectsDrawn.Add(source.Owner.Name);
    }

    public void RequestQuit() => QuitRequested = true;

    public void Dispose() { }
}
