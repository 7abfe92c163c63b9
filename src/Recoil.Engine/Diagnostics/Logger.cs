namespace Recoil.Engine.Diagnostics;

public sealed class Logger
{
    private readonly List<LogEntry> _entries = new();
    public IReadOnlyList<LogEntry> Entries => _entries;
    public static Logger CreateConsoleOnly() => new();
    public void Info(string m) => Write(LogLevel.Info, m);
    public void Warning(string m) => Write(LogLevel.Warning, m);
    public void Error(string m) => Write(LogLevel.Error, m);
    public void Write(LogLevel level, string m) { _entries.Add(new LogEntry(level, m)); Console.WriteLine($"[{level}] {m}"); }
    public void DebuggerBreak() { if (System.Diagnostics.Debugger.IsAttached) System.Diagnostics.Debugger.Break(); }
}
