using Tolvane.Utils;

/// <summary>The application singleton: created with the first scene, survives every load and starts the hub.</summary>
public class App : Singleton<App>
{
    public Game? game;

    protected override void OnCreate() => InitIfNeeded(this);

    public override void Init() => game!.Init();

    protected override void OnStart() => Analytics?.Initialize();

    private static IAnalyticsService? Analytics => Runtime.Current?.Services.Get<IAnalyticsService>();

    // closing the window, Quit or the console's quit all come here: nothing the player did is lost
    protected override void Shutdown()
    {
        var runtime = Runtime.Current;
        if (runtime is null) return;
        if (runtime.Preferences is { HasUnsavedChanges: true } progress) progress.Save();
        runtime.Services.Get<GameSettings>()?.Save();
    }

    /// <summary>Reports a completed level (not the last) to the analytics service.</summary>
    public static void AnalyticsReportLevelCompleted(string SceneName) =>
        Analytics?.ProgressionEvent("Complete", "World0", "World1", SceneName, 0);
}
