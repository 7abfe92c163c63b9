using System.Globalization;

namespace Recoil.Engine.Content;

/// <summary>
/// What a designer setting means, in what unit and within which range. On a public read/write property it also
/// makes the property a setting (filled from content, copied on spawn, shown in the dump); public fields are
/// settings anyway and carry it for the same metadata. Content loading and validation refuse a number outside
/// the range, the schema writes it all out, and an inspector can read it from here at run time.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class SettingAttribute(string meaning) : Attribute
{
    /// <summary>One line on what the setting does, for the designer.</summary>
    public string Meaning { get; } = meaning;

    /// <summary>The unit of a number (see <see cref="Units"/>); null for values that have none.</summary>
    public string? Unit { get; init; }

    /// <summary>The smallest value accepted; NaN when there is none.</summary>
    public double Min { get; init; } = double.NaN;

    /// <summary>A value the setting must stay strictly above (a duration above 0); NaN when there is none.</summary>
    public double Above { get; init; } = double.NaN;

    /// <summary>The largest value accepted; NaN when there is none.</summary>
    public double Max { get; init; } = double.NaN;

    /// <summary>Whether <paramref name="value"/> lies in the range; NaN lies in none.</summary>
    public bool Accepts(double value) =>
        !HasRange || (!double.IsNaN(value) && !(value < Min) && !(value <= Above) && !(value > Max));

    /// <summary>Whether the setting has a range at all.</summary>
    public bool HasRange => !double.IsNaN(Min) || !double.IsNaN(Above) || !double.IsNaN(Max);

    /// <summary>The range in words: "at least 0", "above 0", "from 0 to 1", "at most 10"; null without one.</summary>
    public string? RangeText()
    {
        if (!double.IsNaN(Min) && !double.IsNaN(Max)) return $"from {Number(Min)} to {Number(Max)}";
        if (!double.IsNaN(Above) && !double.IsNaN(Max)) return $"above {Number(Above)} and at most {Number(Max)}";
        if (!double.IsNaN(Min)) return $"at least {Number(Min)}";
        if (!double.IsNaN(Above)) return $"above {Number(Above)}";
        if (!double.IsNaN(Max)) return $"at most {Number(Max)}";
        return null;
    }

    private static string Number(double d) => d.ToString("R", CultureInfo.InvariantCulture);
}
