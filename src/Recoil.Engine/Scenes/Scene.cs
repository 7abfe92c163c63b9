namespace Recoil.Engine.Scenes;

/// <summary>A loaded scene: its name, build index and root objects. The persistent set is a scene of its own with build index -1.</summary>
public sealed class Scene
{
    // a removed root stays in the list until the list is next read: unloading thousands of roots stays linear
    private readonly List<SceneObject> _roots = new();
    private int _removed;

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The scene's name as the build list gives it.</summary>
    public string Name { get; }

    /// <summary>Position in the build list, from 0; -1 for the persistent set.</summary>
    public int BuildIndex { get; }

    /// <summary>False while the scene's objects are still being built; creation callbacks wait for it.</summary>
    public bool IsLive { get; internal set; }

    internal bool IsUnloaded { get; set; }

    /// <summary>The objects at the top level of the scene, in the order they came there.</summary>
    public IReadOnlyList<SceneObject> Roots
    {
        get
        {
            if (_removed > 0) Compact();
            return _roots;
        }
    }

    internal void AddRoot(SceneObject o)
    {
        if (IsRoot(o)) return;
        // objects that come and go (shots) would otherwise grow the list for as long as nobody reads it
        if (_removed > 16 && _removed * 2 > _roots.Count) Compact();
        o.RootScene = this;
        o.RootSlot = _roots.Count;
        _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        if (!IsRoot(o)) return;
        o.RootScene = null;
        o.RootSlot = -1;
        _removed++;
    }

    internal int IndexOfRoot(SceneObject o)
    {
        if (!IsRoot(o)) return -1;
        if (_removed > 0) Compact();
        return o.RootSlot;
    }

    private bool IsRoot(SceneObject o) => o.RootScene == this;

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _roots.Count; i++)
        {
            var o = _roots[i];
            // an entry counts only where its object says it is listed: a root removed and added again is listed once, at its new place
            if (o.RootScene != this || o.RootSlot != i) continue;
            o.RootSlot = kept;
            _roots[kept++] = o;
        }
        _roots.RemoveRange(kept, _roots.Count - kept);
        _removed = 0;
    }

    /// <summary>The name and build index, for logs.</summary>
    public override string ToString() => $"{Name} (#{BuildIndex})";
}
