using System.Runtime.InteropServices;
using System.Text;

namespace Recoil.Engine.Diagnostics;

/// <summary>
/// Writes log lines to standard output (info) and standard error (warnings and errors), as UTF-8 whatever the
/// locale, each prefixed with its level.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly TextWriter _out;
    private readonly TextWriter _error;

    // Writes raw UTF-8 to the standard streams instead of going through Console.Out,
    // whose encoding follows the locale (LANG=C, Windows code pages) and would mangle
    // Cyrillic lines.
    /// <summary>
    /// A sink on the process's standard streams; on Windows it also switches the console to UTF-8 when there is
    /// one.
    /// </summary>
    public ConsoleLogSink()
        : this(Console.OpenStandardOutput(), Console.OpenStandardError())
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
        {
            try
            {
                // The Windows console decodes bytes with its code page, so switch it to UTF-8.
                Console.OutputEncoding = Utf8NoBom;
            }
            catch (Exception e) when (e is IOException or PlatformNotSupportedException or UnauthorizedAccessException)
            {
                // No console attached (redirected or GUI launch): bytes still go out as UTF-8.
            }
        }
    }

    internal ConsoleLogSink(Stream standardOutput, Stream standardError)
    {
        _out = new StreamWriter(standardOutput, Utf8NoBom) { AutoFlush = true };
        _error = new StreamWriter(standardError, Utf8NoBom) { AutoFlush = true };
    }

    /// <summary>Writes one line, "[level] message".</summary>
    public void Write(LogLevel level, string message)
    {
        var writer = level == LogLevel.Info ? _out : _error;
        lock (_gate)
        {
            writer.WriteLine($"[{Logger.LevelName(level)}] {message}");
        }
    }
}
