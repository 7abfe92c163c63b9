namespace Recoil.Engine.Input;

/// <summary>
/// What the game asks of the pointer: free, held at the window's centre, or kept inside the window. Kept with the
/// frame's input; the backends do not act on it yet.
/// </summary>
public enum CursorLock
{
    /// <summary>The pointer moves freely.</summary>
    None,

    /// <summary>The pointer is held in place and hidden; only its movement counts.</summary>
    Locked,

    /// <summary>The pointer stays inside the window.</summary>
    Confined,
}
