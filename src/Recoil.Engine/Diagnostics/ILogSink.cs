namespace Recoil.Engine.Diagnostics;

/// <summary>
/// Where log lines go (the console, the log file). A sink that throws loses that line only; the logger keeps it.
/// </summary>
public interface ILogSink
{
    /// <summary>Writes one line; called under the logger's lock, in logging order.</summary>
    void Write(LogLevel level, string message);
}
