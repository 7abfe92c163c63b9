/// <summary>Hurts whatever bumps into it, once for each collision that begins.</summary>
public class Spike : Component
{
    public float spikeDamage = 10f;
    public AudioClip? spikeSound;

    private AudioSource? audioSource;

    protected override void OnCreate() => audioSource = GetComponent<AudioSource>();

    protected override void OnCollisionBegin(Collision2D collision)
    {
        var target = collision.gameObject.GetComponentInParent<IDamagable>();
        if (target is null) return;
        target.TakeDamage(new DamageInfo(DamageType.Simple, spikeDamage));
        if (spikeSound is not null && !audioSource.IsMissing()) audioSource.PlayOneShot(spikeSound, 1f);
    }
}
