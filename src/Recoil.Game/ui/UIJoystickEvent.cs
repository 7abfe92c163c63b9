/// <summary>
/// The joystick's event channel: calls every listener with the record. A listener whose owning
/// object has been destroyed is skipped; its owner removes it as it goes, and any left over are forgotten
/// when the next one is added, so a session of many levels keeps one listener per live player.
/// </summary>
public class UIJoystickEvent : ICopyable
{
    /// <summary>Listeners set in the scene; called before those added at run time.</summary>
    [Setting("The calls made in order for every joystick event.")]
    public List<JoystickCall> calls = new();

    private readonly List<(Component Owner, Action<UIJoystickEventData> Call)> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Component owner, Action<UIJoystickEventData> listener)
    {
        // a listener of a destroyed object is never called again: letting it go changes nothing but
        // memory, where each one would otherwise keep a whole destroyed player alive for the rest of the run
        listeners.RemoveAll(static l => l.Owner.IsMissing() || l.Owner.Owner.IsMissing());
        listeners.Add((owner, listener));
    }

    /// <summary>Removes the listener added with this owner and this callback.</summary>
    public void RemoveListener(Component owner, Action<UIJoystickEventData> listener)
    {
        var i = listeners.FindIndex(l => ReferenceEquals(l.Owner, owner) && l.Call == listener);
        if (i >= 0) listeners.RemoveAt(i);
    }

    public void Invoke(UIJoystickEventData e)
    {
        foreach (var c in calls) c.Invoke(e);
        // a listener may add another; it hears from the next event on
        var count = listeners.Count;
        for (var i = 0; i < count && i < listeners.Count; i++)
        {
            var (owner, call) = listeners[i];
            if (owner.IsMissing() || owner.Owner.IsMissing()) continue;
            call(e);
        }
    }

    // run-time listeners belong to the live channel; a spawned copy keeps only the scene's calls
    public object CopyFor(Func<object?, object?> remap)
    {
        var copy = new UIJoystickEvent();
        foreach (var c in calls) copy.calls.Add(new JoystickCall { target = remap(c.target) as Component, method = c.method });
        return copy;
    }
}
