using System.Runtime.CompilerServices;

namespace Recoil.Engine.Diagnostics;

/// <summary>One traced event: ordered named values (numbers, strings, bools, arrays of those).</summary>
public sealed record TraceEntry(IReadOnlyList<KeyValuePair<string, object?>> Fields)
{
    /// <summary>An entry of <paramref name="fields"/>, in the order given.</summary>
    public static TraceEntry Of(params (string Key, object? Value)[] fields)
        => new(fields.Select(f => new KeyValuePair<string, object?>(f.Key, f.Value)).ToArray());

    /// <summary>Made by <see cref="EventTrace"/>'s five-field add, whose boxes nothing else holds.</summary>
    internal bool Rewritable { get; init; }

    /// <summary>
    /// Writes new values into an entry no longer listed, in place (its boxes included), when its fields have the
    /// keys and value types given; false, and nothing changed, otherwise.
    /// </summary>
    internal bool TryRewrite<T1, T2, T3, T4>((string Key, T1 Value) a, (string Key, T2 Value) b, (string Key, T3 Value) c,
        (string Key, T4 Value) d, (string Key, string? Value) e)
        where T1 : struct where T2 : class where T3 : struct where T4 : struct
    {
        // only entries made to be written over hold boxes of their own
        if (!Rewritable || Fields is not KeyValuePair<string, object?>[] f || f.Length != 5) return false;
        if (f[0].Key != a.Key || f[1].Key != b.Key || f[2].Key != c.Key || f[3].Key != d.Key || f[4].Key != e.Key) return false;
        if (f[0].Value is not T1 || f[2].Value is not T3 || f[3].Value is not T4 || b.Value is null) return false;
        Unsafe.Unbox<T1>(f[0].Value!) = a.Value;
        f[1] = new KeyValuePair<string, object?>(b.Key, b.Value);
        Unsafe.Unbox<T3>(f[2].Value!) = c.Value;
        Unsafe.Unbox<T4>(f[3].Value!) = d.Value;
        f[4] = new KeyValuePair<string, object?>(e.Key, e.Value);
        return true;
    }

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
