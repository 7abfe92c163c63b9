namespace Recoil.Engine.Diagnostics;

/// <summary>
/// Named, ordered lists of what happened during a run (sounds played, calls to outside services),
/// so a headless run can be checked from its dump.
/// </summary>
public sealed class EventTrace
{
    private readonly Dictionary<string, List<TraceEntry>> _channels = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    // entries that fell out of a capped channel, written over by the next ones of the same shape
    private readonly Dictionary<string, Stack<TraceEntry>> _spare = new(StringComparer.Ordinal);

    /// <summary>Makes sure a channel exists (so the dump lists it even when empty).</summary>
    public void Declare(string channel)
    {
        if (_channels.ContainsKey(channel)) return;
        _channels[channel] = new List<TraceEntry>();
        _order.Add(channel);
    }

    /// <summary>Keep only about this many of the most recent entries per channel (at most twice as many); null keeps every one.</summary>
    public int? MaxEntriesPerChannel { get; set; }

    /// <summary>Every entry is kept, for a dump; otherwise only the recent past, and the only reader is a debugger.</summary>
    public bool KeepsAll => MaxEntriesPerChannel is null;

    /// <summary>
    /// Appends <paramref name="entry"/> to <paramref name="channel"/>, declaring the channel if needed.
    /// </summary>
    public void Add(string channel, TraceEntry entry)
    {
        Declare(channel);
        var list = _channels[channel];
        list.Add(entry);
        if (MaxEntriesPerChannel is { } max && list.Count >= 2 * Math.Max(max, 1))
        {
            // dropping in halves keeps the cost per entry constant
            var dropped = list.Count - max;
            if (!_spare.TryGetValue(channel, out var spare)) _spare[channel] = spare = new Stack<TraceEntry>();
            for (var i = 0; i < dropped; i++) spare.Push(list[i]);
            list.RemoveRange(0, dropped);
        }
    }

    /// <summary>
    /// For a capped trace: makes ahead enough entries of <paramref name="make"/>'s shape for <paramref name="channel"/>'s
    /// whole history, so that its five-field adds allocate nothing from the first. Nothing for a trace that keeps all.
    /// </summary>
    internal void Reserve(string channel, Func<TraceEntry> make)
    {
        if (MaxEntriesPerChannel is not { } max) return;
        Declare(channel);
        var list = _channels[channel];
        list.Capacity = Math.Max(list.Capacity, 2 * Math.Max(max, 1));
        if (!_spare.TryGetValue(channel, out var spare)) _spare[channel] = spare = new Stack<TraceEntry>(2 * Math.Max(max, 1));
        for (var i = spare.Count; i < 2 * Math.Max(max, 1); i++) spare.Push(make() with { Rewritable = true });
    }

    /// <summary>
    /// Appends an entry of five fields to <paramref name="channel"/>. A capped channel writes it over an entry that
    /// fell out of its history, when one of the same keys and value types waits, so a run without a dump records
    /// without allocating once its history is full; otherwise it is a new entry, as <see cref="Add"/> makes.
    /// </summary>
    public void Add<T1, T2, T3, T4>(string channel, (string Key, T1 Value) a, (string Key, T2 Value) b, (string Key, T3 Value) c,
        (string Key, T4 Value) d, (string Key, string? Value) e)
        where T1 : struct where T2 : class where T3 : struct where T4 : struct
    {
        if (MaxEntriesPerChannel is not null && _spare.TryGetValue(channel, out var spare) && spare.TryPeek(out var old) && old.TryRewrite(a, b, c, d, e))
        {
            spare.Pop();
            Add(channel, old);
            return;
        }
        Add(channel, TraceEntry.Of((a.Key, a.Value), (b.Key, b.Value), (c.Key, c.Value), (d.Key, d.Value), (e.Key, e.Value)) with { Rewritable = true });
    }

    /// <summary>The channels in the order they were first declared or written.</summary>
    public IReadOnlyList<string> Channels => _order;

    /// <summary>The entries of <paramref name="channel"/>, oldest first; empty for a channel never used.</summary>
    public IReadOnlyList<TraceEntry> this[string channel] =>
        _channels.TryGetValue(channel, out var list) ? list : Array.Empty<TraceEntry>();
}
