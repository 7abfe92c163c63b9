/// <summary>A pickup: loads its mode into the gun of a player touching it while nothing is loaded, and disappears.</summary>
public class GunBonus : Component, ITriggerListener
{
    [Setting("The kind of shot the pickup loads.")]
    public GunBonusType bonusType = GunBonusType.None;

    public void OnOverlapStay(Collider other)
    {
        var player = other.Owner.FindInAncestors<Player>();
        if (player is null) return;
        if (player.hand!.bonusType != GunBonusType.None) return;
        player.hand.bonusType = bonusType;
        var p = Transform.Position;
        GameAudio.Play("pickup", Owner, new Vector2(p.X, p.Y));
        Owner.Destroy();
    }
}
