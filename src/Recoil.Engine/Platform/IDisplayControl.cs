namespace Recoil.Engine.Platform;

/// <summary>
/// A backend whose display the player can switch from the settings: fullscreen and vertical sync. Game code asks
/// for it with <c>Platform is IDisplayControl</c>; a backend without it keeps the display as it opened.
/// </summary>
public interface IDisplayControl
{
    /// <summary>Whether the window fills the screen.</summary>
    bool IsFullscreen { get; }

    /// <summary>Whether frames wait for the display's refresh.</summary>
    bool VSync { get; }

    /// <summary>Switches between fullscreen and a window.</summary>
    void SetFullscreen(bool fullscreen);

    /// <summary>Turns waiting for the display's refresh on or off.</summary>
    void SetVSync(bool on);
}
