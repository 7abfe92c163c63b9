using Recoil.Backends.Raylib;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Platform;

namespace Recoil;

/// <summary>Opens the game window from the command line's choices.</summary>
public static class WindowPlatform
{
    public static string Title => $"Recoil {Recoil.Engine.Loop.Application.Version}";

    public static IPlatform Create(bool fullscreen, int width, int height, Logger logger)
        => new RaylibPlatform(new RaylibWindowOptions { Width = width, Height = height, Fullscreen = fullscreen, Title = Title }, logger);
}
