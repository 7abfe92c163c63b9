using Tolvane.Utils;

/// <summary>The application singleton: created with the first scene, survives every load and starts the hub.</summary>
public class App : Singleton<App>
{
    [Required]
    public Game? game;

    protected override void OnCreate() => InitIfNeeded(this);

    public override void Init() => game!.Init();

    protected override void OnStart() => Analytics?.Initialize();

    private static IAnalyticsService? Analytics => Runtime.Current?.Services.Get<IAnalyticsService>();

    protected override void Shutdown() { }

    /// <summary>Reports a completed level (not the last) to the analytics service.</summary>
    public static void AnalyticsReportLevelCompleted(string SceneName) =>
        Analytics?.ProgressionEvent("Complete", "World0", "World1", SceneName, 0);
}
