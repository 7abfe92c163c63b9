using Tolvane.Utils;

/// <summary>The application singleton: created with the first scene, survives every load and starts the hub.</summary>
public class App : Singleton<App>
{
    [Required]
    [Setting("The game this app object starts.")]
    public Game? game;

    protected override void OnCreate() => InitIfNeeded(this);

    public override void Init() => game!.Init();

    protected override void OnStart() => Analytics?.Initialize();

    private static IAnalyticsService? Analytics => Runtime.Current?.Services.Get<IAnalyticsService>();

    // closing the window, Quit or the console's quit all come here. Progress is saved where it changes (a
    // finish, a reset), so only settings the player changed and did not save yet are written; a file the
    // player did not change through the game is never rewritten.
    protected override void Shutdown() => Runtime.Current?.Services.Get<GameSettings>()?.SaveIfChanged();

    /// <summary>Reports a completed level (not the last) to the analytics service.</summary>
    public static void AnalyticsReportLevelCompleted(string SceneName) =>
        Analytics?.ProgressionEvent("Complete", "World0", "World1", SceneName, 0);
}
