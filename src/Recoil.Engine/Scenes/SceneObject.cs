using Recoil.Engine.Physics;

namespace Recoil.Engine.Scenes;

/// <summary>
/// An object in a scene: a name, an active flag, a <see cref="Transform"/> and components.
/// Structural changes take effect as documented on <see cref="Runtime.RunFrame"/>:
/// destruction at the end of the frame, creation callbacks as soon as the object is live.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private List<Component>? _contactListeners;
    private List<Component>? _triggerListeners;
    private bool _active = true;
    private string _name;

    internal SceneObject(string name, Scene? scene)
    {
        _name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene?.AddRoot(this);
    }

    /// <summary>The object's name, as paths and logs show it; null is stored as empty.</summary>
    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>The object's placement; every object has exactly one.</summary>
    public Transform Transform { get; }

    /// <summary>The scene that holds this object; null for a template (a prototype that never runs).</summary>
    public Scene? Scene { get; private set; }

    internal bool IsTemplate => Scene is null;

    internal bool IsPersistent => Scene is { BuildIndex: -1 };

    /// <summary>The object's own active flag; it takes part in play only while it and every ancestor are active (<see cref="ActiveInTree"/>).</summary>
    public bool Active
    {
        get => _active;
        set { if (Setting.Assign(ref _active, value)) RefreshActiveInTree(); }
    }

    /// <summary>True while the object and all its ancestors are <see cref="Active"/>.</summary>
    public bool ActiveInTree { get; private set; } = true;

    internal bool IsDestroyed { get; set; }

    internal bool IsPendingDestroy { get; set; }

    /// <summary>The scene whose root list holds this object, and where in it; kept by <see cref="Scenes.Scene"/>.</summary>
    internal Scene? RootScene;

    internal int RootSlot = -1;

    /// <summary>Where the object goes when destroyed, instead of going for good; null for most.</summary>
    internal IShelf? Shelf;

    /// <summary>
    /// The components on the object in the order they were added; one destroyed on its own leaves the list when
    /// its destruction takes effect.
    /// </summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components that listen to contacts, in component order; null while there are none.</summary>
    internal List<Component>? ContactListeners => _contactListeners;

    /// <summary>The components that listen to trigger overlaps, in component order; null while there are none.</summary>
    internal List<Component>? TriggerListeners => _triggerListeners;

    internal int RootIndex => Scene?.IndexOfRoot(this) ?? -1;

    /// <summary>Creates an empty object at the top level of the active scene, or under <paramref name="parent"/>.</summary>
    public static SceneObject Create(string name, Transform? parent = null) => Runtime.Require().Lifecycle.CreateObject(name, parent);

    /// <summary>The object's path from its root, names joined by "/".</summary>
    public string Path
    {
        get
        {
            var t = Transform;
            var path = t.Owner.Name;
            for (var p = t.Parent; p is not null; p = p.Parent) path = p.Owner.Name + "/" + path;
            return path;
        }
    }

    /// <summary>
    /// Adds a new <typeparamref name="T"/>; on a live object its creation callback runs before this returns.
    /// </summary>
    public T Add<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>
    /// Adds a new component of <paramref name="type"/>, which must be a concrete component type; on a live object
    /// its creation callback runs before this returns.
    /// </summary>
    public Component Add(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a component type", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        AttachDormant(c);
        if (IsLive) Runtime.Require().Lifecycle.CreateComponent(c);
    }

    internal void DetachComponent(Component c)
    {
        _components.Remove(c);
        if (c is IContactListener) _contactListeners?.Remove(c);
        if (c is ITriggerListener) _triggerListeners?.Remove(c);
        if (c is IContactListener or ITriggerListener) Interlocked.Increment(ref _listenerVersion);
    }

    private static int _listenerVersion;

    /// <summary>Changes whenever a listener joins or leaves any object: what colliders cache about being heard is stale then.</summary>
    internal static int ListenerVersion => Volatile.Read(ref _listenerVersion);

    /// <summary>Adds a component without any callbacks; the content loader and the cloner build dormant trees.</summary>
    internal void AttachDormant(Component c)
    {
        c.AttachTo(this);
        _components.Add(c);
        // contact delivery visits only these, so objects with nothing listening cost nothing per contact
        if (c is IContactListener) (_contactListeners ??= new()).Add(c);
        if (c is ITriggerListener) (_triggerListeners ??= new()).Add(c);
        if (c is IContactListener or ITriggerListener) Interlocked.Increment(ref _listenerVersion);
    }

    /// <summary>Creates a dormant object: no scene yet when <paramref name="scene"/> is null (a template).</summary>
    internal static SceneObject CreateDormant(string name, Scene? scene) => new(name, scene);

    /// <summary>Live: in a scene whose build is complete, not destroyed, active in the hierarchy.</summary>
    internal bool IsLive => Scene is { IsLive: true } && !IsDestroyed && ActiveInTree;

    /// <summary>The first component of type <typeparamref name="T"/> (a class or an interface) not destroyed, or null.</summary>
    public T? Find<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    internal Component? Find(Type type)
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>Adds every live component of type <typeparamref name="T"/> on this object to <paramref name="results"/>, in order.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) results.Add(t);
    }

    /// <summary>This object first, then its ancestors; the nearest wins.</summary>
    public T? FindInAncestors<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Owner.Find<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>This object and its descendants, depth first in child order.</summary>
    public void FindAllInDescendants<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInTree) return;
        FindAll(results);
        foreach (var child in Transform.Children) child.Owner.FindAllInDescendants(results, includeInactive);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, depth first; inactive objects are skipped unless <paramref name="includeInactive"/>.</summary>
    public T? FindInDescendants<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInTree) return null;
        var own = Find<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Owner.FindInDescendants<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Schedules this object and everything under it for destruction at the end of the frame, or after a delay of game time.</summary>
    public void Destroy(float delay = 0f) => Runtime.Require().Lifecycle.Destroy(this, delay);

    /// <summary>Keeps this root object (and everything under it) alive across scene loads.</summary>
    public void KeepAcrossLoads() => Runtime.Require().Switcher.KeepAcrossLoads(this);

    internal void MoveToScene(Scene? scene)
    {
        if (Transform.Parent is null) Scene?.RemoveRoot(this);
        SetSceneRecursive(scene);
        if (Transform.Parent is null) scene?.AddRoot(this);
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.Owner.SetSceneRecursive(scene);
    }

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            Scene?.AddRoot(this);
        }
        else
        {
            if (Scene is not null && Scene.IndexOfRoot(this) >= 0) Scene.RemoveRoot(this);
            if (parent.Owner.Scene != Scene) SetSceneRecursive(parent.Owner.Scene);
        }
        RefreshActiveInTree();
    }

    internal void RefreshActiveInTree()
    {
        var now = _active && (Transform.Parent?.Owner.ActiveInTree ?? true);
        if (now == ActiveInTree)
        {
            // children may still differ when this object was just reparented
            foreach (var c in Transform.Children) c.Owner.RefreshActiveInTree();
            return;
        }
        ActiveInTree = now;
        var runtime = Runtime.Current;
        if (runtime is not null && Scene is { IsLive: true } && !IsDestroyed) runtime.Lifecycle.OnActiveChanged(this, now);
        foreach (var c in Transform.Children) c.Owner.RefreshActiveInTree();
    }

    /// <summary>The object's name.</summary>
    public override string ToString() => _name;
}
