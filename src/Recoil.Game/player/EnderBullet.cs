/// <summary>The teleporting shot: on its first collision it puts the player one unit off the surface it hit.</summary>
public class EnderBullet : Component, IContactListener
{
    private Player? player;

    public void Init(Player player) => this.player = player;

    public void OnContactBegin(Contact collision)
    {
        // with no contact point there is no surface to stand off from; the shot is spent either way
        if (collision.PointCount > 0 && !player.IsMissing() && !player.movement!.rootT.IsMissing())
        {
            var q = Transform.Position;
            var nrm = collision.PointAt(0).Normal;
            player.movement.rootT.Position = new Vector3(q.X + nrm.X, q.Y + nrm.Y, q.Z);
        }
        Owner.Destroy();
    }
}
