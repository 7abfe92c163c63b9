using Recoil.Engine.Input;
using Recoil.Engine.Interface;
using Recoil.Engine.Platform;
using Recoil.Engine.Rendering;

namespace Recoil.Engine.Tests.WorldDrawing;

/// <summary>A screen with no window that keeps what each frame handed it to draw, as a backend would read it.</summary>
internal sealed class DrawnScreen(bool headless) : IPlatform
{
    public bool IsHeadless => headless;

    public int ScreenWidth => 1280;

    public int ScreenHeight => 720;

    public bool QuitRequested => false;

    public int Frames { get; private set; }

    public WorldDrawList? World { get; private set; }

    public ScreenDrawList? Screen { get; private set; }

    /// <summary>The last frame's items, view and particles, copied when they were handed over.</summary>
    public WorldDrawItem[] Items { get; private set; } = [];

    public WorldView? View { get; private set; }

    public WorldParticle[] Particles { get; private set; } = [];

    public float BeginFrame(InputState input, int frame) => 1f / 60f;

    public void SetFrameRateCap(int framesPerSecond) { }

    public void Render(WorldDrawList world, ScreenDrawList screen)
    {
        Frames++;
        World = world;
        Screen = screen;
        Items = world.Items.ToArray();
        View = world.View;
        Particles = world.Particles.ToArray();
    }

    public void RequestQuit() { }

    public void Dispose() { }
}
