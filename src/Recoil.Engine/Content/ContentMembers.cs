using System.Collections.Concurrent;
using System.Reflection;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Content;

/// <summary>
/// The designer-visible members of a type, base class first, in declaration order: public instance
/// fields (not readonly, not delegates, not [NotContent]) and public read/write properties marked
/// [Setting]. Scene loading, spawning and the dump all use this one list.
/// </summary>
public static class ContentMembers
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<ContentMember>> Cache = new();

    /// <summary>
    /// The designer-visible members of <paramref name="type"/>, base class first; computed once per type.
    /// </summary>
    public static IReadOnlyList<ContentMember> Of(Type type) => Cache.GetOrAdd(type, Compute);

    /// <summary>The member of <paramref name="type"/> named exactly <paramref name="name"/>, or null.</summary>
    public static ContentMember? Find(Type type, string name)
    {
        foreach (var m in Of(type))
            if (m.Name == name) return m;
        return null;
    }

    private static List<ContentMember> Compute(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object) && t != typeof(Asset); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var result = new List<ContentMember>();
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(Flags).OrderBy(f => f.MetadataToken))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.GetCustomAttribute<NotContentAttribute>() is not null) continue;
                result.Add(new ContentMember(f));
            }
            foreach (var p in t.GetProperties(Flags).OrderBy(p => p.MetadataToken))
            {
                if (p.GetCustomAttribute<SettingAttribute>() is null) continue;
                if (p.GetMethod is not { IsPublic: true } || p.SetMethod is not { IsPublic: true }) continue;
                result.Add(new ContentMember(p));
            }
        }
        return result;
    }
}
