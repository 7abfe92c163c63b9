namespace Recoil.Backends.Raylib;

/// <summary>
/// Puts a remembered window on the monitors there are now: the monitor it mostly lies on keeps it, moved and
/// shrunk only as far as needed to lie wholly on that monitor; a window on no monitor (one unplugged since, a
/// position from another machine) goes to the middle of the primary monitor, the first listed.
/// </summary>
public static class WindowFit
{
    /// <param name="monitors">Monitors in the system's order, the primary first; empty ones are skipped.</param>
    /// <param name="minWidth">The smallest window allowed; a saved size is never made smaller than this, except to fit a monitor.</param>
    public static WindowPlacement Fit(WindowPlacement saved, IReadOnlyList<DisplayRect> monitors, int minWidth, int minHeight)
    {
        var width = Math.Max(saved.Width, Math.Max(1, minWidth));
        var height = Math.Max(saved.Height, Math.Max(1, minHeight));

        var primary = -1;
        var on = -1;
        long most = 0;
        for (var i = 0; i < monitors.Count; i++)
        {
            if (monitors[i].IsEmpty) continue;
            if (primary < 0) primary = i;
            if (saved.X is not { } sx || saved.Y is not { } sy) continue;
            var shared = new DisplayRect(sx, sy, width, height).Overlap(monitors[i]);
            if (shared <= most) continue;
            most = shared;
            on = i;
        }
        // nothing to check against: keep the size and let the system place it
        if (primary < 0) return new WindowPlacement(null, null, width, height);

        var m = monitors[on >= 0 ? on : primary];
        width = Math.Min(width, m.Width);
        height = Math.Min(height, m.Height);
        if (on < 0) return new WindowPlacement(m.X + (m.Width - width) / 2, m.Y + (m.Height - height) / 2, width, height);
        return new WindowPlacement(Math.Clamp(saved.X!.Value, m.X, m.Right - width), Math.Clamp(saved.Y!.Value, m.Y, m.Bottom - height), width, height);
    }

    /// <summary>
    /// The size a window opens at when none was remembered: the asked size on a display of normal density, larger on
    /// a dense one where the system does not scale windows itself (Windows and X11 count window sizes in pixels).
    /// </summary>
    /// <param name="contentScale">The display's scale (2 on a typical high-DPI screen).</param>
    /// <param name="pixelsPerUnit">Render pixels per window unit: 1 where window sizes are pixels, the scale where the system counts in points.</param>
    public static (int Width, int Height) FirstStartSize(int width, int height, float contentScale, float pixelsPerUnit)
    {
        var extra = float.IsFinite(contentScale) && float.IsFinite(pixelsPerUnit) && pixelsPerUnit > 0 ? contentScale / pixelsPerUnit : 1f;
        if (extra <= 1f) return (width, height);
        return ((int)MathF.Round(width * extra), (int)MathF.Round(height * extra));
    }
}
