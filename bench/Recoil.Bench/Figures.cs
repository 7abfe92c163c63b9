namespace Recoil.Bench;

/// <summary>Medians and spreads of repeated measurements, and the one-line form they are printed in.</summary>
internal static class Figures
{
    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : 0.5 * (sorted[mid - 1] + sorted[mid]);
    }

    /// <summary>"1.04 (1.01–1.09)": the median and the range over the runs.</summary>
    public static string Spread(IReadOnlyList<double> values, string format = "0.00")
        => $"{Median(values).ToString(format)} ({values.Min().ToString(format)}–{values.Max().ToString(format)})";

    /// <summary>The machine the figures came from: cores and the load averages at the time.</summary>
    public static string Machine()
    {
        var load = File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";
        return $"{Environment.ProcessorCount} cores, load {load}";
    }
}
