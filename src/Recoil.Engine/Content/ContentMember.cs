using System.Reflection;

namespace Recoil.Engine.Content;

/// <summary>One designer-visible member of a type: a public field or a [Setting] property.</summary>
public sealed class ContentMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;
    // 0 until known, then 1 or 2: an int, so threads loading content side by side only ever write the same answer
    private int _mayHoldChecks;

    internal ContentMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        Required = field.GetCustomAttribute<RequiredAttribute>();
        Setting = field.GetCustomAttribute<SettingAttribute>();
    }

    internal ContentMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        Required = property.GetCustomAttribute<RequiredAttribute>();
        Setting = property.GetCustomAttribute<SettingAttribute>();
    }

    /// <summary>The field's or property's name, as content files write it.</summary>
    public string Name { get; }

    /// <summary>The declared type of the value.</summary>
    public Type Type { get; }

    /// <summary>Set when the member is marked [Required]: content must set it.</summary>
    public RequiredAttribute? Required { get; }

    /// <summary>Its meaning, unit and range; null only for a member of a type written outside the engine and the game (a test's).</summary>
    public SettingAttribute? Setting { get; }

    /// <summary>Whether the value may hold something the checks after loading look at (see <see cref="ContentChecks.MayHoldChecks"/>).</summary>
    internal bool MayHoldChecks
    {
        get
        {
            if (_mayHoldChecks == 0) _mayHoldChecks = ContentChecks.MayHoldChecks(Type) ? 1 : 2;
            return _mayHoldChecks == 1;
        }
    }

    /// <summary>The field or property itself.</summary>
    internal MemberInfo Info => (MemberInfo?)_field ?? _property!;

    /// <summary>Reads the value from <paramref name="target"/>.</summary>
    public object? GetValue(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    /// <summary>
    /// Writes <paramref name="value"/> into <paramref name="target"/>; a [Setting] property runs its setter, so
    /// the change takes effect.
    /// </summary>
    public void SetValue(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    /// <summary>Name and type name, for messages.</summary>
    public override string ToString() => $"{Name}: {Type.Name}";
}
