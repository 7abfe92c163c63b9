using System.Buffers;
using System.Numerics;
using Recoil.Engine.Loop;

namespace Recoil.Engine.Scenes;

/// <summary>
/// The runtime's bookkeeping of live objects: creation (parents first), activation, destruction queued
/// until a commit point, and the per-callback lists the frame loop walks. Components are kept in
/// creation order; a list holds only the components that override its callback.
/// </summary>
internal sealed class ObjectLifecycle
{
    private readonly Runtime _runtime;
    private readonly List<Component> _live = new();
    private readonly List<Component> _toStart = new();
    private readonly List<Component> _fixedStep = new();
    private readonly List<Component> _frame = new();
    private readonly List<Component> _afterFrame = new();
    private readonly List<Component> _iteration = new();
    private readonly List<Component> _starting = new();
    private List<object> _destroyQueue = new();
    private List<object> _destroyBatch = new();
    private readonly List<(object Target, double Due)> _delayed = new();
    private long _order;
    private bool _compactDue;
    private int _invoking;

    public ObjectLifecycle(Runtime runtime)
    {
        _runtime = runtime;
        Index = new ComponentIndex(_live);
    }

    /// <summary>Every live component, in creation order.</summary>
    public IReadOnlyList<Component> Live => _live;

    /// <summary>The live components by kind, for the systems that walk one kind every frame.</summary>
    public ComponentIndex Index { get; }

    // ---- creation ----

    public SceneObject CreateObject(string name, Transform? parent)
    {
        var o = new SceneObject(name, parent is null ? _runtime.CurrentScene : null);
        if (parent is not null) o.Transform.SetParent(parent, keepWorld: false);
        return o;
    }

    public SceneObject Spawn(SceneObject template, Vector3? position, float rotation, Transform? parent)
    {
        var copy = SpawnWithMap(template, position, rotation, parent, out var map);
        map.Release();
        return copy;
    }

    public T SpawnComponent<T>(T template, Vector3? position, float rotation, Transform? parent) where T : Component
    {
        SpawnWithMap(template.Owner, position, rotation, parent, out var map);
        var copy = map.CopyOf(template);
        map.Release();
        return copy ?? throw new InvalidOperationException($"spawned copy of {template} lost its {typeof(T).Name}");
    }

    private SceneObject SpawnWithMap(SceneObject template, Vector3? position, float rotation, Transform? parent, out ObjectCloner map)
    {
        if (template.IsDestroyed) throw new InvalidOperationException($"cannot spawn '{template.Name}': it was destroyed");
        var scene = parent?.Owner.Scene ?? _runtime.CurrentScene;
        var copy = ObjectCloner.Clone(template, scene, parent, out map);
        if (position is { } p)
        {
            copy.Transform.Position = p;
            copy.Transform.Rotation = rotation;
        }
        CreateTree(copy);
        return copy;
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var c in _live)
            if (c is T t && !c.IsDestroyed && c.Owner.ActiveInTree) return t;
        return null;
    }

    /// <summary>Runs creation callbacks for a live tree, parents first.</summary>
    public void CreateTree(SceneObject o)
    {
        if (!o.IsLive) return;
        // callbacks may add or remove components and children: walk the lists as they were
        var components = o.Components;
        var count = components.Count;
        var snapshot = ArrayPool<Component>.Shared.Rent(count);
        for (var i = 0; i < count; i++) snapshot[i] = components[i];
        try
        {
            for (var i = 0; i < count; i++) CreateComponent(snapshot[i]);
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Component>.Shared.Return(snapshot);
        }
        if (o.Transform.Children.Count == 0) return;
        foreach (var child in o.Transform.Children.ToArray()) CreateTree(child.Owner);
    }

    public void CreateComponent(Component c)
    {
        if (c.IsCreated || c.IsDestroyed) return;
        c.IsCreated = true;
        c.Order = ++_order;
        _live.Add(c);
        Index.Added(c);
        var set = CallbackTable.For(c.GetType());
        if ((set & CallbackSet.Start) != 0) _toStart.Add(c);
        else c.IsStarted = true;
        if ((set & CallbackSet.FixedStep) != 0) _fixedStep.Add(c);
        if ((set & CallbackSet.Frame) != 0) _frame.Add(c);
        if ((set & CallbackSet.AfterFrame) != 0) _afterFrame.Add(c);
        try { c.OnCreate(); }
        catch (Exception ex) { Report(c, "OnCreate", ex); }
    }

    public void OnActiveChanged(SceneObject o, bool active)
    {
        if (active)
        {
            // callbacks may add or remove components: walk the list as it was
            var components = o.Components;
            var count = components.Count;
            var snapshot = ArrayPool<Component>.Shared.Rent(count);
            for (var i = 0; i < count; i++) snapshot[i] = components[i];
            try
            {
                for (var i = 0; i < count; i++)
                {
                    var c = snapshot[i];
                    if (!c.IsCreated) CreateComponent(c);
                    else Notify(c, true);
                }
            }
            finally
            {
                Array.Clear(snapshot, 0, count);
                ArrayPool<Component>.Shared.Return(snapshot);
            }
        }
        else
        {
            _runtime.Routines.StopAll(o);
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i].IsCreated) Notify(components[i], false);
        }
    }

    private void Notify(Component c, bool active)
    {
        try { c.OnActiveChanged(active); }
        catch (Exception ex) { Report(c, "OnActiveChanged", ex); }
    }

    // ---- destruction ----

    public void Destroy(object target, float delay)
    {
        if (delay > 0) _delayed.Add((target, _runtime.Clock.GameTimeD + delay));
        else _destroyQueue.Add(target);
    }

    /// <summary>Calls off the timed destructions of <paramref name="o"/> still waiting.</summary>
    public void CancelDelayed(SceneObject o)
    {
        for (var i = _delayed.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_delayed[i].Target, o)) _delayed.RemoveAt(i);
    }

    /// <summary>
    /// Gives the components of a tree back in play the places in creation order a new tree's would take, parents
    /// first: what goes by creation order (query results, which of two bodies reads their contact) sees a new object.
    /// </summary>
    public void Renumber(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is { IsCreated: true, IsDestroyed: false } c) c.Order = ++_order;
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) Renumber(children[i].Owner);
    }

    /// <summary>Queues every root of <paramref name="scene"/> for the next flush.</summary>
    public void QueueRoots(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) _destroyQueue.Add(root);
    }

    /// <summary>Queues the delayed destructions that are due, then flushes the queue.</summary>
    public void DestroyDue()
    {
        var now = _runtime.Clock.GameTimeD;
        for (var i = _delayed.Count - 1; i >= 0; i--)
        {
            if (_delayed[i].Due > now) continue;
            _destroyQueue.Add(_delayed[i].Target);
            _delayed.RemoveAt(i);
        }
        FlushDestroys();
    }

    public void FlushDestroys()
    {
        // destruction callbacks may schedule more destruction: keep going until the queue is empty
        while (_destroyQueue.Count > 0)
        {
            // swap buffers: no allocation per flush
            (_destroyBatch, _destroyQueue) = (_destroyQueue, _destroyBatch);
            _destroyQueue.Clear();
            foreach (var t in _destroyBatch)
            {
                switch (t)
                {
                    case SceneObject { Shelf: { } shelf } o when !o.IsDestroyed:
                        shelf.Put(o);
                        break;
                    case SceneObject o when !o.IsDestroyed:
                        DestroyTree(o);
                        Detach(o);
                        break;
                    case Component c when !c.IsDestroyed:
                        DestroyComponent(c);
                        c.OwnerOrNull?.DetachComponent(c);
                        break;
                }
            }
            _destroyBatch.Clear();
        }
    }

    private void DestroyTree(SceneObject o)
    {
        o.IsPendingDestroy = true;
        // by index: destroyed components stay in the list, and callbacks rarely add any
        for (var i = 0; i < o.Components.Count; i++) DestroyComponent(o.Components[i]);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (!children[i].Owner.IsDestroyed) DestroyTree(children[i].Owner);
        o.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        _runtime.Routines.StopAll(c);
        var wasCreated = c.IsCreated;
        c.IsDestroyed = true;
        if (!wasCreated) return;
        Index.Removed(c);
        _compactDue = true;
        try { c.OnDestroyed(); }
        catch (Exception ex) { Report(c, "OnDestroyed", ex); }
    }

    private static void Detach(SceneObject o)
    {
        var parent = o.Transform.Parent;
        if (parent is not null)
        {
            if (!parent.Owner.IsDestroyed) o.Transform.DetachFromParentOnDestroy();
        }
        else
        {
            o.Scene?.RemoveRoot(o);
        }
    }

    /// <summary>Drops destroyed components from the lists, once per frame rather than per destruction, and only after some.</summary>
    public void Compact()
    {
        // the callback walks go by index: the lists keep still while one runs
        if (!_compactDue || _invoking > 0) return;
        _compactDue = false;
        _live.RemoveAll(static c => c.IsDestroyed);
        _fixedStep.RemoveAll(static c => c.IsDestroyed);
        _frame.RemoveAll(static c => c.IsDestroyed);
        _afterFrame.RemoveAll(static c => c.IsDestroyed);
    }

    // ---- callbacks ----

    public void RunStarts()
    {
        if (_toStart.Count == 0) return;
        // components created by a start callback wait for the next frame, like any other;
        // inactive ones wait until they are active
        _starting.Clear();
        _iteration.Clear();
        foreach (var c in _toStart)
        {
            if (c.IsDestroyed) continue;
            if (c.IsInPlay) _starting.Add(c);
            else _iteration.Add(c);
        }
        _toStart.Clear();
        _toStart.AddRange(_iteration);
        foreach (var c in _starting)
        {
            c.IsStarted = true;
            try { c.OnStart(); }
            catch (Exception ex) { Report(c, "OnStart", ex); }
        }
    }

    /// <summary>One of the per-step, per-frame or after-frame callbacks on every started component in play.</summary>
    public void Invoke(CallbackSet which)
    {
        var list = which switch
        {
            CallbackSet.FixedStep => _fixedStep,
            CallbackSet.Frame => _frame,
            CallbackSet.AfterFrame => _afterFrame,
            _ => throw new ArgumentOutOfRangeException(nameof(which), which, "not a per-frame callback"),
        };
        // callbacks may create components (they wait for the next walk) and destroy them (marked, dropped at the
        // frame's end): the components there when the walk began are the ones it visits
        var count = list.Count;
        _invoking++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = list[i];
                if (c.IsStarted && c.IsInPlay) Call(c, which);
            }
        }
        finally
        {
            _invoking--;
        }
    }

    private void Call(Component c, CallbackSet which)
    {
        try
        {
            switch (which)
            {
                case CallbackSet.FixedStep: c.OnFixedStep(); break;
                case CallbackSet.Frame: c.OnFrame(); break;
                case CallbackSet.AfterFrame: c.OnAfterFrame(); break;
            }
        }
        catch (Exception ex)
        {
            Report(c, which.ToString(), ex);
        }
    }

    public void NotifyQuit()
    {
        _iteration.Clear();
        _iteration.AddRange(_live);
        foreach (var c in _iteration)
        {
            if (c.IsDestroyed) continue;
            try { c.OnQuit(); }
            catch (Exception ex) { Report(c, "OnQuit", ex); }
        }
    }

    private void Report(Component c, string callback, Exception ex)
        => _runtime.Logger.Error($"{c.GetType().Name} on '{(c.OwnerOrNull?.Path ?? "?")}' failed in {callback}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
}
