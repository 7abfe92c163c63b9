/// <summary>
/// A level scene's map: spawns the player at the spawn point, points the camera at it, starts the gun's
/// start lock (again when an interstitial closes), shows the level's goals, and kills the player when it falls
/// past the level's kill height.
/// </summary>
public class LevelMap : Map
{
    /// <summary>How far below the lowest collider the kill height lies when the level sets none.</summary>
    public const float DefaultKillDepth = 10f;

    [Required]
    [Setting("Where the player appears.")]
    public Transform? spawnPoint;
    [Required]
    [Setting("The template of the player.")]
    public Player? playerTemplate;

    /// <summary>Falling below this height kills the player as damage does; unset, <see cref="DefaultKillDepth"/> below the lowest collider.</summary>
    [Setting("Falling below this height kills the player; unset, a depth below the lowest collider.", Unit = Units.WorldUnits)]
    public float? killHeight;

    [NotContent]
    public Player? player;

    private float resolvedKillHeight = float.NegativeInfinity;
    private AdsManager? ads;
    private float playStart;
    private int shotsFired;

    /// <summary>Game seconds since the gun's start lock ended (0 while it holds): the time a win is measured by.</summary>
    internal float PlayTime => MathF.Max(0f, Time.GameTime - playStart);

    /// <summary>Shots the player's gun has fired in this level, of every kind.</summary>
    internal int ShotsFired => shotsFired;

    /// <summary>The kill height in force: the level's own, or the default worked out when the level was set up.</summary>
    internal float KillHeight => resolvedKillHeight;

    public override void Init()
    {
        base.Init();
        // measured before the player exists, so only the level counts
        resolvedKillHeight = killHeight ?? DefaultKillHeight();
        if (killHeight is { } set && !(set < spawnPoint!.Position.Y))
        {
            Log.Warning($"LevelMap on '{Owner.Path}' in scene '{SceneLoader.CurrentScene.Name}': killHeight {set} is not below the spawn point (y {spawnPoint.Position.Y}); using {DefaultKillDepth} below the lowest collider instead");
            resolvedKillHeight = DefaultKillHeight();
        }
        // the identity rotation, whatever the spawn point's rotation
        player = Objects.Spawn(playerTemplate!, spawnPoint!.Position, 0f);
        StartLock();
        if (player.hand is { } hand) hand.Fired += OnFired;
        var game = Game.instance!;
        game.gameCam!.target = player.movement!.rootT;
        game.gameUI!.SetUIMode(false);
        ads = game.adsManager;
        if (ads is not null) ads.InterstitialClosed += OnInterstitialClosed;
        var info = game.gameUI.GetLevelInfoBySceneName(SceneLoader.CurrentScene.Name);
        game.gameUI.levelGoals?.Arrive(info, Objects.FindFirst<FinichFlag>()?.Transform);
    }

    private float DefaultKillHeight()
    {
        if (PhysicsQueries.TryGetBounds(out var min, out _)) return min.Y - DefaultKillDepth;
        return spawnPoint!.Position.Y - DefaultKillDepth;
    }

    // the card held the level still; play starts now, so the gun's start lock does too
    private void OnInterstitialClosed()
    {
        if (!player.IsMissing()) StartLock();
    }

    // the clock starts when the gun may first fire, so the lock's length is no part of a run's time
    private void StartLock()
    {
        var hand = player!.hand;
        hand?.RestartCooldown();
        playStart = Time.GameTime + (hand?.shootDelay ?? 0f);
    }

    private void OnFired(GunShot shot) => shotsFired++;

    protected override void OnFrame()
    {
        if (player.IsMissing() || !(player.entityHP > 0) || player.movement?.rootT is not { } root) return;
        if (root.Position.Y < resolvedKillHeight) player.TakeDamage(new DamageInfo(DamageType.Fall, player.entityHP));
    }

    protected override void OnDestroyed()
    {
        if (!ads.IsMissing()) ads.InterstitialClosed -= OnInterstitialClosed;
        if (!player.IsMissing() && player.hand is { } hand) hand.Fired -= OnFired;
    }
}
