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
        if (spikeSound is not null && !audioSource.IsMissing()) audioSource.PlayOverlapping(spikeSound, 1f);
    }
}
