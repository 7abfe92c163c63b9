namespace Recoil.Engine.Scenes;

/// <summary>
/// The live components of a runtime by kind (a class or an interface), each kind in creation order, for the
/// systems that walk one kind every frame (the world draw list, the pointer router, the focus navigator, the
/// canvas painter). A kind is listed from the first time it is asked for. Components created or destroyed
/// since a kind's list was last read wait as pending adds and removes, and land when it is read next: a walk
/// over the list it was handed is never disturbed by the callbacks it makes. Inactive and disabled entries stay
/// listed; readers filter them.
/// </summary>
internal sealed class ComponentIndex
{
    private readonly IReadOnlyList<Component> _live;
    private readonly Dictionary<Type, Kind> _kinds = new();
    // for each concrete component type met, the kinds it belongs to
    private readonly Dictionary<Type, Kind[]> _kindsOf = new();
    private readonly List<Kind> _scratch = new();

    /// <param name="live">Every live component in creation order, for a kind asked for late.</param>
    public ComponentIndex(IReadOnlyList<Component> live) => _live = live;

    /// <summary>
    /// The live components of kind <typeparamref name="T"/> in creation order, this frame's changes landed. The
    /// list stays as it is until the next call for the same kind.
    /// </summary>
    public IReadOnlyList<T> Of<T>() where T : class
    {
        if (!_kinds.TryGetValue(typeof(T), out var kind)) kind = Register<T>();
        var list = (Kind<T>)kind;
        list.Land();
        return list.Items;
    }

    /// <summary>A component just created: a pending add to every kind it belongs to.</summary>
    public void Added(Component c)
    {
        foreach (var kind in KindsOf(c.GetType())) kind.Add(c);
    }

    /// <summary>A created component just destroyed: its kinds drop it when they are read next.</summary>
    public void Removed(Component c)
    {
        foreach (var kind in KindsOf(c.GetType())) kind.RemoveDue = true;
    }

    private Kind<T> Register<T>() where T : class
    {
        var kind = new Kind<T>();
        _kinds.Add(typeof(T), kind);
        _kindsOf.Clear();
        foreach (var c in _live)
            if (c is T && !c.IsDestroyed) kind.Add(c);
        return kind;
    }

    private Kind[] KindsOf(Type type)
    {
        if (_kindsOf.TryGetValue(type, out var kinds)) return kinds;
        _scratch.Clear();
        foreach (var (listed, kind) in _kinds)
            if (listed.IsAssignableFrom(type)) _scratch.Add(kind);
        kinds = _scratch.ToArray();
        _kindsOf.Add(type, kinds);
        return kinds;
    }

    private abstract class Kind
    {
        public bool RemoveDue;

        public abstract void Add(Component c);
    }

    private sealed class Kind<T> : Kind where T : class
    {
        private readonly List<T> _items = new();
        private readonly List<T> _pending = new();

        public IReadOnlyList<T> Items => _items;

        public override void Add(Component c) => _pending.Add((T)(object)c);

        public void Land()
        {
            if (RemoveDue)
            {
                RemoveDue = false;
                _items.RemoveAll(static t => ((Component)(object)t).IsDestroyed);
            }
            if (_pending.Count == 0) return;
            // created and destroyed before it was ever read: never listed
            foreach (var t in _pending)
                if (!((Component)(object)t).IsDestroyed) _items.Add(t);
            _pending.Clear();
        }
    }
}
