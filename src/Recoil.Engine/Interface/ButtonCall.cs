using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Interface;

/// <summary>
/// One call a button makes when clicked, set in scene files:
/// <c>{ "target": "#pager", "method": "Turn", "argument": "Int", "intArgument": 1 }</c>.
/// The method is a public instance method of the target component taking no argument or one of the
/// <see cref="argument"/> kind; when the referenced component has none, the other components on the same
/// object are searched in order (a "#id" reference gives the object's first component of the field's type).
/// The method is looked up once and kept.
/// </summary>
public sealed class ButtonCall : IContentChecked
{
    /// <summary>
    /// The component whose method is called (the other components on its object are searched when it has no such
    /// method).
    /// </summary>
    [Setting("The component whose method is called.")]
    public Component? target;

    /// <summary>The name of a public instance method, matched exactly.</summary>
    [Setting("The name of a public method of it.")]
    public string method = string.Empty;

    /// <summary>Which argument field is passed, or none.</summary>
    [Setting("Which argument is passed, or none.")]
    public CallArgument argument = CallArgument.None;

    /// <summary>Passed when <see cref="argument"/> is <see cref="CallArgument.Int"/>.</summary>
    [Setting("The whole number passed.")]
    public int intArgument;

    /// <summary>Passed when <see cref="argument"/> is <see cref="CallArgument.Float"/>.</summary>
    [Setting("The number passed.")]
    public float floatArgument;

    /// <summary>Passed when <see cref="argument"/> is <see cref="CallArgument.String"/>.</summary>
    [Setting("The text passed.")]
    public string stringArgument = string.Empty;

    /// <summary>Passed when <see cref="argument"/> is <see cref="CallArgument.Bool"/>.</summary>
    [Setting("The true or false passed.")]
    public bool boolArgument;

    private MethodInfo? _method;
    private Component? _receiver;
    private Component? _resolvedTarget;
    private string? _resolvedName;
    private CallArgument _resolvedArgument;
    private object?[]? _arguments;

    /// <summary>Finds the method (once for the same target, name and argument kind); false with the reason when there is none.</summary>
    public bool Resolve(out string problem)
    {
        problem = string.Empty;
        if (_method is not null && ReferenceEquals(_resolvedTarget, target) && _resolvedName == method && _resolvedArgument == argument && !_receiver.IsMissing())
            return true;
        _method = null;
        _receiver = null;
        if (!TryFind(out var found, out var receiver, out var parameters, out problem, out _)) return false;
        _method = found;
        _receiver = receiver;
        _resolvedTarget = target;
        _resolvedName = method;
        _resolvedArgument = argument;
        _arguments = parameters.Length == 0 ? null : new object?[1];
        return true;
    }

    /// <summary>Already reported with its file and field when it was built; the button need not say it again.</summary>
    internal bool ReportedAtLoad { get; private set; }

    /// <summary>A call that could never be made is reported when its file is built, not first when it is clicked.</summary>
    public void CheckContent(ContentCheck check)
    {
        if (TryFind(out _, out _, out _, out var problem, out var field)) return;
        check.Report(field, problem);
        ReportedAtLoad = true;
    }

    private bool TryFind([NotNullWhen(true)] out MethodInfo? found, [NotNullWhen(true)] out Component? receiver, out Type[] parameters, out string problem, out string field)
    {
        found = null;
        receiver = null;
        problem = string.Empty;
        field = nameof(method);
        parameters = argument switch
        {
            CallArgument.Int => [typeof(int)],
            CallArgument.Float => [typeof(float)],
            CallArgument.String => [typeof(string)],
            CallArgument.Bool => [typeof(bool)],
            _ => Type.EmptyTypes,
        };
        if (target.IsMissing())
        {
            problem = $"the call to '{method}' has no target";
            field = nameof(target);
            return false;
        }
        if (string.IsNullOrEmpty(method))
        {
            problem = $"the call on '{target.Owner.Path}' names no method";
            return false;
        }
        const BindingFlags Flags = BindingFlags.Public | BindingFlags.Instance;
        found = target.GetType().GetMethod(method, Flags, parameters);
        receiver = target;
        if (found is null)
        {
            foreach (var c in target.Owner.Components)
            {
                if (c.IsDestroyed || ReferenceEquals(c, target)) continue;
                found = c.GetType().GetMethod(method, Flags, parameters);
                if (found is null) continue;
                receiver = c;
                break;
            }
        }
        if (found is not null) return true;
        var signature = parameters.Length == 0 ? "()" : $"({parameters[0].Name})";
        problem = $"no component on '{target.Owner.Path}' has a public method {method}{signature}";
        receiver = null;
        return false;
    }

    /// <summary>Makes the call; a problem or an exception from the method is logged, never thrown.</summary>
    public void Invoke()
    {
        if (!Resolve(out var problem))
        {
            Log.Error($"button call skipped: {problem}");
            return;
        }
        if (_arguments is not null)
        {
            _arguments[0] = argument switch
            {
                CallArgument.Int => intArgument,
                CallArgument.Float => floatArgument,
                CallArgument.String => stringArgument,
                _ => boolArgument,
            };
        }
        try
        {
            _method!.Invoke(_receiver, _arguments);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            Log.Error($"{_receiver!.GetType().Name}.{method} on '{_receiver.Owner.Path}' failed: {ex.InnerException}");
        }
    }

    internal ButtonCall CopyFor(Func<object?, object?> remap) => new()
    {
        target = remap(target) as Component,
        method = method,
        argument = argument,
        intArgument = intArgument,
        floatArgument = floatArgument,
        stringArgument = stringArgument,
        boolArgument = boolArgument,
        ReportedAtLoad = ReportedAtLoad,
    };
}
