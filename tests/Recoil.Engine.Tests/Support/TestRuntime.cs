/*
 * Gives engine tests a started runtime on the headless platform, which they advance by hand one
 * RunFrame at a time, so elapsed time depends on the frame count and not on the clock.
 */
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;

namespace Recoil.Engine.Tests.Support;

internal static class TestRuntime
{
    /// <summary>A headless runtime at 1/60 s frames over code-built scenes, started in the first one.</summary>
    public static Runtime Start(CodeContent content, RuntimeOptions? options = null, string? first = null)
    {
        var runtime = new Runtime(new HeadlessPlatform(), content, new Logger(), options);
        runtime.Start(first);
        return runtime;
    }

    public static void Frames(this Runtime runtime, int count)
    {
        for (var i = 0; i < count; i++) runtime.RunFrame();
    }

    /// <summary>
    /// A null level lets every entry through. The query is lazy, so it reads the log when
    /// enumerated.
    /// </summary>
    public static IEnumerable<string> Messages(this Runtime runtime, LogLevel? level = null)
        => runtime.Logger.Entries.Where(e => level is null || e.Level == level).Select(e => e.Message);
}
