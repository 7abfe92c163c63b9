/// <summary>
/// The joystick's event channel: calls every listener with the record. A listener whose owning
/// object has been destroyed is skipped; listeners are never removed.
/// </summary>
public class UIJoystickEvent : ICopyable
{
    private readonly List<(Component Owner, Action<UIJoystickEventData> Call)> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Component owner, Action<UIJoystickEventData> listener) => listeners.Add((owner, listener));

    public void Invoke(UIJoystickEventData e)
    {
        // a listener may add another; it hears from the next event on
        var count = listeners.Count;
        for (var i = 0; i < count; i++)
        {
            var (owner, call) = listeners[i];
            if (owner.IsMissing() || owner.Owner.IsMissing()) continue;
            call(e);
        }
    }

    // listeners belong to the live channel; a spawned copy starts with none
    public object CopyFor(Func<object?, object?> remap) => new UIJoystickEvent();
}
