/*
 * Keeps log entries in call order so a test can inspect them.
 */
using Recoil.Engine.Diagnostics;

namespace Recoil.Engine.Tests.Diagnostics;

public sealed class RecordingSink : ILogSink
{
    public List<LogEntry> Lines { get; } = [];

    public void Write(LogLevel level, string message) => Lines.Add(new LogEntry(level, message));
}
