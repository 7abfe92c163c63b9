namespace Recoil.Engine.Scenes;

/// <summary>
/// Keeps objects that only draw for use again instead of letting them go: an object put on a shelf
/// (<see cref="Add"/>) is, when destroyed, taken out of its scene and out of play at the moment its destruction
/// would take effect, without its destruction callbacks; <see cref="Take"/> puts it back in play. A shelved object
/// is in no scene (nothing that lists a scene's objects sees it) and runs no callbacks; its components stay
/// created, so they are not created again when it returns and its owner sets up what it shows each time.
/// <see cref="Clear"/> destroys what is on the shelf for good.
/// </summary>
public sealed class ObjectShelf : IShelf
{
    private readonly Stack<SceneObject> _idle = new();
    private readonly List<SceneObject> _owned = new();

    /// <summary>How many objects wait on the shelf.</summary>
    public int Idle => _idle.Count;

    /// <summary>Makes <paramref name="o"/> (a live object made by the caller) return here when it is destroyed.</summary>
    public void Add(SceneObject o)
    {
        if (o.Shelf is not null) throw new InvalidOperationException($"'{o.Name}' is on a shelf already");
        o.Shelf = this;
        _owned.Add(o);
    }

    /// <summary>
    /// An object from the shelf back in play at the top level of the active scene, or under
    /// <paramref name="parent"/> keeping its local placement; null when the shelf is empty.
    /// </summary>
    public SceneObject? Take(Transform? parent = null)
    {
        if (!_idle.TryPop(out var o)) return null;
        // active again while in no scene, so joining one is no change of state that callbacks hear of
        o.Active = true;
        if (parent is null)
        {
            o.MoveToScene(Runtime.Require().CurrentScene);
            // its world placement may still be the one it had under a parent
            o.Transform.LocalPosition = o.Transform.LocalPosition;
        }
        else
        {
            o.Transform.SetParent(parent, keepWorld: false);
        }
        return o;
    }

    /// <summary>Destroys every object of this shelf, idle or in play, for good.</summary>
    public void Clear()
    {
        foreach (var o in _owned)
        {
            o.Shelf = null;
            if (!o.IsDestroyed) o.Destroy();
        }
        _owned.Clear();
        _idle.Clear();
    }

    void IShelf.Put(SceneObject o)
    {
        if (o.Scene is null) return;
        // straight out of its parent: as a root for a moment it would grow its scene's list of roots
        o.Transform.DetachFromParentOnDestroy();
        o.MoveToScene(null);
        // out of every scene first: going inactive there tells no component
        o.Active = false;
        _idle.Push(o);
    }
}
