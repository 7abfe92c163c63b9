namespace Recoil.Engine.Diagnostics;

/// <summary>The log of the running game (console, log file, and the dump); before a runtime exists, the console.</summary>
public static class Log
{
    private static readonly Lazy<Logger> Fallback = new(Logger.CreateConsoleOnly);

    /// <summary>The running game's logger, or a console-only one before a runtime exists.</summary>
    public static Logger Current => Runtime.Current?.Logger ?? Fallback.Value;

    /// <summary>Logs <paramref name="message"/> as information.</summary>
    public static void Info(string message) => Current.Info(message);

    /// <summary>Logs <paramref name="message"/> as a warning.</summary>
    public static void Warning(string message) => Current.Warning(message);

    /// <summary>Logs <paramref name="message"/> as an error.</summary>
    public static void Error(string message) => Current.Error(message);

    /// <summary>Breaks into an attached debugger; nothing happens without one.</summary>
    public static void DebuggerBreak() => Logger.DebuggerBreak();
}
