/// <summary>A pair of linked teleporters with one shared cooldown; both ends spin.</summary>
public class Portal : Component
{
    [Required]
    [Setting("One end of the portal.")]
    public Physics2DCallBack? portalA;
    [Required]
    [Setting("The other end of the portal.")]
    public Physics2DCallBack? portalB;
    [Setting("The cooldown after a teleport before the portal works again.", Unit = Units.Seconds, Min = 0)]
    public float teleportDelay = 1.5f;

    /// <summary>
    /// Shared by both ends; it is 0 before the first use, so the cooldown also runs from game time
    /// 0.
    /// </summary>
    private float lastUsedTime;

    protected override void OnCreate()
    {
        portalA!.OnTriggerEnterCallBack += OnPortalAEnter;
        portalB!.OnTriggerEnterCallBack += OnPortalBEnter;
    }

    private void OnPortalAEnter(Collider collider) => Teleport(collider, portalB!);

    private void OnPortalBEnter(Collider collider) => Teleport(collider, portalA!);

    private void Teleport(Collider collider, Physics2DCallBack to)
    {
        var player = collider.Owner.Find<Player>();
        // The player arrives at the other end's trigger, which could send it straight back without
        // this wait: after a teleport at 10 s with a delay of 1.5, both ends refuse until 11.5.
        if (Time.GameTime < lastUsedTime + teleportDelay) return;
        // Anything but a player leaves before the time is stamped, so a passing crate does not
        // start the cooldown.
        if (player is null) return;
        lastUsedTime = Time.GameTime;
        Game.instance!.soundManager!.Play("TeleportSound");
        GameAudio.CaptionAt("TeleportSound", new Vector2(to.Transform.Position.X, to.Transform.Position.Y));
        player.movement!.Transform.Position = to.Transform.Position;
    }

    protected override void OnFrame()
    {
        var turn = Time.Step * 180f;
        portalA!.Transform.Rotation += turn;
        portalB!.Transform.Rotation += turn;
    }
}
