/// <summary>
/// Adds the pieces of the screens that only some plays need, the first time one is needed, from templates under
/// Resources/Screens: the win screen's "Watch best run", "Show me" and run-timer line (WinExtras), "Show me" on the
/// lose screen and the pause overlay (LoseExtras, PauseExtras), the menu's sum of best times and its card of a completed level (MenuExtras) and the
/// settings screen's play page (SettingsExtras) and its controls page (SettingsControls). A play that needs none of them leaves the screens as they are.
/// </summary>
public sealed class ScreenExtras : IFrameSystem
{
    private SceneObject? win;
    private SceneObject? lose;
    private SceneObject? pause;
    private SceneObject? menu;
    private SceneObject? settings;
    // what was shown last frame: whether a piece is needed is asked once, as its screen comes up
    private bool wasWon, wasLost, wasPaused, wasMenu;

    public static void Attach(Runtime runtime) => runtime.AddSystem(new ScreenExtras(), FrameStage.Late);

    public void Run(Runtime runtime)
    {
        var ui = Game.instance?.gameUI;
        if (ui.IsMissing()) return;
        var won = ui.youWon is { ActiveInTree: true };
        var lost = ui.youLose is { ActiveInTree: true };
        var pauseOverlay = ui.Owner.Find<PauseMenu>()?.overlay;
        var paused = pauseOverlay is { ActiveInTree: true };
        var inMenu = ui.menuGroup is { ActiveInTree: true };
        if (won && !wasWon && win.IsMissing() && ReplayButtons.Offers(true, true, true)) win = Add(runtime, "Screens/WinExtras", ui.youWon!);
        if (lost && !wasLost && lose.IsMissing() && ReplayButtons.Offers(false, true, false)) lose = Add(runtime, "Screens/LoseExtras", ui.youLose!);
        if (paused && !wasPaused && pause.IsMissing() && ReplayButtons.Offers(false, true, false)) pause = Add(runtime, "Screens/PauseExtras", pauseOverlay!);
        if (inMenu && !wasMenu && menu.IsMissing() && LevelCard.Completed().Count > 0) menu = Add(runtime, "Screens/MenuExtras", ui.menuGroup!);
        (wasWon, wasLost, wasPaused, wasMenu) = (won, lost, paused, inMenu);
        if (settings.IsMissing() && ui.Owner.Find<SettingsMenu>()?.panel is { ActiveInTree: true } panel)
        {
            settings = Add(runtime, "Screens/SettingsExtras", panel);
            Add(runtime, "Screens/SettingsControls", panel);
        }
    }

    private static SceneObject? Add(Runtime runtime, string template, SceneObject under)
    {
        if (runtime.Content.LoadResource<SceneObject>(template) is not { } t)
        {
            runtime.Logger.Warning($"screens: the template \"{template}\" is missing from the resources; the screen goes without it");
            return under;
        }
        var made = Objects.Spawn(t, under.Transform);
        made.FindInDescendants<ReplayButtons>()?.Refresh();
        made.FindInDescendants<MenuBestTotal>()?.Refresh();
        made.FindInDescendants<LevelCard>()?.Refresh();
        return made;
    }
}
