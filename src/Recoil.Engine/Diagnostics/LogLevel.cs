namespace Recoil.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
