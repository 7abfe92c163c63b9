/// <summary>A pickup: loads its mode into the gun of a player touching it while nothing is loaded, and disappears.</summary>
public class GunBonus : Component
{
    public GunBonusType bonusType = GunBonusType.None;

    protected override void OnTriggerStay(Collider other)
    {
        var player = other.Owner.GetComponentInParent<Player>();
        if (player is null) return;
        if (player.hand!.bonusType != GunBonusType.None) return;
        player.hand.bonusType = bonusType;
        Owner.Destroy();
    }
}
