/*
 * Covers the log file of a run from opening to closing: older logs are shifted to numbered names,
 * each line is written through at once, and the file stops growing at a byte cap. Each test opens
 * a sink on its own temporary folder, writes lines and reads the files back. The remaining tests
 * push on failures, where opening may throw but writing and closing must not: a blocked folder, a
 * full disk, writes after dispose and a link planted at the log's path.
 */
using Recoil.Engine.Diagnostics;

namespace Recoil.Engine.Tests.Diagnostics;

public class FileLogSinkTests
{
    /// <summary>
    /// The 89 milliseconds check that the fraction is padded to three digits, as in 07.089Z.
    /// </summary>
    private static readonly DateTime FixedTime = new(2025, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc);

    [Fact]
    public void Keeps_the_previous_runs_log_and_replaces_an_older_one()
    {
        using var temp = new TempFolder();
        // Both names are taken before the run, so opening the sink must move recoil.log over the
        // older file rather than fail or append.
        File.WriteAllText(temp.Combine("recoil.previous.log"), "two runs ago\n");
        File.WriteAllText(temp.Combine("recoil.log"), "last run\n");

        using (var sink = new FileLogSink(temp.Path))
        {
            sink.Write(LogLevel.Info, "this run");
        }

        Assert.Equal("last run\n", File.ReadAllText(temp.Combine("recoil.previous.log")));
        string current = File.ReadAllText(temp.Combine("recoil.log"));
        Assert.Contains("this run", current);
        Assert.DoesNotContain("last run", current);
    }

    [Fact]
    public void A_run_s_log_stops_at_its_cap_with_one_line_saying_so()
    {
        using var temp = new TempFolder();
        const long cap = 4096;
        using (var sink = new FileLogSink(temp.Path, () => FixedTime, maxBytes: cap))
        {
            // At about 70 bytes a line, a thousand lines are far more than 4096 bytes. Each
            // Cyrillic letter takes two bytes in UTF-8, so a cap that counted characters would
            // overshoot by some 400 bytes and fail the range check below.
            for (var i = 0; i < 1000; i++) sink.Write(LogLevel.Error, $"distinct failure {i}: Уровень");
        }

        var bytes = new FileInfo(temp.Combine("recoil.log")).Length;
        // Up to 200 bytes may stay unused, because lines are kept whole and the closing notice has
        // to fit under the cap as well.
        Assert.InRange(bytes, cap - 200, cap);
        var lines = File.ReadAllLines(temp.Combine("recoil.log"));
        Assert.StartsWith("2025-03-04T05:06:07.089Z [warning] the log stops here: this run wrote the 4096 bytes", lines[^1]);
        Assert.Single(lines, l => l.Contains("the log stops here"));
        // every line before the stop is whole and in order
        Assert.All(lines[..^1].Select((l, i) => (l, i)), p => Assert.EndsWith($"distinct failure {p.i}: Уровень", p.l));
    }

    /// <summary>
    /// Kept entries give the name a log had before the run and its size, not its new name. In the
    /// third case 3000 + 1000 = 4000 fits in the 4096 cap and the next 1000 would not, so two logs
    /// remain. The newest earlier log stays whatever its size, as the last case shows with 50,000
    /// bytes.
    /// </summary>
    public static TheoryData<string, long[], string[]> Rotations => new()
    {
        // sizes of recoil.log, then the earlier ones newest first, before the run; what is kept after it
        { "a fresh folder", [], [] },
        { "small logs shift up and the oldest beyond three goes", [10, 20, 30, 40], ["recoil.log 10", "recoil.previous.log 20", "recoil.previous-2.log 30"] },
        { "older logs go once all of them pass one run's cap", [3000, 1000, 1000, 1000], ["recoil.log 3000", "recoil.previous.log 1000"] },
        { "a full last run keeps only itself", [4096, 100, 100], ["recoil.log 4096"] },
        { "a last run over the cap, from before there was one, is still kept", [50_000, 10], ["recoil.log 50000"] },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Earlier_logs_are_kept_newest_first_a_few_of_them_and_within_one_run_s_cap_together(string what, long[] before, string[] kept)
    {
        using var temp = new TempFolder();
        const long cap = 4096;
        // Index 0 is the last run's log and a higher index is an older one, matching the order of
        // the sizes in before.
        string[] names = ["recoil.log", .. Enumerable.Range(1, before.Length).Select(FileLogSink.PreviousName)];
        // Each file gets exactly the asked size, newline included, and is filled with a letter for
        // its age: a for the newest, b for the next.
        for (var i = 0; i < before.Length; i++) File.WriteAllText(temp.Combine(names[i]), new string((char)('a' + i), (int)before[i] - 1) + "\n");

        using (var sink = new FileLogSink(temp.Path, () => FixedTime, maxBytes: cap)) sink.Write(LogLevel.Info, "this run");

        // each earlier log is found one place older, whole: its first letter says which it was
        var earlier = Enumerable.Range(1, FileLogSink.KeptPrevious + 1).Select(FileLogSink.PreviousName)
            .Where(n => File.Exists(temp.Combine(n)))
            .Select(n => (n, File.ReadAllText(temp.Combine(n)))).ToList();
        // A log now found at PreviousName(age + 1) stood at names[age] before the run, so the old
        // name is paired with the present length. Looking one place beyond KeptPrevious also
        // catches a log that should have been deleted.
        Assert.True(earlier.Select((e, age) => $"{names[age]} {e.Item2.Length}").SequenceEqual(kept), $"{what}: {string.Join(", ", earlier.Select(e => $"{e.n} {e.Item2.Length}"))}");
        Assert.All(earlier.Select((e, age) => (e, age)), p => Assert.Equal((char)('a' + p.age), p.e.Item2[0]));
        Assert.EndsWith("this run\n", File.ReadAllText(temp.Combine("recoil.log")).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Each_line_is_on_disk_before_dispose_with_utc_timestamp_and_level()
    {
        using var temp = new TempFolder();
        // Neither folder exists yet, so the sink has to create the whole path.
        string folder = temp.Combine("nested", "state");
        using var sink = new FileLogSink(folder, () => FixedTime);

        sink.Write(LogLevel.Warning, "ТЫ ПОТРАТИЛ 5 МИНУТ");
        sink.Write(LogLevel.Error, "boom");

        // Read while the sink is still open, as after a hard crash.
        using var reader = new StreamReader(new FileStream(sink.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Equal(
            "2025-03-04T05:06:07.089Z [warning] ТЫ ПОТРАТИЛ 5 МИНУТ\n2025-03-04T05:06:07.089Z [error] boom\n",
            reader.ReadToEnd().ReplaceLineEndings("\n"));
        Assert.Equal(Path.Combine(folder, "recoil.log"), sink.FilePath);
    }

    [Fact]
    public void Unwritable_folder_throws_io_exception_naming_the_path()
    {
        using var temp = new TempFolder();
        string blocked = temp.FileInPlaceOfFolder("blocked");

        // ThrowsAny also accepts types derived from IOException, since which one is raised can
        // depend on the platform.
        var error = Assert.ThrowsAny<IOException>(() => new FileLogSink(Path.Combine(blocked, "logs")));

        Assert.Contains(Path.Combine(blocked, "logs", "recoil.log"), error.Message);
    }

    [Fact]
    public void Lines_after_dispose_are_dropped_without_throwing()
    {
        using var temp = new TempFolder();
        var sink = new FileLogSink(temp.Path);
        sink.Write(LogLevel.Info, "kept");
        sink.Dispose();

        sink.Write(LogLevel.Info, "late");
        // Disposing twice must be as harmless as writing late.
        sink.Dispose();

        string text = File.ReadAllText(sink.FilePath);
        Assert.Contains("kept", text);
        Assert.DoesNotContain("late", text);
    }

    [Fact]
    public void On_a_full_disk_lines_are_lost_but_neither_writing_nor_closing_throws()
    {
        using var temp = new TempFolder();
        var log = new Logger();
        var kept = new RecordingSink();
        // The second argument lets the test wrap the file stream the sink opened in one that acts
        // like a full disk.
        var sink = new FileLogSink(temp.Path, file => new Recoil.Engine.Tests.Storage.FullDiskStream(file));
        log.AddSink(sink);
        log.AddSink(kept);

        // These go straight to the sink, so the recording sink sees only the error logged through
        // the logger afterwards.
        for (var i = 0; i < 100; i++) sink.Write(LogLevel.Info, $"line {i}");
        log.Error("Could not save preferences: No space left on device");
        sink.Dispose();
        sink.Write(LogLevel.Info, "after close");

        Assert.Equal("Could not save preferences: No space left on device", kept.Lines[^1].Message);
        Assert.Equal(0, new FileInfo(sink.FilePath).Length);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_link_planted_as_the_log_is_never_written_through(bool targetExists)
    {
        using var temp = new TempFolder();
        var outside = temp.Combine("outside.txt");
        if (targetExists) File.WriteAllText(outside, "keep");
        var state = temp.Combine("state");
        Directory.CreateDirectory(state);
        // With no target the link dangles, and opening it for writing in the usual way would
        // create outside.txt; that is why the file must still be absent at the end.
        File.CreateSymbolicLink(Path.Combine(state, "recoil.log"), outside);

        using (var sink = new FileLogSink(state))
        {
            sink.Write(LogLevel.Info, "this run");
        }

        Assert.Equal(targetExists, File.Exists(outside));
        if (targetExists) Assert.Equal("keep", File.ReadAllText(outside));
        // The link itself has to give way to a regular file, which then holds this run's line.
        Assert.False(Recoil.Engine.Storage.SafeFile.IsLink(Path.Combine(state, "recoil.log")));
        Assert.Contains("this run", File.ReadAllText(Path.Combine(state, "recoil.log")));
    }
}
