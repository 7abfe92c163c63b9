namespace Recoil.Backends.Raylib;

/// <summary>
/// Whether a window could open at all. raylib's Linux build talks to X11 only, and when it cannot reach a display
/// its window opening goes on regardless and crashes the process, so a missing display is told before it is asked.
/// </summary>
internal static class RaylibDisplayProbe
{
    /// <summary>Null when a display may be there; otherwise why there is none.</summary>
    public static string? WhyNoDisplay() => WhyNoDisplay(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable);

    /// <param name="x11">Whether windows open through X11 here (elsewhere the system always has a display to try).</param>
    /// <param name="env">Environment lookup.</param>
    internal static string? WhyNoDisplay(bool x11, Func<string, string?> env)
    {
        if (!x11 || !string.IsNullOrWhiteSpace(env("DISPLAY"))) return null;
        return string.IsNullOrWhiteSpace(env("WAYLAND_DISPLAY"))
            ? "no display to open a window on (DISPLAY is not set)"
            : "no X display to open a window on (DISPLAY is not set; a Wayland session needs XWayland)";
    }
}
