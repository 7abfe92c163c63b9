/// <summary>Something that takes damage; hazards find it on what they hit.</summary>
public interface IDamagable
{
    void TakeDamage(DamageInfo info);
}
