using System.Globalization;
using System.Text;

namespace Recoil.Engine.Diagnostics;

/// <summary>
/// Writes log lines, time-stamped in UTC, to <see cref="FileName"/> in a folder; the previous run's log is kept
/// as <see cref="PreviousFileName"/>.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The log file of the current run.</summary>
    public const string FileName = "recoil.log";

    /// <summary>The log of the run before, renamed when a new run opens its log.</summary>
    public const string PreviousFileName = "recoil.previous.log";

    private readonly object _gate = new();
    private readonly Func<DateTime> _utcNow;
    private StreamWriter? _writer;

    /// <summary>
    /// Opens a fresh log in <paramref name="folder"/> (created when missing), keeping the last one aside; throws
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

    internal FileLogSink(string folder, Func<DateTime> utcNow, Func<Stream, Stream>? disk = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        _utcNow = utcNow;
        FilePath = Path.GetFullPath(Path.Combine(folder, FileName));
        string previousPath = Path.Combine(Path.GetDirectoryName(FilePath)!, PreviousFileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            if (File.Exists(FilePath))
            {
                // The last run's log is what a bug report needs most; keep it before truncating.
                File.Move(FilePath, previousPath, overwrite: true);
            }

            // Unbuffered: every line is flushed anyway, and on a full disk a failed line must not stay
            // behind in a buffer to fail again when the file is closed.
            Stream stream = new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
            if (disk is not null) stream = disk(stream);
            _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false))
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

    /// <summary>The full path of the log being written.</summary>
    public string FilePath { get; }

    /// <summary>Writes one line, "time [level] message"; lines after <see cref="Dispose"/> are dropped.</summary>
    public void Write(LogLevel level, string message)
    {
        string stamp = Stamp(_utcNow());
        lock (_gate)
        {
            try
            {
                // Late lines from shutdown paths after Dispose are dropped, not an error.
                _writer?.WriteLine($"{stamp} [{Logger.LevelName(level)}] {message}");
            }
            catch (IOException)
            {
                // A full disk loses this line; the other sinks and the dump still have it.
            }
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
