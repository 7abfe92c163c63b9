/*
 * Lets a test start a Runtime with nothing behind it, as RuntimeLoadTests does. Its only state is
 * the quit request, which stays set once made; the fixed frame time keeps runs independent of the
 * machine's speed.
 */
using Recoil.Engine.Input;
using Recoil.Engine.Interface;
using Recoil.Engine.Platform;
using Recoil.Engine.Rendering;

namespace Recoil.Engine.Tests.Content.Fixtures;

/// <summary>A platform with no window and no input: frames of 1/60 s, nothing drawn.</summary>
public sealed class SilentPlatform : IPlatform
{
    public bool IsHeadless => true;
    public int ScreenWidth => 320;
    public int ScreenHeight => 180;
    public bool QuitRequested { get; private set; }
    public float BeginFrame(InputState input, int frame) => 1f / 60f;
    public void SetFrameRateCap(int framesPerSecond) { }
    public void Render(WorldDrawList world, ScreenDrawList screen) { }
    public void RequestQuit() => QuitRequested = true;
    public void Dispose() { }
}
