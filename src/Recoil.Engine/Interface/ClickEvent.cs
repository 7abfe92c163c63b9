using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Interface;

/// <summary>
/// What a button does when clicked: the persistent <see cref="calls"/> from the scene file, in order, then
/// the listeners added at run time. In content: <c>"onClick": { "calls": [ ... ] }</c>. A spawned copy
/// gets copies of the calls (aimed at the copy's own objects where the target was inside the copied tree)
/// but not the run-time listeners.
/// </summary>
public sealed class ClickEvent : ICopyable
{
    /// <summary>The calls set in the scene file, made in order on every click.</summary>
    [Setting("The calls made in order on every click.")]
    public List<ButtonCall> calls = new();

    private readonly List<Action> _listeners = new();
    private readonly List<Action> _running = new();

    /// <summary>Run-time listeners (the persistent calls not counted).</summary>
    public int ListenerCount => _listeners.Count;

    internal void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    internal void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes the run-time listeners; the persistent calls stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs every call and listener; one that fails is logged and the rest still run.</summary>
    public void Invoke()
    {
        for (var i = 0; i < calls.Count; i++) calls[i]?.Invoke();
        // listeners may add or remove listeners while they run
        _running.Clear();
        _running.AddRange(_listeners);
        for (var i = 0; i < _running.Count; i++)
        {
            try
            {
                _running[i]();
            }
            catch (Exception ex)
            {
                Log.Error($"a click listener failed: {ex}");
            }
        }
    }

    object ICopyable.CopyFor(Func<object?, object?> remap)
    {
        var copy = new ClickEvent();
        foreach (var c in calls)
            if (c is not null) copy.calls.Add(c.CopyFor(remap));
        return copy;
    }
}
