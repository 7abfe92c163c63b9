using System.Globalization;
using System.Text;

namespace Recoil.Engine.Diagnostics;

public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "recoil.log";
    public const string PreviousFileName = "recoil.previous.log";

    private readonly object _gate = new();
    private readonly Func<DateTime> _utcNow;
    private StreamWriter? _writer;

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

    public string FilePath { get; }

    public void Write(LogLevel level, string message)
    {
        string stamp = _utcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        lock (_gate)
        {
            // Late lines from shutdown paths after Dispose are dropped, not an error.
            _writer?.WriteLine($"{stamp} [{Logger.LevelName(level)}] {message}");
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
