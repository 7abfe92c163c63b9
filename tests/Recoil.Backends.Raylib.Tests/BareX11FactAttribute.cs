namespace Recoil.Backends.Raylib.Tests;

/// <summary>
/// A fact that plays a desktop session on the X server (moves the focus, sets the display's density): it runs only
/// where no session is there to disturb, as under xvfb-run, and is reported as skipped elsewhere, with the reason.
/// </summary>
public sealed class BareX11FactAttribute : FactAttribute
{
    public BareX11FactAttribute()
    {
        if (!DisplayFactAttribute.HasDisplay) Skip = DisplayFactAttribute.NoDisplay;
        else if (!IsBareX11) Skip = "needs a bare X server (xvfb-run): this display has a desktop session";
    }

    private static bool IsBareX11 => X11Session.Shared is { IsBare: true };
}
