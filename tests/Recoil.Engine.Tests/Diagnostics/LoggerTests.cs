/*
 * Tests the logger that stands between the engine and its sinks: a line is stored in the logger's
 * own entries and handed to the sinks in the order written. Recording sinks show what arrived, and
 * comparing them with the entries shows that both sides saw the same. The later tests cover what
 * protects a run from its own output: repeated messages are counted instead of written, huge ones
 * are cut, and the stored history can be bounded.
 */
using Recoil.Engine.Diagnostics;

namespace Recoil.Engine.Tests.Diagnostics;

public class LoggerTests
{
    [Fact]
    public void Every_line_reaches_entries_and_sinks_in_order_with_its_level()
    {
        var log = new Logger();
        var sink = new RecordingSink();
        log.AddSink(sink);

        log.Info("one");
        log.Warning("two");
        log.Error("three");
        log.Write(LogLevel.Info, "four");

        LogEntry[] expected =
        [
            new(LogLevel.Info, "one"),
            new(LogLevel.Warning, "two"),
            new(LogLevel.Error, "three"),
            new(LogLevel.Info, "four"),
        ];
        // The expected entries are separate instances, so this relies on entries comparing by
        // level and message.
        Assert.Equal(expected, log.Entries);
        Assert.Equal(expected, sink.Lines);
    }

    [Fact]
    public void Entries_is_a_snapshot_that_later_lines_do_not_change()
    {
        var log = new Logger();
        log.Info("before");
        var snapshot = log.Entries;

        log.Error("after");

        Assert.Single(snapshot);
        Assert.Equal(2, log.Entries.Count);
    }

    [Fact]
    public void A_throwing_sink_loses_only_its_own_line()
    {
        var log = new Logger();
        var broken = new ThrowingSink();
        var healthy = new RecordingSink();
        // The broken sink is added first, so the healthy one is served only if the exception does
        // not end the round.
        log.AddSink(broken);
        log.AddSink(healthy);

        log.Error("first");
        log.Info("second");

        // A sink that threw once is still called for the next line.
        Assert.Equal(2, broken.Calls);
        Assert.Equal(["first", "second"], healthy.Lines.Select(l => l.Message));
        Assert.Equal(["first", "second"], log.Entries.Select(l => l.Message));
    }

    [Fact]
    public void A_removed_sink_gets_nothing_more_while_the_others_continue()
    {
        var log = new Logger();
        var removed = new RecordingSink();
        var kept = new RecordingSink();
        log.AddSink(removed);
        log.AddSink(kept);

        log.Info("both");
        Assert.True(log.RemoveSink(removed));
        // The second removal finds nothing and says so by returning false.
        Assert.False(log.RemoveSink(removed));
        log.Info("kept only");

        Assert.Equal(["both"], removed.Lines.Select(l => l.Message));
        Assert.Equal(["both", "kept only"], kept.Lines.Select(l => l.Message));
    }

    [Fact]
    public void A_message_repeated_every_frame_is_written_a_few_times_then_counted()
    {
        var log = new Logger();
        var sink = new RecordingSink();
        log.AddSink(sink);
        // The second line stands for a stack trace; a count line should quote only the part before
        // the line break.
        const string thrown = "Spinner on 'Level/Spinner' failed in Frame: NullReferenceException: boom\n   at Spinner.OnFrame() in Spinner.cs:line 12";

        for (var i = 0; i < 12345; i++)
        {
            // The two messages alternate, so repeats have to be counted per message; comparing
            // with just the previous line would never find one.
            log.Error(thrown);
            log.Warning("bullet left the level");
            // Hits i = 0, 1000, ... 12000, which makes 13 lines that are all different and must
            // all get through.
            if (i % 1000 == 0) log.Info($"frame {i}");
        }
        // Writes the totals not yet reported; the last count line must then say 12345.
        log.ReportRepeats();

        Assert.Equal(Logger.RepeatsWrittenInFull, sink.Lines.Count(l => l.Message == thrown));
        Assert.Equal(Logger.RepeatsWrittenInFull, sink.Lines.Count(l => l.Message == "bullet left the level"));
        Assert.Equal(13, sink.Lines.Count(l => l.Message.StartsWith("frame ", StringComparison.Ordinal)));
        // Picks out the count lines: same level and beginning as the thrown message, but not the
        // message itself.
        var counts = sink.Lines.Where(l => l.Level == LogLevel.Error && l.Message.StartsWith("Spinner on", StringComparison.Ordinal) && l.Message != thrown).Select(l => l.Message).ToList();
        Assert.All(counts, c => Assert.DoesNotContain("\n", c));
        Assert.Equal("Spinner on 'Level/Spinner' failed in Frame: NullReferenceException: boom ... repeated 12345 times", counts[^1]);
        Assert.Contains(sink.Lines, l => l is { Level: LogLevel.Warning, Message: "bullet left the level ... repeated 12345 times" });
        // Nearly 25,000 calls must come down to at most 40 lines, the 13 frame lines among them.
        Assert.InRange(sink.Lines.Count, 13, 40);
        Assert.Equal(sink.Lines, log.Entries);

        // nothing left to report, nothing written twice
        log.ReportRepeats();
        Assert.Equal(sink.Lines.Count, log.Entries.Count);
    }

    [Fact]
    public void A_message_carrying_a_huge_value_is_cut_to_a_bounded_line()
    {
        var log = new Logger();
        var sink = new RecordingSink();
        log.AddSink(sink);
        var value = new string('x', 8 * 1024 * 1024);

        log.Error($"Scenes/Level01.json: 'door', Door, 'speed': expected a number, got '{value}'");

        var line = Assert.Single(sink.Lines).Message;
        Assert.StartsWith("Scenes/Level01.json: 'door', Door, 'speed': expected a number, got 'xxx", line);
        // The extra 100 characters allow for the note that says how much was cut.
        Assert.InRange(line.Length, 1000, Logger.MaxMessageLength + 100);
        Assert.Contains("characters cut", line);
        // Entries hold the shortened text too, so the eight million characters are not kept in
        // memory.
        Assert.Equal(line, Assert.Single(log.Entries).Message);
    }

    [Fact]
    public void With_a_bound_only_the_most_recent_lines_are_kept()
    {
        var log = new Logger { MaxEntries = 100 };
        var sink = new RecordingSink();
        log.AddSink(sink);

        for (var i = 0; i < 10_000; i++) log.Info($"line {i}");

        // Old lines may linger up to twice the bound before they are dropped; the sink is not
        // bounded and gets all 10,000.
        Assert.InRange(log.Entries.Count, 100, 200);
        Assert.Equal("line 9999", log.Entries[^1].Message);
        Assert.Equal(10_000, sink.Lines.Count);
    }
}
