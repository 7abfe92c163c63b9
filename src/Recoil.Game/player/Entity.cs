/// <summary>Something with hit points that takes damage.</summary>
public class Entity : Component, IDamagable
{
    [Setting("Hit points at the start.", Unit = Units.HitPoints)]
    public float entityHP = 100f;
    [Required]
    [Setting("The entity's walking and balance.")]
    public EntityMovement? movement;
    [Required]
    [Setting("The entity's gun hand.")]
    public EntityHand? hand;

    /// <summary>
    /// Subtracts with no floor and no death check, so an override that can kill calls CheckDeath
    /// itself, as Player does.
    /// </summary>
    public virtual void TakeDamage(DamageInfo info) => entityHP -= info.damage;

    protected override void OnStart() => BeforeFirstFrame();

    protected override void OnFrame() => EveryFrame();

    protected virtual void BeforeFirstFrame() { }

    protected virtual void EveryFrame() { }

    protected void CheckDeath()
    {
        // Exactly zero counts as dead: 100 less two hits of 50 gives 0 and goes on to the sound
        // and the destroy.
        if (entityHP > 0) return;
        var options = new SoundOptions { pitch = 0.75f, volume = 0.65f };
        Game.instance!.soundManager!.Play("DeathSound", options);
        Owner.Destroy();
    }
}
