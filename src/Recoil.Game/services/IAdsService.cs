/// <summary>What the game asks of an advertisement provider; ad types are bit values (interstitial 3, banner 4, rewarded video 128).</summary>
public interface IAdsService
{
    void SetAutoCache(int adTypes, bool enabled);

    void Initialize(string appKey, int adTypes, bool consent);

    bool IsLoaded(int adType);

    void Cache(int adType);

    bool CanShow(int adType);

    bool Show(int adType);

    /// <summary>A shown interstitial was closed and play goes on.</summary>
    event Action? InterstitialClosed;
}
