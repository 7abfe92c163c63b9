using System.Reflection;

namespace Recoil.Engine.Content;

/// <summary>One designer-visible member of a type: a public field or a [Setting] property.</summary>
public sealed class ContentMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    internal ContentMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        Required = field.GetCustomAttribute<RequiredAttribute>();
    }

    internal ContentMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        Required = property.GetCustomAttribute<RequiredAttribute>();
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>Set when the member is marked [Required]: content must set it.</summary>
    public RequiredAttribute? Required { get; }

    public object? GetValue(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void SetValue(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    public override string ToString() => $"{Name}: {Type.Name}";
}
