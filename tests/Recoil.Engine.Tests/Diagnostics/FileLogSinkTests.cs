using Recoil.Engine.Diagnostics;

namespace Recoil.Engine.Tests.Diagnostics;

public class FileLogSinkTests
{
    private static readonly DateTime FixedTime = new(2025, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc);

    [Fact]
    public void Keeps_the_previous_runs_log_and_replaces_an_older_one()
    {
        using var temp = new TempFolder();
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
    public void Each_line_is_on_disk_before_dispose_with_utc_timestamp_and_level()
    {
        using var temp = new TempFolder();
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
        var sink = new FileLogSink(temp.Path, file => new Recoil.Engine.Tests.Storage.FullDiskStream(file));
        log.AddSink(sink);
        log.AddSink(kept);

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
        File.CreateSymbolicLink(Path.Combine(state, "recoil.log"), outside);

        using (var sink = new FileLogSink(state))
        {
            sink.Write(LogLevel.Info, "this run");
        }

        Assert.Equal(targetExists, File.Exists(outside));
        if (targetExists) Assert.Equal("keep", File.ReadAllText(outside));
        Assert.False(Recoil.Engine.Storage.SafeFile.IsLink(Path.Combine(state, "recoil.log")));
        Assert.Contains("this run", File.ReadAllText(Path.Combine(state, "recoil.log")));
    }
}
