namespace Recoil.Engine.Diagnostics;

/// <summary>One traced event: ordered named values (numbers, strings, bools, arrays of those).</summary>
public sealed record TraceEntry(IReadOnlyList<KeyValuePair<string, object?>> Fields)
{
    /// <summary>An entry of <paramref name="fields"/>, in the order given.</summary>
    public static TraceEntry Of(params (string Key, object? Value)[] fields)
        => new(fields.Select(f => new KeyValuePair<string, object?>(f.Key, f.Value)).ToArray());

    /// <summary>The value of the first field named <paramref name="key"/>, or null when there is none.</summary>
    public object? this[string key]
    {
        get
        {
            foreach (var f in Fields)
                if (f.Key == key) return f.Value;
            return null;
        }
    }
}
