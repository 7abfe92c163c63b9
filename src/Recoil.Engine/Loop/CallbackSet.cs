/*
 * Finds by reflection which of four lifecycle callbacks a component type overrides, and caches the
 * answer per type as combined bits.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Loop;

/// <summary>Which lifecycle callbacks a component type overrides, so the loop visits only those.</summary>
[Flags]
internal enum CallbackSet
{
    None = 0,
    Start = 1,
    FixedStep = 2,
    Frame = 4,
    AfterFrame = 8,
}

internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, CallbackSet> Cache = new();

    public static CallbackSet For(Type type) => Cache.GetOrAdd(type, Compute);

    /// <summary>
    /// A type overriding OnStart and OnFrame yields 1 | 4 = 5. The names are plain strings, so
    /// renaming a callback on Component without changing them here silently drops its bit.
    /// </summary>
    private static CallbackSet Compute(Type type)
    {
        var set = CallbackSet.None;
        if (Overrides(type, "OnStart")) set |= CallbackSet.Start;
        if (Overrides(type, "OnFixedStep")) set |= CallbackSet.FixedStep;
        if (Overrides(type, "OnFrame")) set |= CallbackSet.Frame;
        if (Overrides(type, "OnAfterFrame")) set |= CallbackSet.AfterFrame;
        return set;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must be Component's, which rejects a same-named method that hides
        // it; the second test rejects one merely inherited.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
