namespace Recoil.Engine.Loop;

/// <summary>Application-wide settings and actions for game code.</summary>
public static class Application
{
    /// <summary>
    /// Frames per second the window waits for between frames; 0 or less runs uncapped. A headless run records it
    /// and never waits.
    /// </summary>
    public static int FrameRateCap
    {
        get => Runtime.Require().FrameRateCap;
        set => Runtime.Require().SetFrameRateCap(value);
    }

    /// <summary>
    /// True when the backend has no window (tests, headless runs): frames are stepped by a fixed length, not
    /// timed.
    /// </summary>
    public static bool IsHeadless => Runtime.Require().Platform.IsHeadless;

    /// <summary>Editor-only markers are drawn (the --gizmos flag).</summary>
    public static bool ShowGizmos => Runtime.Require().Options.Gizmos;

    /// <summary>The build's version as major.minor.patch ("0.0.0" when the assembly carries none).</summary>
    public static string Version =>
        typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>Ends the run after the current frame; quit notifications follow.</summary>
    public static void Quit() => Runtime.Require().RequestQuit();
}
