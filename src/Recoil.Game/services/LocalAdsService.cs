/// <summary>
/// The ads provider that ships with the game: no network. A cached ad is ready a short while after it was
/// asked for; an interstitial may be shown at most once a minute and never in the first level, and
/// showing one puts a card over the game (closed by a click or Escape) while game time stands still.
/// Players can turn ads off in the settings.
/// </summary>
public sealed class LocalAdsService : IAdsService
{
    public const float LoadSeconds = 1.5f;
    public const float MinSecondsBetweenShows = 60f;

    private readonly Func<bool> _inFirstLevel;
    private readonly Func<bool> _enabled;
    private readonly Dictionary<int, float> _loadedAt = new();
    private bool _initialized;
    private float _lastShown = float.NegativeInfinity;

    public LocalAdsService(Func<bool> inFirstLevel, bool enabled)
        : this(inFirstLevel, enabled ? static () => true : static () => false)
    {
    }

    /// <summary><paramref name="enabled"/> is asked every time: the player may switch ads off at any moment.</summary>
    public LocalAdsService(Func<bool> inFirstLevel, Func<bool> enabled)
    {
        _inFirstLevel = inFirstLevel;
        _enabled = enabled;
    }

    /// <summary>The card currently over the game, or null.</summary>
    public AdCard? Card { get; private set; }

    public event Action? InterstitialClosed;

    public void SetAutoCache(int adTypes, bool enabled) { }

    public void Initialize(string appKey, int adTypes, bool consent)
    {
        if (!AppKey.IsValid(appKey))
        {
            Log.Error("ads: the application key is not 48 lowercase hexadecimal characters (build setting RecoilAdsAppKey); ads stay off");
            return;
        }
        _initialized = true;
    }

    public bool IsLoaded(int adType) => _loadedAt.TryGetValue(adType, out var at) && Time.RealTime >= at;

    public void Cache(int adType)
    {
        if (!_initialized || _loadedAt.ContainsKey(adType)) return;
        _loadedAt[adType] = Time.RealTime + LoadSeconds;
    }

    public bool CanShow(int adType) =>
        _initialized && _enabled() && Card is null && !_inFirstLevel() && Time.RealTime >= _lastShown + MinSecondsBetweenShows;

    public bool Show(int adType)
    {
        if (!CanShow(adType) || !IsLoaded(adType)) return false;
        _loadedAt.Remove(adType);
        _lastShown = Time.RealTime;
        Card = AdCard.Open(() =>
        {
            Card = null;
            InterstitialClosed?.Invoke();
        });
        return true;
    }
}
