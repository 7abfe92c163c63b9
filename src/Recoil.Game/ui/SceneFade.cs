/// <summary>
/// A short fade from black as each scene opens, over everything else on the canvas, timed in real seconds so
/// a pause does not hold it. Off under reduced motion, or with <see cref="seconds"/> at 0. It only shows things.
/// </summary>
public class SceneFade : Component
{
    [Setting("The full-screen picture faded out; hidden once the fade is over.")]
    public FadeGroup? cover;
    [Setting("How long a scene takes to come out of black; 0 is no fade.", Unit = Units.Seconds, Min = 0)]
    public float seconds;

    private Scene? faded;
    private float startedAt;

    protected override void OnAfterFrame()
    {
        if (cover is null) return;
        var scene = SceneLoader.CurrentScene;
        if (!ReferenceEquals(scene, faded))
        {
            faded = scene;
            startedAt = Time.RealTime;
        }
        var part = seconds > 0 && !GameSettings.Current.reducedMotion ? (Time.RealTime - startedAt) / seconds : 1f;
        cover.Owner.Active = part < 1f;
        cover.alpha = 1f - Math.Clamp(part, 0f, 1f);
    }
}
