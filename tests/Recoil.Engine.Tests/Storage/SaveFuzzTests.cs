/*
 * Runs seeded, damaged save files through PreferencesStore and compares each result with an
 * independent strict reader. Run makes the cases one after another from a single Random, writes
 * each to its own folder and asks Check for a verdict. Check returns null for a pass or a sentence
 * naming the first problem, and Run gathers these so that one bad case does not hide the rest. The
 * test method then asserts that no failures were gathered and that the mix of cases was broad
 * enough.
 */
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Storage;
using Xunit.Abstractions;

namespace Recoil.Engine.Tests.Storage;

/// <summary>
/// Generated damage to progress.json and settings.json (fixed seed, bounded count). Whatever the bytes,
/// loading never throws or hangs; a file that a strict reference reader accepts is loaded as it is and left
/// untouched; any other is moved aside byte for byte with one warning, and the store starts empty and saves again.
/// </summary>
public class SaveFuzzTests(ITestOutputHelper output)
{
    private const int Seed = 1009;
    /// <summary>
    /// The valid count must lie between 100 and 1900, a twentieth of this from either end, so
    /// changing it moves those bounds too.
    /// </summary>
    private const int Cases = 2000;

    [Fact]
    public async Task Damaged_saves_never_crash_or_hang_and_are_kept_aside_byte_for_byte()
    {
        // Run is synchronous, so it goes to a pool thread; otherwise a hanging load would block
        // before WaitAsync could time out.
        var outcome = await Task.Run(Run).WaitAsync(TimeSpan.FromMinutes(3));
        output.WriteLine($"{Cases} cases (seed {Seed}): {outcome.Valid} valid, {Cases - outcome.Valid} damaged, {outcome.Failures.Count} failures");

        Assert.Empty(outcome.Failures);
        // both outcomes, and every kind of damage, were exercised
        Assert.InRange(outcome.Valid, Cases / 20, Cases - Cases / 20);
        Assert.Equal(SaveMutator.Kinds.Length, outcome.KindsTried);
    }

    private static (List<string> Failures, int Valid, int KindsTried) Run()
    {
        // One generator feeds all the cases, so case i depends on the draws before it: to replay
        // it, start from case 0 with the same seed.
        var random = new Random(Seed);
        var failures = new List<string>();
        var kinds = new HashSet<string>();
        var valid = 0;
        using var temp = new TempFolder();
        for (var i = 0; i < Cases; i++)
        {
            var (name, original) = i % 2 == 0 ? ("progress.json", SaveMutator.Progress) : ("settings.json", SaveMutator.Settings);
            var (kind, bytes) = SaveMutator.Mutate(random, original);
            kinds.Add(kind);
            // A folder per case keeps copies set aside by one case out of the next one's count.
            var folder = temp.Combine(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, name);
            File.WriteAllBytes(path, bytes);
            var expected = SaveMutator.StrictRead(bytes);
            if (expected is not null) valid++;
            try
            {
                if (Check(path, bytes, expected) is { } problem) failures.Add($"case {i} ({kind}, {name}): {problem}");
            }
            catch (Exception ex)
            {
                // An exception counts as a failure of this case only; the loop goes on and the
                // folder is still deleted.
                failures.Add($"case {i} ({kind}, {name}): threw {ex.GetType().Name}: {ex.Message}");
            }
            Directory.Delete(folder, recursive: true);
        }
        return (failures, valid, kinds.Count);
    }

    private static string? Check(string path, byte[] bytes, Dictionary<string, int>? expected)
    {
        var log = new Logger();
        var store = new PreferencesStore(path, log);
        var folder = Path.GetDirectoryName(path)!;
        // Must come after the store is constructed, since loading there is what moves a damaged
        // file aside.
        var aside = Directory.GetFiles(folder, Path.GetFileName(path) + ".corrupt-*");
        if (expected is not null)
        {
            // Both sides are sorted by ordinal key, so only the keys and values matter, not the
            // order they are held in.
            if (!store.Values.OrderBy(v => v.Key, StringComparer.Ordinal).SequenceEqual(expected.OrderBy(v => v.Key, StringComparer.Ordinal)))
                return "a valid file loaded different values";
            if (log.Entries.Count != 0) return $"a valid file was reported: {log.Entries[0].Message}";
            if (aside.Length != 0 || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return "a valid file was moved or changed";
        }
        else
        {
            if (store.Values.Count != 0) return "a damaged file gave values";
            if (aside.Length != 1) return $"{aside.Length} copies set aside";
            if (!File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(bytes)) return "the copy set aside differs from the damaged file";
            if (File.Exists(path)) return "the damaged file is still in place";
            // The list pattern demands exactly one log entry, at warning level, so an extra line
            // of any level fails too.
            if (log.Entries is not [{ Level: LogLevel.Warning } warning] || !warning.Message.Contains(path) || !warning.Message.Contains(aside[0]))
                return $"expected one warning naming both files, got {log.Entries.Count} lines";
        }

        // whatever happened, the store keeps working
        store.SetInt("Level_Level11", 1);
        if (!store.Save()) return "saving afterwards failed";
        // A second store on the same path has to get the value from disk, not from the first
        // store's memory.
        var reloaded = new PreferencesStore(path, new Logger());
        return reloaded.GetInt("Level_Level11") == 1 ? null : "the save afterwards did not reload";
    }
}
