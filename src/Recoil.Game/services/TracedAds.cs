/// <summary>
/// Puts every call to the ads provider, with its arguments, into the run's trace ("ads"), in order, when the
/// trace is kept for a dump. Without one nothing is recorded: the periodic ad check would otherwise allocate
/// in frames where nothing else does.
/// </summary>
public sealed class TracedAds(IAdsService inner, EventTrace trace, Func<int> frame) : IAdsService
{
    public const string Channel = "ads";

    /// <summary>The provider the calls go on to.</summary>
    public IAdsService Inner => inner;

    private void Record(string call, int adType)
    {
        if (trace.KeepsAll) trace.Add(Channel, TraceEntry.Of(("frame", frame()), ("call", call), ("args", new object?[] { adType })));
    }

    private void Record(string call, params object?[] args)
    {
        if (trace.KeepsAll) trace.Add(Channel, TraceEntry.Of(("frame", frame()), ("call", call), ("args", args)));
    }

    public void SetAutoCache(int adTypes, bool enabled)
    {
        Record("SetAutoCache", adTypes, enabled);
        inner.SetAutoCache(adTypes, enabled);
    }

    public void Initialize(string appKey, int adTypes, bool consent)
    {
        // the key identifies the game to the provider; the trace keeps only its shape
        Record("Initialize", AppKey.Describe(appKey), adTypes, consent);
        inner.Initialize(appKey, adTypes, consent);
    }

    public bool IsLoaded(int adType)
    {
        var loaded = inner.IsLoaded(adType);
        Record("IsLoaded", adType);
        return loaded;
    }

    public void Cache(int adType)
    {
        Record("Cache", adType);
        inner.Cache(adType);
    }

    public bool CanShow(int adType)
    {
        Record("CanShow", adType);
        return inner.CanShow(adType);
    }

    public bool Show(int adType)
    {
        Record("Show", adType);
        return inner.Show(adType);
    }

    // a notice from the provider, not a call to it: nothing to trace
    public event Action? InterstitialClosed
    {
        add => inner.InterstitialClosed += value;
        remove => inner.InterstitialClosed -= value;
    }
}
