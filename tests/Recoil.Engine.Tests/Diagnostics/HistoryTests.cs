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
            Assert.Equal(20_000, lines.Count(l => l.Message.StartsWith("line ", StringComparison.Ordinal)));
            Assert.Equal(20_000, sounds.Count);
        }
        else
        {
            Assert.InRange(lines.Count, RuntimeOptions.RecentHistory, 2 * RuntimeOptions.RecentHistory);
            Assert.InRange(sounds.Count, RuntimeOptions.RecentHistory, 2 * RuntimeOptions.RecentHistory);
        }
    }
}
