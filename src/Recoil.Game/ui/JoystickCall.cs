using System.Reflection;

/// <summary>A listener set in a scene file: a public method taking the event record, on a target component.</summary>
public class JoystickCall : IContentChecked
{
    public Component? target;
    public string method = string.Empty;

    private MethodInfo? resolved;
    private readonly object?[] argument = new object?[1];

    /// <summary>A listener that names no method of its target is reported when its file is built.</summary>
    public void CheckContent(ContentCheck check)
    {
        if (target.IsMissing())
        {
            check.Report(nameof(target), $"the listener '{method}' has no target");
            return;
        }
        if (target.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, [typeof(UIJoystickEventData)]) is null)
            check.Report(nameof(method), $"{target.GetType().Name} on '{target.Owner.Path}' has no public method {method}(UIJoystickEventData)");
    }

    internal void Invoke(UIJoystickEventData e)
    {
        if (target.IsMissing() || target.Owner.IsMissing()) return;
        resolved ??= target.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, [typeof(UIJoystickEventData)]);
        if (resolved is null)
        {
            Log.Error($"joystick listener '{method}(UIJoystickEventData)' not found on {target}");
            target = null;
            return;
        }
        argument[0] = e;
        resolved.Invoke(target, argument);
    }
}
