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
        log.AddSink(broken);
        log.AddSink(healthy);

        log.Error("first");
        log.Info("second");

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
        Assert.False(log.RemoveSink(removed));
        log.Info("kept only");

        Assert.Equal(["both"], removed.Lines.Select(l => l.Message));
        Assert.Equal(["both", "kept only"], kept.Lines.Select(l => l.Message));
    }
}
