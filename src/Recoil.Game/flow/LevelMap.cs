/// <summary>
/// A level scene's map: spawns the player at the spawn point, points the camera at it, shows the level's goals,
/// and, where the level asks for them, locks the gun for a reload at the start (again when an interstitial
/// closes) and kills the player when it falls past a kill height.
/// </summary>
public class LevelMap : Map
{
    [Required]
    [Setting("Where the player appears.")]
    public Transform? spawnPoint;
    [Required]
    [Setting("The template of the player.")]
    public Player? playerTemplate;

    /// <summary>Falling below this height kills the player as damage does; unset, a fall never kills.</summary>
    [Setting("Falling below this height kills the player; unset, a fall never kills.", Unit = Units.WorldUnits)]
    public float? killHeight;

    /// <summary>
    /// The gun waits one full reload from the level's start, and again from the close of an interstitial, so a
    /// shot never leaves before the player has seen the level. Off, the hand is as ready as the game clock allows.
    /// </summary>
    [Setting("The gun waits one full reload from the level's start and from the close of an interstitial.")]
    public bool lockGunAtStart;

    [NotContent]
    public Player? player;

    private float resolvedKillHeight = float.NegativeInfinity;
    private AdsManager? ads;
    private float playStart;
    private int shotsFired;

    /// <summary>Game seconds since the level started, or since the gun's start lock ended (0 while it holds): the time a win is measured by.</summary>
    internal float PlayTime => MathF.Max(0f, Time.GameTime - playStart);

    /// <summary>Shots the player's gun has fired in this level, of every kind.</summary>
    internal int ShotsFired => shotsFired;

    /// <summary>The kill height in force: the level's own, or negative infinity when there is none.</summary>
    internal float KillHeight => resolvedKillHeight;

    public override void Init()
    {
        base.Init();
        resolvedKillHeight = killHeight ?? float.NegativeInfinity;
        if (killHeight is { } set && !(set < spawnPoint!.Position.Y))
        {
            // a player spawned below it would die at once
            Log.Warning($"LevelMap on '{Owner.Path}' in scene '{SceneLoader.CurrentScene.Name}': killHeight {set} is not below the spawn point (y {spawnPoint.Position.Y}); the level has no kill height");
            resolvedKillHeight = float.NegativeInfinity;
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

    // the card held the level still; play starts now, so the gun's start lock does too
    private void OnInterstitialClosed()
    {
        if (lockGunAtStart && !player.IsMissing()) StartLock();
    }

    // the clock starts when the gun may first fire, so the lock's length is no part of a run's time
    private void StartLock()
    {
        if (!lockGunAtStart)
        {
            playStart = Time.GameTime;
            return;
        }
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
