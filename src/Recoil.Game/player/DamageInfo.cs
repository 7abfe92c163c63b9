/// <summary>One hit: made fresh by the damage source for each hit.</summary>
public class DamageInfo
{
    public DamageType type;
    public float damage;

    public DamageInfo(DamageType type, float damage)
    {
        this.type = type;
        this.damage = damage;
    }
}
