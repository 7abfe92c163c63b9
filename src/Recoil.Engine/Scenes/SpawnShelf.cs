using System.Numerics;

namespace Recoil.Engine.Scenes;

/// <summary>
/// Copies of one template kept for use again, for what is spawned over and over (bullets). A copy destroyed
/// goes out of play where its destruction would take effect: its components hear it go inactive, as on any
/// object (a body and its colliders leave the physics at the next step), its timed destructions still waiting
/// are called off, and it leaves its scene. <see cref="Spawn"/> hands back a waiting copy in the state a new
/// spawn of the template has: the template's placement, flags and settings copied again, every
/// <see cref="IReusable"/> component told to forget its last use, and the places in creation order a new
/// object's components would take. A copy waits until the physics has let it go; while none is ready it spawns
/// a new one. <see cref="Clear"/> destroys every copy for good.
/// </summary>
public sealed class SpawnShelf : IShelf
{
    private readonly SceneObject _template;
    // oldest first: the first to be let go by the physics
    private readonly List<SceneObject> _idle = new();
    private readonly List<SceneObject> _owned = new();
    // made ahead, never yet in play
    private readonly List<SceneObject> _prepared = new();
    private readonly List<Component> _scratch = new();
    private readonly List<Physics.Body> _bodies = new();

    /// <summary>A shelf of copies of <paramref name="template"/>, empty until the first spawn.</summary>
    public SpawnShelf(SceneObject template) => _template = template ?? throw new ArgumentNullException(nameof(template));

    /// <summary>The template copies are made from.</summary>
    public SceneObject Template => _template;

    /// <summary>How many copies wait on the shelf, made ahead or back from play.</summary>
    public int Idle => _idle.Count + _prepared.Count;

    /// <summary>How many copies the shelf has made.</summary>
    public int Made => _owned.Count;

    /// <summary>
    /// Makes copies ahead, up to <paramref name="count"/> on the shelf, so that spawns while that many are out make
    /// none. They wait dormant, in no scene and never created: the first use of each creates it as a new spawn would.
    /// </summary>
    public void Prepare(int count)
    {
        while (_idle.Count + _prepared.Count < count)
        {
            var copy = ObjectCloner.Clone(_template, null, null, out var map);
            map.Release();
            Own(copy);
            _prepared.Add(copy);
        }
    }

    /// <summary>A copy of the template at a world position and rotation, at the top level of the active scene.</summary>
    public SceneObject Spawn(Vector3 position, float rotation = 0f)
    {
        var runtime = Runtime.Require();
        for (var i = 0; i < _idle.Count; i++)
        {
            var o = _idle[i];
            if (!LeftPlay(o)) continue;
            _idle.RemoveAt(i);
            if (!ObjectCloner.Recopy(_template, o))
            {
                // changed since it was made (a component added or removed): not a copy of the template any more
                Forget(o);
                break;
            }
            // the copy goes live as it joins the scene, as a new one would
            o.Active = false;
            Reuse(o);
            runtime.Lifecycle.Renumber(o);
            o.Transform.Position = position;
            o.Transform.Rotation = rotation;
            o.MoveToScene(runtime.CurrentScene);
            o.Active = _template.Active;
            return o;
        }
        if (_prepared.Count > 0)
        {
            // made ahead and never used: it goes live as a new copy does
            var o = _prepared[^1];
            _prepared.RemoveAt(_prepared.Count - 1);
            o.Transform.Position = position;
            o.Transform.Rotation = rotation;
            o.MoveToScene(runtime.CurrentScene);
            runtime.Lifecycle.CreateTree(o);
            return o;
        }
        var copy = runtime.Lifecycle.Spawn(_template, position, rotation, null);
        Own(copy);
        return copy;
    }

    private void Own(SceneObject copy)
    {
        copy.Shelf = this;
        _owned.Add(copy);
        _bodies.Clear();
        copy.FindAllInDescendants(_bodies, includeInactive: true);
        foreach (var body in _bodies) body.KeepSimulationForReuse();
        _bodies.Clear();
    }

    /// <summary>Destroys every copy of this shelf, waiting or in play, for good.</summary>
    public void Clear()
    {
        foreach (var o in _owned)
        {
            o.Shelf = null;
            if (!o.IsDestroyed) o.Destroy();
        }
        _owned.Clear();
        _idle.Clear();
        _prepared.Clear();
    }

    void IShelf.Put(SceneObject o)
    {
        if (o.Scene is null) return;
        var runtime = Runtime.Require();
        runtime.Lifecycle.CancelDelayed(o);
        if (o.Transform.Parent is not null) o.Transform.DetachFromParentOnDestroy();
        // inactive while still in its scene: its components hear it, as they would of its destruction
        o.Active = false;
        o.MoveToScene(null);
        _idle.Add(o);
    }

    private void Forget(SceneObject o)
    {
        o.Shelf = null;
        _owned.Remove(o);
        o.Destroy();
    }

    private void Reuse(SceneObject o)
    {
        _scratch.Clear();
        o.FindAllInDescendants(_scratch, includeInactive: true);
        foreach (var c in _scratch)
            if (c is IReusable r) r.OnReuse();
        _scratch.Clear();
    }

    private bool LeftPlay(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (!components[i].HasLeftPlay) return false;
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (!LeftPlay(children[i].Owner)) return false;
        return true;
    }
}
