/*
 * Runs a real runtime with an almost empty scene and floods its logger and its "sounds" trace
 * channel, once with recording for a dump and once without. With it, everything must still be
 * there; without it, only a recent stretch may remain, and a trace that has reached its bound must
 * take further entries without allocating.
 */
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Diagnostics;

/// <summary>What a run keeps in memory of its log and traced events: everything for a dump, only the recent past otherwise.</summary>
[Collection(EngineCollection.Name)]
public class HistoryTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_dump_the_log_and_the_trace_keep_only_their_recent_past(bool recordForDump)
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }), new RuntimeOptions { RecordForDump = recordForDump });

        for (var i = 0; i < 20_000; i++)
        {
            runtime.Logger.Info($"line {i}");
            runtime.Trace.Add("sounds", TraceEntry.Of(("frame", i)));
        }

        var lines = runtime.Logger.Entries;
        var sounds = runtime.Trace["sounds"];
        Assert.Equal("line 19999", lines[^1].Message);
        Assert.Equal(19999, sounds[^1]["frame"]);
        if (recordForDump)
        {
            // Counting by prefix leaves out lines the runtime may log for itself.
            Assert.Equal(20_000, lines.Count(l => l.Message.StartsWith("line ", StringComparison.Ordinal)));
            Assert.Equal(20_000, sounds.Count);
        }
        else
        {
            // The span up to twice RecentHistory leaves room for dropping old entries in batches
            // instead of one by one.
            Assert.InRange(lines.Count, RuntimeOptions.RecentHistory, 2 * RuntimeOptions.RecentHistory);
            Assert.InRange(sounds.Count, RuntimeOptions.RecentHistory, 2 * RuntimeOptions.RecentHistory);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Five_field_entries_read_back_as_written_and_a_capped_trace_stops_allocating_once_full(bool recordForDump)
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }), new RuntimeOptions { RecordForDump = recordForDump });
        string[] clips = ["shot", "hit", "land"];
        string?[] sources = ["Player/Hand", null, "Crate"];
        // Clip and source both follow i % 3, so entry 4 must read back as "hit" with a null
        // source; a mix-up between reused entries would show.
        void Write(int i) => runtime.Trace.Add("sounds", ("frame", i), ("clip", clips[i % 3]), ("pitch", 1f + i * 0.001f), ("volume", i % 7 / 7f), ("source", sources[i % 3]));

        // an entry of another shape in the same channel is never written over as a sound
        runtime.Trace.Add("sounds", TraceEntry.Of(("frame", -1)));
        // The first half fills the channel and makes its room, so the measured second half shows
        // only the steady cost.
        for (var i = 0; i < 5_000; i++) Write(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 5_000; i < 10_000; i++) Write(i);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        var sounds = runtime.Trace["sounds"];
        // Finds the frame of the oldest sound left: if 1,500 remain they begin at 8,500. A dump
        // keeps all 10,000 from frame 0, plus the odd entry in front, which is skipped below.
        var first = 10_000 - (recordForDump ? 10_000 : sounds.Count);
        Assert.Equal(recordForDump ? 10_001 : sounds.Count, sounds.Count);
        var written = recordForDump ? sounds.Skip(1).ToList() : sounds.ToList();
        for (var k = 0; k < written.Count; k++)
        {
            var i = first + k;
            Assert.Equal(["frame", "clip", "pitch", "volume", "source"], written[k].Fields.Select(f => f.Key));
            Assert.Equal(i, written[k]["frame"]);
            Assert.Equal(clips[i % 3], written[k]["clip"]);
            Assert.Equal(1f + i * 0.001f, written[k]["pitch"]);
            Assert.Equal(i % 7 / 7f, written[k]["volume"]);
            Assert.Equal(sources[i % 3], written[k]["source"]);
        }
        // Keeping everything needs memory that grows, so zero is demanded only of the bounded
        // trace.
        if (!recordForDump) Assert.Equal(0, bytes);
    }
}
