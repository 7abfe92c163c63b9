using System.Reflection;

namespace Recoil.Engine;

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

    /// <summary>
    /// The git commit the build was made from, as the SDK's source control support stamps it into the
    /// informational version ("0.1.0+&lt;sha&gt;"); "unknown" for a build made outside a git checkout.
    /// </summary>
    public static string Commit => CommitOf(
        typeof(Application).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>Version and short commit, as the window title and the log show them.</summary>
    public static string VersionLine => $"{Version} ({ShortCommit})";

    private static string ShortCommit => Commit.Length > 12 && Commit != "unknown" ? Commit[..12] : Commit;

    internal static string CommitOf(string? informationalVersion)
    {
        var plus = informationalVersion?.IndexOf('+') ?? -1;
        if (plus < 0) return "unknown";
        var sha = informationalVersion![(plus + 1)..];
        return sha.Length > 0 && sha.All(Uri.IsHexDigit) ? sha.ToLowerInvariant() : "unknown";
    }

    /// <summary>Ends the run after the current frame; quit notifications follow.</summary>
    public static void Quit() => Runtime.Require().RequestQuit();
}
