namespace Recoil.Backends.Raylib;

/// <summary>
/// Where a window is, or opens: its client area's size and upper-left corner in the window system's coordinates
/// (pixels on Windows and X11, points on macOS). No position lets the system place it.
/// </summary>
public readonly record struct WindowPlacement(int? X, int? Y, int Width, int Height);
