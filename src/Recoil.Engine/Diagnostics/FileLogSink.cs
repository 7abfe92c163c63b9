using System.Globalization;
using System.Text;

namespace Recoil.Engine.Diagnostics;

/// <summary>
/// Writes log lines, time-stamped in UTC, to <see cref="FileName"/> in a folder. A run's log stops at
/// <see cref="MaxBytes"/> with one line saying so; the logs of earlier runs are kept, newest first, as
/// <see cref="PreviousFileName"/> and "recoil.previous-N.log", at most <see cref="KeptPrevious"/> of them and
/// together no larger than one run's log, so that all of them stay within twice <see cref="MaxBytes"/>.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The log file of the current run.</summary>
    public const string FileName = "recoil.log";

    /// <summary>The log of the run before, renamed when a new run opens its log.</summary>
    public const string PreviousFileName = "recoil.previous.log";

    /// <summary>The most a run writes to its log, the line saying it stopped included.</summary>
    public const long MaxBytes = 8 * 1024 * 1024;

    /// <summary>How many earlier runs' logs are kept at most.</summary>
    public const int KeptPrevious = 3;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly Func<DateTime> _utcNow;
    private readonly long _maxBytes;
    private StreamWriter? _writer;
    private long _written;
    private bool _stopped;

    /// <summary>
    /// Opens a fresh log in <paramref name="folder"/> (created when missing), keeping the last ones aside; throws
    /// <see cref="IOException"/> naming the file when it cannot.
    /// </summary>
    public FileLogSink(string folder)
        : this(folder, static () => DateTime.UtcNow, null)
    {
    }

    /// <summary>Opens a fresh log in <paramref name="folder"/> as the constructor without a disk does.</summary>
    /// <param name="folder">Where the log goes; created when missing.</param>
    /// <param name="disk">What the written bytes pass through on their way to the file (tests put a full disk here).</param>
    public FileLogSink(string folder, Func<Stream, Stream> disk)
        : this(folder, static () => DateTime.UtcNow, disk)
    {
    }

    internal FileLogSink(string folder, Func<DateTime> utcNow, Func<Stream, Stream>? disk = null, long maxBytes = MaxBytes)
    {
        ArgumentNullException.ThrowIfNull(folder);
        _utcNow = utcNow;
        _maxBytes = maxBytes;
        FilePath = Path.GetFullPath(Path.Combine(folder, FileName));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // The last run's log is what a bug report needs most; keep it before truncating.
            Rotate(Path.GetDirectoryName(FilePath)!, maxBytes);

            // Unbuffered: every line is flushed anyway, and on a full disk a failed line must not stay
            // behind in a buffer to fail again when the file is closed.
            Stream stream = new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
            if (disk is not null) stream = disk(stream);
            _writer = new StreamWriter(stream, Utf8)
            {
                // Hands every line to the OS right away so a crash keeps the tail.
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException($"Cannot open log file '{FilePath}': {e.Message}", e);
        }
    }

    /// <summary>The name of the <paramref name="age"/>-th earlier run's log (1 is the run before).</summary>
    public static string PreviousName(int age) => age == 1 ? PreviousFileName : $"recoil.previous-{age}.log";

    /// <summary>The full path of the log being written.</summary>
    public string FilePath { get; }

    /// <summary>Writes one line, "time [level] message"; lines after <see cref="Dispose"/> are dropped.</summary>
    public void Write(LogLevel level, string message)
    {
        string stamp = Stamp(_utcNow());
        lock (_gate)
        {
            // Late lines from shutdown paths after Dispose are dropped, not an error.
            if (_writer is null || _stopped) return;
            try
            {
                string line = $"{stamp} [{Logger.LevelName(level)}] {message}";
                long bytes = Utf8.GetByteCount(line) + Environment.NewLine.Length;
                string stop = $"{stamp} [warning] the log stops here: this run wrote the {_maxBytes} bytes a run may write to it; the console still shows what follows";
                long stopBytes = Utf8.GetByteCount(stop) + Environment.NewLine.Length;
                if (_written + bytes + stopBytes > _maxBytes)
                {
                    _stopped = true;
                    line = stop;
                    bytes = stopBytes;
                }

                _written += bytes;
                _writer.WriteLine(line);
            }
            catch (IOException)
            {
                // A full disk loses this line; the other sinks and the dump still have it.
            }
        }
    }

    /// <summary>
    /// Moves the last run's log to the first of the earlier ones and each earlier one a place older; the
    /// oldest that no longer fit (past <see cref="KeptPrevious"/>, or past one run's worth of bytes together
    /// after the newest) are deleted.
    /// </summary>
    private static void Rotate(string folder, long budget)
    {
        string current = Path.Combine(folder, FileName);
        if (!File.Exists(current)) return;
        string Older(int age) => Path.Combine(folder, PreviousName(age));
        File.Delete(Older(KeptPrevious));
        for (int age = KeptPrevious - 1; age >= 1; age--)
        {
            if (File.Exists(Older(age))) File.Move(Older(age), Older(age + 1), overwrite: true);
        }

        File.Move(current, Older(1), overwrite: true);

        // the run before is always kept; older ones only while all of them together fit one run's log
        long total = new FileInfo(Older(1)).Length;
        for (int age = 2; age <= KeptPrevious; age++)
        {
            var older = new FileInfo(Older(age));
            if (!older.Exists) continue;
            total += older.Length;
            if (total > budget) older.Delete();
        }
    }

    /// <summary>How a line's time is written: UTC to the millisecond, as "2025-03-04T05:06:07.089Z".</summary>
    public static string Stamp(DateTime utc) => utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    /// <summary>Closes the file; never throws, as it runs on the way out when nothing could report it.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _writer?.Dispose();
            }
            catch (IOException)
            {
                // what is lost was already lost when the line failed
            }
            finally
            {
                _writer = null;
            }
        }
    }
}
