namespace Recoil.Engine.Diagnostics;

/// <summary>One logged line, as <see cref="Logger.Entries"/> keeps it.</summary>
/// <param name="Level">How serious the line is.</param>
/// <param name="Message">The text, without level or time stamp.</param>
public readonly record struct LogEntry(LogLevel Level, string Message);
