using Recoil.Engine.Platform;

/// <summary>
/// A short fade between scenes, over everything else on the canvas, timed in real seconds so a pause does not
/// hold it. The scene being left fades to black over the first frames of the next one (a window keeps its last
/// frame for that, so no load waits; a headless run has none and only fades in), then the next comes out of
/// black. Off under reduced motion; each half off with its seconds at 0. It only shows things.
/// </summary>
public class SceneFade : Component
{
    [Setting("The full-screen picture faded out; hidden once the fade is over.")]
    public FadeGroup? cover;
    [Setting("How long a scene takes to come out of black; 0 is no fade.", Unit = Units.Seconds, Min = 0)]
    public float seconds;
    /// <summary>How long the last frame of the scene left takes to fade to black before the next one fades in.</summary>
    [Setting("How long the scene being left takes to fade to black, over the next one's first frames; 0 is no fade out.", Unit = Units.Seconds, Min = 0)]
    public float outSeconds;

    private Scene? faded;
    private float startedAt;
    private float fadedOutAt;
    private bool kept;
    private bool keptForNext;

    protected override void OnAfterFrame()
    {
        if (cover is null) return;
        var motion = !GameSettings.Current.reducedMotion;
        var keeper = Runtime.Require().Platform as IFrameKeeper;
        var scene = SceneLoader.CurrentScene;
        if (!ReferenceEquals(scene, faded))
        {
            faded = scene;
            startedAt = Time.RealTime;
            kept = keptForNext && keeper is not null;
            fadedOutAt = startedAt + (kept ? outSeconds : 0f);
        }
        var now = Time.RealTime;
        if (keeper is not null)
        {
            var outPart = kept && outSeconds > 0 && motion ? (now - startedAt) / outSeconds : 1f;
            if (outPart >= 1f) kept = false;
            keeper.KeptOpacity = kept ? 1f - Math.Clamp(outPart, 0f, 1f) : 0f;
        }
        var part = seconds > 0 && motion ? (now - fadedOutAt) / seconds : 1f;
        cover.Owner.Active = part < 1f;
        cover.alpha = 1f - Math.Clamp(part, 0f, 1f);

        // the frame drawn next is the last of the scene being left: kept, it fades out over the next one
        keptForNext = SceneLoader.IsLoadPending && outSeconds > 0 && motion && keeper is not null;
        if (keptForNext) keeper!.KeepNextFrame();
    }
}
