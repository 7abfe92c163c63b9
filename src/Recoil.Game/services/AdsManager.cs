/// <summary>
/// Advertisement glue: initialises the provider, keeps an interstitial and a rewarded video cached, shows
/// interstitials. Its calls and their timing are the same whether the player has ads on or off: the switch is
/// the provider's to follow (the local one then shows no card).
/// </summary>
public class AdsManager : Component
{
    public const int AD_TYPES = 135;
    public const int INTERSTITIAL = 3;
    public const int REWARDED_VIDEO = 128;

    private readonly float checkLoadAdRate = 5f;
    private float lastLoadAdTime;
    private IAdsService? service;

    private IAdsService Service => service ??= Runtime.Require().Services.Get<IAdsService>()
        ?? new LocalAdsService(static () => false, enabled: false);

    /// <summary>A shown interstitial was closed: the level under it starts again from here (its start lock).</summary>
    public event Action? InterstitialClosed;

    public void Init()
    {
        Service.SetAutoCache(AD_TYPES, false);
        Service.Initialize(AppKey.FromBuild(), AD_TYPES, false);
        Service.InterstitialClosed += OnInterstitialClosed;
    }

    private void OnInterstitialClosed() => InterstitialClosed?.Invoke();

    protected override void OnDestroyed()
    {
        if (service is not null) service.InterstitialClosed -= OnInterstitialClosed;
    }

    protected override void OnFrame()
    {
        if (!(Time.RealTime > lastLoadAdTime + checkLoadAdRate)) return;
        if (!Service.IsLoaded(INTERSTITIAL)) Service.Cache(INTERSTITIAL);
        if (!Service.IsLoaded(REWARDED_VIDEO)) Service.Cache(REWARDED_VIDEO);
        lastLoadAdTime = Time.RealTime;
    }

    public bool ShowInterstitial()
    {
        if (Service.IsLoaded(INTERSTITIAL) && Service.CanShow(INTERSTITIAL))
        {
            Service.Show(INTERSTITIAL);
            return true;
        }
        return false;
    }
}
