using System.Globalization;

namespace Recoil.Engine.Diagnostics;

/// <summary>
/// The game's log: every line goes to the sinks and into <see cref="Entries"/>. Two limits keep a broken
/// run from flooding the disk and memory: a text repeated more than <see cref="RepeatsWrittenInFull"/>
/// times is only counted ("... repeated N times" at every power of ten and at <see cref="ReportRepeats"/>),
/// and a message longer than <see cref="MaxMessageLength"/> is cut. Safe to call from any thread.
/// </summary>
public sealed class Logger
{
    /// <summary>How many times one text is written in full before its repeats are only counted.</summary>
    public const int RepeatsWrittenInFull = 3;

    /// <summary>Longest message written; the rest of a longer one is cut.</summary>
    public const int MaxMessageLength = 16 * 1024;

    // Distinct texts whose repeats are counted; past this the counts are reported and forgotten, so a run
    // of ever-new messages keeps this small.
    private const int MaxTrackedTexts = 256;

    // The first line of a repeated message, cut to this, stands for it in the count lines.
    private const int MaxSummaryHead = 200;

    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = [];
    private readonly Dictionary<LogEntry, Repeats> _repeats = [];

    // Copy-on-write so a sink that adds or removes sinks while being written to
    // does not break the loop that is calling it.
    private ILogSink[] _sinks = [];

    /// <summary>Snapshot of the lines logged so far (the most recent ones when <see cref="MaxEntries"/> is set), oldest first.</summary>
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

    /// <summary>Keep only about this many of the most recent lines in <see cref="Entries"/> (at most twice as many); null keeps every line.</summary>
    public int? MaxEntries { get; set; }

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
            message = Cut(message);
            var key = new LogEntry(level, message);
            if (!_repeats.TryGetValue(key, out var repeats) && _repeats.Count >= MaxTrackedTexts)
            {
                ReportRepeatsLocked();
                _repeats.Clear();
            }

            repeats.Count++;
            if (repeats.Count <= RepeatsWrittenInFull)
            {
                repeats.Reported = repeats.Count;
                Emit(key);
            }
            else if (IsPowerOfTen(repeats.Count))
            {
                repeats.Reported = repeats.Count;
                Emit(Summary(key, repeats.Count));
            }

            _repeats[key] = repeats;
        }
    }

    /// <summary>Writes the counts of repeats not reported yet (at exit, before the log is read).</summary>
    public void ReportRepeats()
    {
        lock (_gate)
        {
            ReportRepeatsLocked();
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

    private void ReportRepeatsLocked()
    {
        foreach (var (key, repeats) in _repeats.ToArray())
        {
            if (repeats.Count == repeats.Reported)
            {
                continue;
            }

            Emit(Summary(key, repeats.Count));
            _repeats[key] = repeats with { Reported = repeats.Count };
        }
    }

    private void Emit(LogEntry entry)
    {
        _entries.Add(entry);
        if (MaxEntries is { } max && _entries.Count >= 2 * Math.Max(max, 1))
        {
            // dropping in halves keeps the cost per line constant
            _entries.RemoveRange(0, _entries.Count - max);
        }

        foreach (var sink in _sinks)
        {
            try
            {
                sink.Write(entry.Level, entry.Message);
            }
            catch (Exception)
            {
                // A broken console or full disk must not take the game down;
                // the line is still in Entries for the exit dump.
            }
        }
    }

    private static LogEntry Summary(LogEntry entry, int count)
    {
        var message = entry.Message;
        var head = message.AsSpan();
        if (head.IndexOfAny('\r', '\n') is var end and >= 0) head = head[..end];
        if (head.Length > MaxSummaryHead) head = head[..CutPoint(message, MaxSummaryHead)];
        return entry with { Message = string.Create(CultureInfo.InvariantCulture, $"{head} ... repeated {count} times") };
    }

    private static string Cut(string message)
    {
        if (message.Length <= MaxMessageLength)
        {
            return message;
        }

        int keep = CutPoint(message, MaxMessageLength);
        return string.Create(CultureInfo.InvariantCulture, $"{message.AsSpan(0, keep)}... [{message.Length - keep} characters cut]");
    }

    // Never between the two halves of a surrogate pair.
    private static int CutPoint(string text, int length) => char.IsHighSurrogate(text[length - 1]) ? length - 1 : length;

    private static bool IsPowerOfTen(int n)
    {
        while (n >= 10 && n % 10 == 0)
        {
            n /= 10;
        }

        return n == 1;
    }

    private record struct Repeats(int Count, int Reported);
}
