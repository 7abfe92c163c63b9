using Recoil.Backends.Raylib;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Platform;

namespace Recoil;

/// <summary>Opens the game window from the settings and the command line, and remembers it in the settings at exit.</summary>
public static class WindowPlatform
{
    public static string Title => $"Recoil {Recoil.Engine.Application.Version}";

    /// <param name="pictures">Pictures decoded while the window opens; null loads each when first drawn.</param>
    /// <param name="contentRoot">Where the game's font is read from.</param>
    public static IPlatform Create(GameSettings settings, int? width, int? height, Logger logger, RaylibPictures? pictures = null, string? contentRoot = null)
        => new RaylibPlatform(Options(settings, width, height) with { Pictures = pictures, FontPath = FontPath(contentRoot) }, logger);

    /// <summary>The game's own font in <paramref name="contentRoot"/>; null without a content folder.</summary>
    public static string? FontPath(string? contentRoot) => contentRoot is null ? null : Path.Combine(contentRoot, "Fonts", "DejaVuSans.ttf");

    /// <summary>What the window <see cref="Create"/> opens answers before it is open: its size and display state.</summary>
    public static PlannedWindow Planned(GameSettings settings, int? width, int? height)
    {
        var options = Options(settings, width, height);
        return new PlannedWindow(options.Opening.Width, options.Opening.Height, options.Fullscreen, options.VSync);
    }

    /// <summary>
    /// The window the settings describe: where it was at the last exit, fullscreen or not, vertical sync. A size given
    /// on the command line replaces the remembered one (and lets the system place the window).
    /// </summary>
    public static RaylibWindowOptions Options(GameSettings settings, int? width, int? height)
    {
        var defaults = new RaylibWindowOptions();
        WindowPlacement? placement = null;
        if (width is not null || height is not null) placement = new WindowPlacement(null, null, width ?? defaults.Width, height ?? defaults.Height);
        else if (settings.windowWidth is { } w && settings.windowHeight is { } h) placement = new WindowPlacement(settings.windowX, settings.windowY, w, h);
        return defaults with { Placement = placement, Fullscreen = settings.fullscreen, VSync = settings.vsync, Title = Title };
    }

    /// <summary>Keeps the window's place and fullscreen state (a switch by F11 included) in the settings for the next start.</summary>
    public static void Remember(IPlatform platform, GameSettings settings)
    {
        if (platform is RaylibPlatform window) Remember(window.WindowedPlacement, window.IsFullscreen, settings);
    }

    public static void Remember(WindowPlacement windowed, bool fullscreen, GameSettings settings)
    {
        settings.fullscreen = fullscreen;
        settings.windowWidth = windowed.Width;
        settings.windowHeight = windowed.Height;
        settings.windowX = windowed.X;
        settings.windowY = windowed.Y;
    }
}
