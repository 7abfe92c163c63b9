/*
 * Starts a runtime on the headless platform with its own logger, steps it frame by frame, and
 * reads back what it logged.
 */
using Recoil.Engine;
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;

namespace Recoil.Game.Tests.Support;

internal static class Headless
{
    public static Runtime Start(IContent content, string? first = null)
    {
        var runtime = new Runtime(new HeadlessPlatform(), content, new Logger());
        runtime.Start(first);
        return runtime;
    }

    public static void Frames(this Runtime runtime, int count)
    {
        for (var i = 0; i < count; i++) runtime.RunFrame();
    }

    /// <summary>
    /// Matches this level exactly, leaving out more severe entries; the list is a snapshot that
    /// later frames don't change.
    /// </summary>
    public static List<string> Messages(this Runtime runtime, LogLevel level)
        => runtime.Logger.Entries.Where(e => e.Level == level).Select(e => e.Message).ToList();
}
