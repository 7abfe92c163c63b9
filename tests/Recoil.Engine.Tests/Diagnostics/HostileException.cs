namespace Recoil.Engine.Tests.Diagnostics;

/// <summary>Stands in for third-party exceptions whose overrides fail while the process is already crashing.</summary>
public sealed class HostileException : Exception
{
    public override string Message => throw new InvalidOperationException("Message is broken");

    public override string ToString() => throw new InvalidOperationException("ToString is broken");
}
