namespace Recoil.Engine.Loop;

/// <summary>Application-wide settings and actions for game code.</summary>
public static class Application
{
    public static int FrameRateCap
    {
        get => Runtime.Require().FrameRateCap;
        set => Runtime.Require().SetFrameRateCap(value);
    }

    public static bool IsHeadless => Runtime.Require().Platform.IsHeadless;

    /// <summary>Editor-only markers are drawn (the --gizmos flag).</summary>
    public static bool ShowGizmos => Runtime.Require().Options.Gizmos;

    public static string Version =>
        typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>Ends the run after the current frame; quit notifications follow.</summary>
    public static void Quit() => Runtime.Require().RequestQuit();
}
