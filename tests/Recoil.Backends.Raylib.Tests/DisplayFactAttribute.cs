namespace Recoil.Backends.Raylib.Tests;

/// <summary>A fact that needs a real display (or xvfb-run); without one it is reported as skipped, with the reason.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public const string NoDisplay = "no display: run under xvfb-run";

    public DisplayFactAttribute()
    {
        if (!HasDisplay) Skip = NoDisplay;
    }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
