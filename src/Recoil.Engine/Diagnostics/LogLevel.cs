namespace Recoil.Engine.Diagnostics;

/// <summary>How serious a log line is; the console writes information to standard output and the rest to standard error.</summary>
public enum LogLevel
{
    /// <summary>Normal progress (scene loads, settings).</summary>
    Info,

    /// <summary>Something was wrong and was worked around (a missing sound, a bad value kept at its default).</summary>
    Warning,

    /// <summary>Something failed (a callback threw, content could not be used); the game goes on.</summary>
    Error,
}
