using System.Collections;
using System.Collections.Concurrent;
using Recoil.Engine.Content;

namespace Recoil.Engine.Scenes;

/// <summary>
/// Deep copy of an object tree for spawning. Content members are copied; references that point
/// inside the copied tree are redirected to the copy; assets and outside objects stay shared;
/// plain data objects (gradients, option records) are copied member by member.
/// </summary>
internal sealed class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, MemberCopier> Copiers = new();

    // a burst of spawns reuses one map rather than growing a new one per copy
    [ThreadStatic] private static ObjectCloner? _spare;

    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly Func<object?, object?> _remap;

    private ObjectCloner() => _remap = CopyValue;

    /// <summary>
    /// Copies <paramref name="source"/> dormant into <paramref name="scene"/> (under <paramref name="parent"/> when given; no scene: into a template).
    /// Hand <paramref name="map"/> back with <see cref="Release"/> once done with it.
    /// </summary>
    public static SceneObject Clone(SceneObject source, Scene? scene, Transform? parent, out ObjectCloner map)
    {
        map = _spare ?? new ObjectCloner();
        // a spawn from inside this one (a setter, a creation callback) takes a map of its own
        _spare = null;
        var copy = map.CopyTree(source, scene, parent);
        map.CopyMembers(source);
        return copy;
    }

    /// <summary>
    /// Makes <paramref name="copy"/>, an earlier copy of <paramref name="source"/> out of play, like the source again:
    /// local placements, active and enabled flags and every content member, references inside the tree going to
    /// the copy's own parts. False, with nothing changed, when the trees no longer match part for part.
    /// </summary>
    public static bool Recopy(SceneObject source, SceneObject copy)
    {
        var map = _spare ?? new ObjectCloner();
        _spare = null;
        try
        {
            if (!map.Pair(source, copy)) return false;
            map.Restore(source);
            map.CopyMembers(source);
            return true;
        }
        finally
        {
            map.Release();
        }
    }

    private bool Pair(SceneObject source, SceneObject copy)
    {
        _map[source] = copy;
        _map[source.Transform] = copy.Transform;
        var from = source.Components;
        var to = copy.Components;
        var k = 0;
        for (var i = 0; i < from.Count; i++)
        {
            if (from[i].IsDestroyed) continue;
            if (k >= to.Count || to[k].GetType() != from[i].GetType()) return false;
            _map[from[i]] = to[k++];
        }
        if (k != to.Count) return false;
        var sourceChildren = source.Transform.Children;
        var copyChildren = copy.Transform.Children;
        k = 0;
        for (var i = 0; i < sourceChildren.Count; i++)
        {
            if (sourceChildren[i].Owner.IsDestroyed) continue;
            if (k >= copyChildren.Count || !Pair(sourceChildren[i].Owner, copyChildren[k++].Owner)) return false;
        }
        return k == copyChildren.Count;
    }

    private void Restore(SceneObject source)
    {
        var copy = (SceneObject)_map[source];
        copy.Name = source.Name;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        copy.Active = source.Active;
        var components = source.Components;
        for (var i = 0; i < components.Count; i++)
            if (!components[i].IsDestroyed) ((Component)_map[components[i]]).Enabled = components[i].Enabled;
        var children = source.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (!children[i].Owner.IsDestroyed) Restore(children[i].Owner);
    }

    /// <summary>The copy of an object, transform or component of the source tree.</summary>
    public T? CopyOf<T>(T original) where T : class => _map.TryGetValue(original, out var c) ? c as T : null;

    /// <summary>Forgets this copy's pairs and keeps the map for the next spawn.</summary>
    public void Release()
    {
        // a huge tree's map is not worth keeping
        if (_map.Count > 1024) return;
        _map.Clear();
        _spare = this;
    }

    private SceneObject CopyTree(SceneObject source, Scene? scene, Transform? parent)
    {
        var copy = new SceneObject(source.Name, parent is null ? scene : null);
        if (parent is not null) copy.Transform.SetParent(parent, keepWorld: false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.Active) copy.Active = false;
        _map[source] = copy;
        _map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            copy.AttachDormant(cc);
            cc.Enabled = c.Enabled;
            _map[c] = cc;
        }
        var children = source.Transform.Children;
        if (children.Count == 0) return copy;
        foreach (var child in children.ToArray())
        {
            if (child.Owner.IsDestroyed) continue;
            CopyTree(child.Owner, scene, copy.Transform);
        }
        return copy;
    }

    private void CopyMembers(SceneObject source)
    {
        var components = source.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !_map.TryGetValue(c, out var cc)) continue;
            Copiers.GetOrAdd(c.GetType(), MemberCopier.For).Copy(c, cc, this);
        }
        var children = source.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (!children[i].Owner.IsDestroyed) CopyMembers(children[i].Owner);
    }

    /// <summary>The copy's value for a member value of the source tree.</summary>
    internal object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string or Asset:
                return value;
            case SceneObject or Component or Transform:
                return _map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i)), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list) copy.Add(CopyValue(item));
            return copy;
        }
        if (value is ICopyable copyable) return copyable.CopyFor(_remap);
        if (type.GetConstructor(Type.EmptyTypes) is null) return value;
        var data = Activator.CreateInstance(type)!;
        Copiers.GetOrAdd(type, MemberCopier.For).Copy(value, data, this);
        return data;
    }
}
