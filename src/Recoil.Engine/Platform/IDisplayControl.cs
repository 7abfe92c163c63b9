namespace Recoil.Engine.Platform;

/// <summary>
/// A backend whose display the player can switch from the settings: fullscreen and vertical sync. Game code asks
/// for it with <c>Platform is IDisplayControl</c>; a backend without it keeps the display as it opened.
/// </summary>
public interface IDisplayControl
{
    bool IsFullscreen { get; }

    /// <summary>Whether frames wait for the display's refresh.</summary>
    bool VSync { get; }

    void SetFullscreen(bool fullscreen);

    void SetVSync(bool on);
}
