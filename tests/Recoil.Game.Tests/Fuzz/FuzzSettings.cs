using System.Globalization;

namespace Recoil.Game.Tests.Fuzz;

/// <summary>
/// How many cases a fuzz test tries and from which seed. The suite runs a small fixed number; a longer run
/// sets RECOIL_FUZZ_CASES (and RECOIL_FUZZ_SEED for another sequence, RECOIL_FUZZ_LOG for every finding), see tools/README.md.
/// </summary>
internal static class FuzzSettings
{
    public static int Cases(int quick) => Read("RECOIL_FUZZ_CASES") ?? quick;

    public static int Seed(int quick) => Read("RECOIL_FUZZ_SEED") ?? quick;

    /// <summary>RECOIL_FUZZ_LOG: a file that gets every finding, not only the first few of each kind.</summary>
    public static string? LogFile => Environment.GetEnvironmentVariable("RECOIL_FUZZ_LOG") is { Length: > 0 } path ? path : null;

    private static int? Read(string name)
        => int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;
}
