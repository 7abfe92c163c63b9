/// <summary>A launch pad: replaces the velocity of a body in its trigger along its up axis, then stretches and settles.</summary>
public class Spring : Component, ITriggerListener
{
    [Setting("Played when the spring fires.")]
    public AudioClip? springSound;
    [Setting("The launch speed along the spring's up axis.", Unit = Units.UnitsPerSecond)]
    public float springVel = 10f;
    [Setting("The cooldown before the spring fires again.", Unit = Units.Seconds, Min = 0)]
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

    // the outermost dynamic body above the collider: the player's gun hand has a body of its own, and whichever of
    // the two reaches the spring first, the launch is the player's; a platform the player rides (a kinematic parent)
    // stays on its path. With no dynamic body, the nearest one.
    private static Body? RootBody(SceneObject o)
    {
        Body? nearest = null, dynamic = null;
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.Owner.Find<Body>() is not { } b) continue;
            nearest ??= b;
            if (b.bodyKind == BodyKind.Dynamic) dynamic = b;
        }
        return dynamic ?? nearest;
    }
}
