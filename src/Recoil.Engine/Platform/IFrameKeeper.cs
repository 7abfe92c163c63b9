namespace Recoil.Engine.Platform;

/// <summary>
/// A backend that can keep a drawn frame and lay it over the frames after it, so that a scene being left can
/// fade out over the first frames of the next one without holding its load back.
/// </summary>
public interface IFrameKeeper
{
    /// <summary>Keeps the next frame as it is drawn, in place of any frame kept before.</summary>
    void KeepNextFrame();

    /// <summary>How opaque the kept frame lies over each frame drawn after it; 0 lays nothing.</summary>
    float KeptOpacity { get; set; }
}
