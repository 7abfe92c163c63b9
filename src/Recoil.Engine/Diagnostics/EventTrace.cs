namespace Recoil.Engine.Diagnostics;

/// <summary>
/// Named, ordered lists of what happened during a run (sounds played, calls to outside services),
/// so a headless run can be checked from its dump.
/// </summary>
public sealed class EventTrace
{
    private readonly Dictionary<string, List<TraceEntry>> _channels = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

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
            list.RemoveRange(0, list.Count - max);
        }
    }

    /// <summary>The channels in the order they were first declared or written.</summary>
    public IReadOnlyList<string> Channels => _order;

    /// <summary>The entries of <paramref name="channel"/>, oldest first; empty for a channel never used.</summary>
    public IReadOnlyList<TraceEntry> this[string channel] =>
        _channels.TryGetValue(channel, out var list) ? list : Array.Empty<TraceEntry>();
}
