namespace Recoil.Engine.Diagnostics;

/// <summary>The log of the running game (console, log file, and the dump); before a runtime exists, the console.</summary>
public static class Log
{
    private static readonly Lazy<Logger> Fallback = new(Logger.CreateConsoleOnly);

    public static Logger Current => Runtime.Current?.Logger ?? Fallback.Value;

    public static void Info(string message) => Current.Info(message);

    public static void Warning(string message) => Current.Warning(message);

    public static void Error(string message) => Current.Error(message);

    /// <summary>Breaks into an attached debugger; nothing happens without one.</summary>
    public static void DebuggerBreak() => Logger.DebuggerBreak();
}
