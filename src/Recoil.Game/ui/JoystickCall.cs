using System.Reflection;

/// <summary>
/// A listener set in a scene file: a public method taking the event record, on a target component. As with
/// button calls, when the referenced component has no such method the other components on its object are
/// searched in order (a "#id" reference gives the object's first component).
/// </summary>
public class JoystickCall : IContentChecked
{
    [Setting("The component whose method is called.")]
    public Component? target;
    [Setting("The name of a public method of it that takes the joystick's value.")]
    public string method = string.Empty;

    private MethodInfo? resolved;
    private Component? receiver;
    private readonly object?[] argument = new object?[1];

    /// <summary>A listener that names no method of its target is reported when its file is built.</summary>
    public void CheckContent(ContentCheck check)
    {
        if (target.IsMissing())
        {
            check.Report(nameof(target), $"the listener '{method}' has no target");
            return;
        }
        foreach (var c in Candidates(target))
            if (c.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, [typeof(UIJoystickEventData)]) is not null) return;
        check.Report(nameof(method), $"no component of '{target.Owner.Path}' has a public method {method}(UIJoystickEventData)");
    }

    internal void Invoke(UIJoystickEventData e)
    {
        if (target.IsMissing() || target.Owner.IsMissing()) return;
        if (resolved is null || receiver.IsMissing()) Resolve(target);
        if (resolved is null)
        {
            Log.Error($"joystick listener '{method}(UIJoystickEventData)' not found on any component of '{target.Owner.Path}'");
            target = null;
            return;
        }
        argument[0] = e;
        resolved.Invoke(receiver, argument);
    }

    private void Resolve(Component on)
    {
        resolved = null;
        receiver = null;
        foreach (var c in Candidates(on))
        {
            var found = c.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, [typeof(UIJoystickEventData)]);
            if (found is null) continue;
            resolved = found;
            receiver = c;
            return;
        }
    }

    private static IEnumerable<Component> Candidates(Component on)
    {
        yield return on;
        foreach (var c in on.Owner.Components)
            if (!c.IsMissing() && !ReferenceEquals(c, on)) yield return c;
    }
}
