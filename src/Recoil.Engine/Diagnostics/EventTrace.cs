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

    /// <summary>
    /// Appends <paramref name="entry"/> to <paramref name="channel"/>, declaring the channel if needed.
    /// </summary>
    public void Add(string channel, TraceEntry entry)
    {
        Declare(channel);
        _channels[channel].Add(entry);
    }

    /// <summary>The channels in the order they were first declared or written.</summary>
    public IReadOnlyList<string> Channels => _order;

    /// <summary>The entries of <paramref name="channel"/>, oldest first; empty for a channel never used.</summary>
    public IReadOnlyList<TraceEntry> this[string channel] =>
        _channels.TryGetValue(channel, out var list) ? list : Array.Empty<TraceEntry>();
}
