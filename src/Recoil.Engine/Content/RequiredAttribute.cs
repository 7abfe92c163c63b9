namespace Recoil.Engine.Content;

/// <summary>
/// Marks a content field its component (or data asset) cannot work without: a reference that must be set, a
/// string that must not be empty, an array or list whose every entry is set and that has at least
/// <see cref="MinCount"/> entries. Scene building and validation report a field that falls short, with the
/// same message; the code that reads the field may then rely on it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredAttribute : Attribute
{
    /// <summary>For arrays and lists: the fewest entries that work.</summary>
    public int MinCount { get; init; }
}
