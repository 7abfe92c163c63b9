namespace Recoil.Backends.Raylib;

/// <summary>How the window opens. <see cref="Fullscreen"/> false is windowed; either can be switched at run time (F11, Alt+Enter, the settings).</summary>
public sealed record RaylibWindowOptions
{
    /// <summary>The size at a first start (no <see cref="Placement"/>), made larger on a high-DPI display so it looks as large as on any other.</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Where the window was at the last exit; it opens there, moved and shrunk onto the monitors there are now (<see cref="WindowFit"/>).</summary>
    public WindowPlacement? Placement { get; init; }

    /// <summary>The size (and place, if remembered) the window opens at: <see cref="Placement"/>, else the first-start size.</summary>
    public WindowPlacement Opening => Placement ?? new WindowPlacement(null, null, Width, Height);

    /// <summary>Borderless fullscreen on the monitor the window opens on, at its resolution.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Frames wait for the display's refresh; switchable while running.</summary>
    public bool VSync { get; init; } = true;

    public string Title { get; init; } = "Recoil";

    /// <summary>The smallest size the user can drag the window to.</summary>
    public int MinWidth { get; init; } = 320;

    public int MinHeight { get; init; } = 180;

    /// <summary>The TrueType font for text (the game's own, from its content); null or a missing file draws with raylib's built-in font.</summary>
    public string? FontPath { get; init; }

    /// <summary>Pictures decoded while the window opens, uploaded when first drawn; null loads each on first draw.</summary>
    public RaylibPictures? Pictures { get; init; }
}
