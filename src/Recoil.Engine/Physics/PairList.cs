namespace Recoil.Engine.Physics;

/// <summary>
/// The contact pairs of one collider, in the order they began. An ended pair is only counted out here and
/// dropped at the next compaction (it may already be back in the pool under another pair of colliders,
/// which its serial tells), so ending thousands of pairs of one collider in one step stays linear.
/// </summary>
internal sealed class PairList
{
    // made on the first pair: most colliders never have one, and the step asks every moving one
    private List<PairEntry>? _entries;
    private int _ended;

    /// <summary>Pairs still going on.</summary>
    public int Count => (_entries?.Count ?? 0) - _ended;

    public void Add(ContactPair pair)
    {
        _entries ??= new List<PairEntry>();
        if (_ended > 16 && _ended * 2 > _entries.Count) Compact();
        _entries.Add(new PairEntry(pair, pair.Serial));
    }

    /// <summary>One of the pairs ended (its serial has moved on).</summary>
    public void Ended() => _ended++;

    /// <summary>Every pair still going on, to be checked after the next step.</summary>
    public void MakeAllLive(ContactTracker tracker)
    {
        if (_entries is not { Count: > 0 }) return;
        if (_ended > 16 && _ended * 2 > _entries.Count) Compact();
        // by index: nothing adds pairs while they are made live
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Pair.Serial == e.Serial) tracker.MakeLive(e.Pair);
        }
    }

    private void Compact()
    {
        _entries!.RemoveAll(static e => e.Pair.Serial != e.Serial);
        _ended = 0;
    }
}
