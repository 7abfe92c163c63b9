using Recoil.Engine.Input;
using Recoil.Engine.Interface;
using Recoil.Engine.Rendering;

namespace Recoil.Engine.Platform;

/// <summary>
/// A backend: where frames come from, where input is read and where drawing and sound go.
/// The headless backend steps a fixed frame length and reads a script; the window backend reads the devices.
/// </summary>
public interface IPlatform : IDisposable
{
    /// <summary>
    /// True for a backend without a window: frames are stepped by a fixed length and nothing is drawn or heard.
    /// </summary>
    bool IsHeadless { get; }

    /// <summary>Screen size in pixels (the render size, which fullscreen may change).</summary>
    int ScreenWidth { get; }

    /// <summary>Screen height in pixels (see <see cref="ScreenWidth"/>).</summary>
    int ScreenHeight { get; }

    /// <summary>True once the window was closed or a quit was asked for.</summary>
    bool QuitRequested { get; }

    /// <summary>Polls devices and window events into <paramref name="input"/>; returns the real seconds since the previous frame.</summary>
    float BeginFrame(InputState input, int frame);

    /// <summary>Limits the frames per second; 0 or less runs uncapped. A headless backend only records it.</summary>
    void SetFrameRateCap(int framesPerSecond);

    /// <summary>Draws the frame, the world through its view and then the screen's items over it, and presents it.</summary>
    void Render(WorldDrawList world, ScreenDrawList screen);

    /// <summary>Asks the backend to end the run; <see cref="QuitRequested"/> turns true.</summary>
    void RequestQuit();
}
