/*
 * Reflects over a component type when it is first asked about and caches the answer, so later
 * queries cost one dictionary lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Rendering;

/// <summary>Which component types override <see cref="Component.OnDrawGizmos"/>, so only those are visited.</summary>
internal static class GizmoHooks
{
    private static readonly ConcurrentDictionary<Type, bool> Cache = new();

    public static bool Overrides(Type type) => Cache.GetOrAdd(type, Compute);

    private static bool Compute(Type type)
    {
        var m = type.GetMethod(nameof(Component.OnDrawGizmos), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [typeof(GizmoDrawer)]);
        // A method that merely hides the hook with "new" is its own base definition and fails the
        // first comparison; a hook inherited without an override fails the second.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
