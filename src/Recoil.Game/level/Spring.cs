/// <summary>A launch pad: replaces the velocity of a body in its trigger along its up axis, then stretches and settles.</summary>
public class Spring : Component, ITriggerListener
{
    public AudioClip? springSound;
    public float springVel = 10f;
    public float shootDelay = 1.5f;

    private float lastUsedTime;
    private readonly float defaultSpringSize = 0.86f;
    private AudioSource? audioSource;

    protected override void OnCreate() => audioSource = Find<AudioSource>();

    public void OnOverlapStay(Collider other)
    {
        var rb = RootBody(other.Owner);
        if (Time.GameTime < lastUsedTime + shootDelay) return;
        if (rb is null) return;
        rb.velocity = Transform.Up * springVel;
        lastUsedTime = Time.GameTime;
        if (springSound is not null && !audioSource.IsMissing() && AudioSystem.Current is { } audio)
        {
            var at = new Vector2(Transform.Position.X, Transform.Position.Y);
            audio.PlayPanned(springSound, audioSource.volume, audioSource.Owner, GameAudio.Pan(at), GameAudio.Current?.Config.pitchSpread ?? 0f, 3);
            GameAudio.CaptionAt("spring", at);
        }
        Tween.Sequence()
            .Append(Tween.ScaleY(Transform, defaultSpringSize * 1.5f, 0.1f))
            .Append(Tween.ScaleY(Transform, defaultSpringSize, shootDelay - 0.1f))
            .Play();
    }

    // the outermost body above the collider: the player's gun hand has a body of its own, and whichever of the
    // two reaches the spring first, the launch is the player's
    private static Body? RootBody(SceneObject o)
    {
        Body? found = null;
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.Owner.Find<Body>() is { } b) found = b;
        return found;
    }
}
