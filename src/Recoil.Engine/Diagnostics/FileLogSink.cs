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
        : this(folder, static () => DateTime.UtcNow)
    {
    }

    internal FileLogSink(string folder, Func<DateTime> utcNow)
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

            var stream = new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read);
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
        string stamp = _utcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        lock (_gate)
        {
            // Late lines from shutdown paths after Dispose are dropped, not an error.
            _writer?.WriteLine($"{stamp} [{Logger.LevelName(level)}] {message}");
        }
    }

    /// <summary>Closes the file; later lines are dropped.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
