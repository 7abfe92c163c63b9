namespace Recoil.Engine.Diagnostics;

/// <summary>
/// A run's log: every line is kept in <see cref="Entries"/> (for the dump) and handed to each sink. Safe to call
/// from any thread.
/// </summary>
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

    /// <summary>A logger writing to the console only, for runs before the host sets up its own.</summary>
    public static Logger CreateConsoleOnly()
    {
        var logger = new Logger();
        logger.AddSink(new ConsoleLogSink());
        return logger;
    }

    /// <summary>Adds <paramref name="sink"/>; it gets the lines logged from now on.</summary>
    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    /// <summary>Removes <paramref name="sink"/>; false when it was not added.</summary>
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

    /// <summary>Logs <paramref name="message"/> as information.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Logs <paramref name="message"/> as a warning.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Logs <paramref name="message"/> as an error.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Keeps the line and hands it to every sink; null is logged as empty, and a sink that throws is skipped.
    /// </summary>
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

    /// <summary>Breaks into an attached debugger; nothing happens without one.</summary>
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
