namespace Recoil.Engine.Input;

/// <summary>Where a touch is in its life this frame.</summary>
public enum TouchStage
{
    /// <summary>The finger came down this frame.</summary>
    Began,

    /// <summary>The finger moved this frame.</summary>
    Moved,

    /// <summary>The finger is down and did not move this frame.</summary>
    Stationary,

    /// <summary>The finger was lifted this frame; the touch is gone next frame.</summary>
    Ended,

    /// <summary>The system took the touch away this frame; it is gone next frame.</summary>
    Canceled,
}
