/// <summary>
/// The pieces of the screens that only some plays show, from templates under Resources/Screens: the win screen's
/// "Watch best run", "Show me" and run-timer line (WinExtras), "Show me" on the lose screen and the pause overlay
/// (LoseExtras, PauseExtras), the menu's sum of best times and its card of a completed level (MenuExtras) and the
/// settings screen's play page (SettingsExtras) and its controls page (SettingsControls). They are made once, hidden, as soon as the screens exist, so no
/// frame of play pays for building them; each is shown as its screen comes up when that play has something to offer.
/// </summary>
public sealed class ScreenExtras : IFrameSystem
{
    private SceneObject? win;
    private SceneObject? lose;
    private SceneObject? pause;
    private SceneObject? menu;
    private SceneObject? settings;
    private bool made;
    // what was shown last frame: whether a piece is offered is asked once, as its screen comes up
    private bool wasWon, wasLost, wasPaused, wasMenu;

    public static void Attach(Runtime runtime) => runtime.AddSystem(new ScreenExtras(), FrameStage.Late);

    public void Run(Runtime runtime)
    {
        var ui = Game.instance?.gameUI;
        if (ui.IsMissing()) return;
        var pauseOverlay = ui.Owner.Find<PauseMenu>()?.overlay;
        if (!made)
        {
            made = true;
            win = Add(runtime, "Screens/WinExtras", ui.youWon);
            lose = Add(runtime, "Screens/LoseExtras", ui.youLose);
            pause = Add(runtime, "Screens/PauseExtras", pauseOverlay);
            menu = Add(runtime, "Screens/MenuExtras", ui.menuGroup);
            var panel = ui.Owner.Find<SettingsMenu>()?.panel;
            settings = Add(runtime, "Screens/SettingsExtras", panel);
            settings?.Active = true;
            Add(runtime, "Screens/SettingsControls", panel)?.Active = true;
        }
        var won = ui.youWon is { ActiveInTree: true };
        var lost = ui.youLose is { ActiveInTree: true };
        var paused = pauseOverlay is { ActiveInTree: true };
        var inMenu = ui.menuGroup is { ActiveInTree: true };
        if (won && !wasWon) Show(win, ReplayButtons.Offers(true, true, true));
        if (lost && !wasLost) Show(lose, ReplayButtons.Offers(false, true, false));
        if (paused && !wasPaused) Show(pause, ReplayButtons.Offers(false, true, false));
        if (inMenu && !wasMenu) Show(menu, LevelCard.Completed().Count > 0);
        (wasWon, wasLost, wasPaused, wasMenu) = (won, lost, paused, inMenu);
    }

    private static void Show(SceneObject? piece, bool offered)
    {
        if (piece.IsMissing() || piece!.Active == offered) return;
        piece.Active = offered;
        if (!offered) return;
        piece.FindInDescendants<ReplayButtons>()?.Refresh();
        piece.FindInDescendants<MenuBestTotal>()?.Refresh();
        piece.FindInDescendants<LevelCard>()?.Refresh();
    }

    private static SceneObject? Add(Runtime runtime, string template, SceneObject? under)
    {
        if (under.IsMissing()) return null;
        if (runtime.Content.LoadResource<SceneObject>(template) is not { } t)
        {
            runtime.Logger.Warning($"screens: the template \"{template}\" is missing from the resources; the screen goes without it");
            return null;
        }
        var made = Objects.Spawn(t, under!.Transform);
        made.Active = false;
        return made;
    }
}
