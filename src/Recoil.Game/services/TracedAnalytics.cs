/// <summary>Puts every call to the analytics provider, with its arguments, into the run's trace ("analytics").</summary>
public sealed class TracedAnalytics(IAnalyticsService inner, EventTrace trace, Func<int> frame) : IAnalyticsService
{
    public const string Channel = "analytics";

    public void Initialize()
    {
        // Recorded before the inner call, so the entry is already in the trace if the provider
        // throws; the frame is read at the moment of the call.
        trace.Add(Channel, TraceEntry.Of(("frame", frame()), ("event", "Initialize"), ("args", Array.Empty<object>())));
        inner.Initialize();
    }

    public void ProgressionEvent(string status, string progression01, string progression02, string progression03, int score)
    {
        // The arguments are listed in parameter order, with the score last as a boxed int.
        trace.Add(Channel, TraceEntry.Of(("frame", frame()), ("event", "ProgressionEvent"),
            ("args", new object[] { status, progression01, progression02, progression03, score })));
        inner.ProgressionEvent(status, progression01, progression02, progression03, score);
    }

    /// <summary>
    /// Only forwarded: waiting adds no entry to the trace.
    /// </summary>
    public void WaitForWrites() => inner.WaitForWrites();
}
