/// <summary>Hurts whatever bumps into it, once for each collision that begins.</summary>
public class Spike : Component, IContactListener
{
    [Setting("Damage a touch does.", Unit = Units.HitPoints, Min = 0)]
    public float spikeDamage = 10f;
    [Setting("Played when the spike hurts.")]
    public AudioClip? spikeSound;

    private AudioSource? audioSource;

    protected override void OnCreate() => audioSource = Find<AudioSource>();

    public void OnContactBegin(Contact collision)
    {
        var target = collision.OtherObject.FindInAncestors<IDamagable>();
        if (target is null) return;
        target.TakeDamage(new DamageInfo(DamageType.Simple, spikeDamage));
        if (spikeSound is not null && !audioSource.IsMissing()) PlayAt(spikeSound, collision);
    }

    // panned to where the hit is, at a pitch that varies a little between hits
    private void PlayAt(AudioClip clip, Contact collision)
    {
        var at = collision.PointCount > 0 ? collision.PointAt(0).Point : new Vector2(Transform.Position.X, Transform.Position.Y);
        if (AudioSystem.Current is not { } audio) return;
        audio.PlayPanned(clip, audioSource!.volume, audioSource.Owner, GameAudio.Pan(at), GameAudio.Current?.Config.pitchSpread ?? 0f, 3);
        GameAudio.CaptionAt("spike", at);
    }
}
