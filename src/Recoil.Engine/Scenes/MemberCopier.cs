using System.Reflection;
using System.Reflection.Emit;
using Recoil.Engine.Content;

namespace Recoil.Engine.Scenes;

/// <summary>
/// Copies the content members of one type from a source to its copy, in their order, setters included.
/// The first copies of a type go through reflection, which boxes every value; a type copied more often than
/// that (a burst of debris, bullets) gets one emitted method, whose building and compiling would cost a
/// one-off spawn more than the copy itself.
/// </summary>
internal sealed class MemberCopier
{
    private const int EmitAfter = 8;
    private static readonly MethodInfo CopyValueMethod = typeof(ObjectCloner).GetMethod(nameof(ObjectCloner.CopyValue), BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly Type _type;
    private readonly IReadOnlyList<ContentMember> _members;
    private Action<object, object, ObjectCloner>? _emitted;
    private int _copies;

    private MemberCopier(Type type)
    {
        _type = type;
        _members = ContentMembers.Of(type);
    }

    public static MemberCopier For(Type type) => new(type);

    /// <summary>Copies every member of <paramref name="from"/> into <paramref name="to"/>, through <paramref name="map"/>'s rules.</summary>
    public void Copy(object from, object to, ObjectCloner map)
    {
        if (_emitted is { } emitted)
        {
            emitted(from, to, map);
            return;
        }
        if (++_copies >= EmitAfter) _emitted = Emit();
        for (var i = 0; i < _members.Count; i++)
        {
            var m = _members[i];
            m.SetValue(to, map.CopyValue(m.GetValue(from)));
        }
    }

    /// <summary>
    /// The same copy as one method: values the copy shares (value types, strings, assets) are assigned straight,
    /// the rest go through <see cref="ObjectCloner.CopyValue"/>.
    /// </summary>
    private Action<object, object, ObjectCloner> Emit()
    {
        var method = new DynamicMethod("Copy" + _type.Name, null, [typeof(object), typeof(object), typeof(ObjectCloner)], typeof(MemberCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var from = il.DeclareLocal(_type);
        var to = il.DeclareLocal(_type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, _type);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, _type);
        il.Emit(OpCodes.Stloc, to);
        foreach (var m in _members)
        {
            var shared = IsShared(m.Type);
            il.Emit(OpCodes.Ldloc, to);
            if (!shared) il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Ldloc, from);
            if (m.Info is FieldInfo field) il.Emit(OpCodes.Ldfld, field);
            else il.Emit(OpCodes.Callvirt, ((PropertyInfo)m.Info).GetMethod!);
            if (!shared)
            {
                il.Emit(OpCodes.Call, CopyValueMethod);
                il.Emit(OpCodes.Castclass, m.Type);
            }
            if (m.Info is FieldInfo target) il.Emit(OpCodes.Stfld, target);
            else il.Emit(OpCodes.Callvirt, ((PropertyInfo)m.Info).SetMethod!);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object, ObjectCloner>>();
    }

    /// <summary>Whether every value a member of <paramref name="type"/> can hold is shared by the copy as it is.</summary>
    private static bool IsShared(Type type) => type.IsValueType || type == typeof(string) || typeof(Asset).IsAssignableFrom(type);
}
