namespace Recoil.Backends.Raylib;

/// <summary>How the window opens. <see cref="Fullscreen"/> false is windowed; either can be switched at run time (F11, Alt+Enter).</summary>
public sealed record RaylibWindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Borderless fullscreen on the current monitor, at its resolution.</summary>
    public bool Fullscreen { get; init; }

    public string Title { get; init; } = "Recoil";

    /// <summary>The smallest size the user can drag the window to.</summary>
    public int MinWidth { get; init; } = 320;

    public int MinHeight { get; init; } = 180;

    /// <summary>A TrueType font for text; null searches the system's usual font folders.</summary>
    public string? FontPath { get; init; }
}
