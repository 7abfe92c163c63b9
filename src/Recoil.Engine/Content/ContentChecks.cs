using System.Collections;
using System.Reflection;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Content;

/// <summary>
/// The checks that run once a file's values are set: [Required] fields, and <see cref="IContentChecked"/>
/// on the component or data asset and on every data value inside it (a button's calls). References are
/// not followed: what they point at is checked in its own file.
/// </summary>
internal static class ContentChecks
{
    // data values nest a few levels (a button's event, its calls); anything deeper is not content
    private const int MaxDepth = 8;

    public static void Run(object target, in ContentWhere where, IContent content, ContentErrors errors) => Walk(target, where, content, errors, 0);

    private static void Walk(object target, in ContentWhere where, IContent content, ContentErrors errors, int depth)
    {
        // by index: a foreach over the list would box its enumerator for every value checked
        var members = ContentMembers.Of(target.GetType());
        for (var i = 0; i < members.Count; i++)
        {
            var m = members[i];
            // reading a value boxes it and naming it builds text: only for a member that may hold something to check
            if (m.Required is null && !m.MayHoldChecks) continue;
            var at = where.Member(m.Name);
            object? value;
            try
            {
                value = m.GetValue(target);
            }
            catch (TargetInvocationException)
            {
                continue; // a setting whose getter fails has nothing to check
            }
            // a field already reported (a reference that did not resolve) is not reported again as missing
            if (m.Required is { } required && !errors.HasReportedOn(at)) CheckRequired(m.Type, required, value, at, errors);
            if (m.Needs is { } needs && value is not null && !errors.HasReportedOn(at)) CheckNeeds(target, needs, value, at, content, errors);
            if (depth < MaxDepth) Descend(value, at, content, errors, depth + 1);
        }
        if (target is not IContentChecked checkedValue) return;
        try
        {
            checkedValue.CheckContent(new ContentCheck(content, errors, where));
        }
        catch (Exception ex)
        {
            errors.Report(where, $"{target.GetType().Name} could not check its content: {ex.GetType().Name}: {ex.Message}");
        }
    }

    private static void Descend(object? value, in ContentWhere at, IContent content, ContentErrors errors, int depth)
    {
        if (value is null || value is string) return;
        if (value is IList list && (value.GetType().IsArray || value.GetType().IsGenericType))
        {
            for (var i = 0; i < list.Count; i++)
                if (list[i] is { } item && IsData(item.GetType())) Walk(item, at.Deeper($"[{i}]"), content, errors, depth);
            return;
        }
        if (IsData(value.GetType())) Walk(value, at, content, errors, depth);
    }

    /// <summary>
    /// Whether a value declared as <paramref name="type"/> may hold something these checks look at: a list, a data
    /// value that checks itself or has such members, or any class (a derived one may be anything). A number, text, an
    /// enum or a plain value type (a colour, a vector) never does.
    /// </summary>
    internal static bool MayHoldChecks(Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t == typeof(string)) return false;
        if (!t.IsValueType) return true;
        if (t.IsPrimitive || t.IsEnum || !IsData(t)) return false;
        if (typeof(IContentChecked).IsAssignableFrom(t) || typeof(IList).IsAssignableFrom(t)) return true;
        // a value type cannot hold itself, so this ends
        foreach (var m in ContentMembers.Of(t))
            if (m.Required is not null || m.MayHoldChecks) return true;
        return false;
    }

    private static bool IsData(Type type) => !ValueReader.IsObjectReference(type) && ValueReader.IsDataType(type);

    private static void CheckNeeds(object target, NeedsAttribute needs, object value, in ContentWhere at, IContent content, ContentErrors errors)
    {
        var referred = value as SceneObject ?? (value as Component)?.Owner ?? (value as Transform)?.Owner;
        if (referred is null) return;
        foreach (var kind in needs.Components)
        {
            if (referred.Find(kind) is not null) continue;
            var what = referred.IsTemplate && content is ContentLibrary library && library.PathOf(referred) is { } path
                ? $"the root of template '{path}'"
                : $"object '{referred.Path}'";
            var article = "AEIOU".Contains(kind.Name[0], StringComparison.Ordinal) ? "an" : "a";
            errors.Report(at, $"{what} has no {kind.Name}, which {target.GetType().Name} uses on it; add {article} {kind.Name} there");
        }
    }

    private static void CheckRequired(Type type, RequiredAttribute required, object? value, in ContentWhere at, ContentErrors errors)
    {
        switch (value)
        {
            case null:
                errors.Report(at, $"required but not set; expected {ValueReader.Describe(type)}");
                return;
            case string { Length: 0 }:
                errors.Report(at, "required but empty; expected a string that is not empty");
                return;
            case IList list when type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)):
                var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
                for (var i = 0; i < list.Count; i++)
                    if (list[i] is null || list[i] is string { Length: 0 })
                        errors.Report(at.Deeper($"[{i}]"), $"required but not set; expected {ValueReader.Describe(element)}");
                if (list.Count < required.MinCount)
                    errors.Report(at, $"required to have at least {required.MinCount} {(required.MinCount == 1 ? "entry" : "entries")}, found {list.Count}");
                return;
        }
    }
}
