using System.Collections;
using Recoil.Engine.Content;

namespace Recoil.Engine.Scenes;

/// <summary>
/// Deep copy of an object tree for spawning. Content members are copied; references that point
/// inside the copied tree are redirected to the copy; assets and outside objects stay shared;
/// plain data objects (gradients, option records) are copied member by member.
/// </summary>
internal sealed class ObjectCloner
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    /// <summary>Copies <paramref name="source"/> dormant into <paramref name="scene"/> (under <paramref name="parent"/> when given; no scene: into a template).</summary>
    public static SceneObject Clone(SceneObject source, Scene? scene, Transform? parent, out ObjectCloner map)
    {
        map = new ObjectCloner();
        var copy = map.CopyTree(source, scene, parent);
        map.CopyMembers(source);
        return copy;
    }

    /// <summary>The copy of an object, transform or component of the source tree.</summary>
    public T? CopyOf<T>(T original) where T : class => _map.TryGetValue(original, out var c) ? c as T : null;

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
        foreach (var child in source.Transform.Children.ToArray())
        {
            if (child.Owner.IsDestroyed) continue;
            CopyTree(child.Owner, scene, copy.Transform);
        }
        return copy;
    }

    private void CopyMembers(SceneObject source)
    {
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed || !_map.TryGetValue(c, out var cc)) continue;
            foreach (var m in ContentMembers.Of(c.GetType()))
                m.SetValue(cc, CopyValue(m.GetValue(c)));
        }
        foreach (var child in source.Transform.Children)
            if (!child.Owner.IsDestroyed) CopyMembers(child.Owner);
    }

    private object? CopyValue(object? value)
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
        if (value is ICopyable copyable) return copyable.CopyFor(CopyValue);
        if (type.GetConstructor(Type.EmptyTypes) is null) return value;
        var data = Activator.CreateInstance(type)!;
        foreach (var m in ContentMembers.Of(type)) m.SetValue(data, CopyValue(m.GetValue(value)));
        return data;
    }
}
