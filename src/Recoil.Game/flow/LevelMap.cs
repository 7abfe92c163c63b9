/// <summary>
/// A level scene's map: spawns the player at the spawn point, points the camera at it, and starts the gun's
/// start lock (again when an interstitial closes).
/// </summary>
public class LevelMap : Map
{
    public Transform? spawnPoint;
    public Player? playerTemplate;

    [NotContent]
    public Player? player;

    private AdsManager? ads;

    public override void Init()
    {
        base.Init();
        // the identity rotation, whatever the spawn point's rotation
        player = Objects.Spawn(playerTemplate!, spawnPoint!.Position, 0f);
        player.hand?.RestartCooldown();
        var game = Game.instance!;
        game.gameCam!.target = player.movement!.rootT;
        game.gameUI!.SetUIMode(false);
        ads = game.adsManager;
        if (ads is not null) ads.InterstitialClosed += OnInterstitialClosed;
    }

    // the card held the level still; play starts now, so the gun's start lock does too
    private void OnInterstitialClosed()
    {
        if (!player.IsMissing()) player.hand?.RestartCooldown();
    }

    protected override void OnDestroyed()
    {
        if (!ads.IsMissing()) ads.InterstitialClosed -= OnInterstitialClosed;
    }
}
