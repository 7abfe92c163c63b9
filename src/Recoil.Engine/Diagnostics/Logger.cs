namespace Recoil.Engine.Diagnostics;

public sealed class Logger
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = [];

    // Copy-on-write so a sink that adds or removes sinks while being written to
    // does not break the loop that is calling it.
    private ILogSink[] _sinks = [];

    /// <summary>Snapshot of every line logged so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return _entries.ToArray();
            }
        }
    }

    public static Logger CreateConsoleOnly()
    {
        var logger = new Logger();
        logger.AddSink(new ConsoleLogSink());
        return logger;
    }

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public bool RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            int index = Array.IndexOf(_sinks, sink);
            if (index < 0)
            {
                return false;
            }

            _sinks = [.. _sinks[..index], .. _sinks[(index + 1)..]];
            return true;
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        // Logging runs on error paths; a null message must not become a second failure.
        message ??= string.Empty;
        lock (_gate)
        {
            _entries.Add(new LogEntry(level, message));
            foreach (var sink in _sinks)
            {
                try
                {
                    sink.Write(level, message);
                }
                catch (Exception)
                {
                    // A broken console or full disk must not take the game down;
                    // the line is still in Entries for the exit dump.
                }
            }
        }
    }

    public static void DebuggerBreak()
    {
        if (System.Diagnostics.Debugger.IsAttached)
        {
            System.Diagnostics.Debugger.Break();
        }
    }

    internal static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => level.ToString().ToLowerInvariant(),
    };
}
