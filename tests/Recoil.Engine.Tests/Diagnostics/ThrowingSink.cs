/*
 * Counts each write before throwing an IOException, so failed writes stay countable too.
 */
using Recoil.Engine.Diagnostics;

namespace Recoil.Engine.Tests.Diagnostics;

public sealed class ThrowingSink : ILogSink
{
    public int Calls { get; private set; }

    public void Write(LogLevel level, string message)
    {
        Calls++;
        throw new IOException("disk full");
    }
}
