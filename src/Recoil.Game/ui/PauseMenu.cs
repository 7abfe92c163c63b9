/// <summary>
/// Keys of the level screen: R restarts at once, Escape opens a pause overlay that holds game time still
/// until it is closed (Resume, Restart, Menu), or, over the win or lose screen, does what that screen's
/// first button does. In the menu, Escape quits.
/// </summary>
public class PauseMenu : Component
{
    public SceneObject? overlay;

    public bool IsPaused => overlay is { Active: true };

    protected override void OnFrame()
    {
        var inLevel = Game.instance?.map is LevelMap;
        if (!inLevel)
        {
            if (IsPaused) SetPaused(false);
            if (PlayerInput.KeyPressed(Key.Escape)) Application.Quit();
            return;
        }
        if (PlayerInput.KeyPressed(Key.Escape))
        {
            // over the win or lose screen play is over: Escape takes that screen's first choice instead of pausing
            if (!IsPaused && EndScreen() is { } screen)
            {
                screen.FindInDescendants<Button>()?.Click();
                return;
            }
            SetPaused(!IsPaused);
            return;
        }
        if (PlayerInput.KeyPressed(Key.R) && !IsPaused) Game.instance!.RestartLevel();
    }

    /// <summary>The win or lose screen when one is up.</summary>
    private static SceneObject? EndScreen()
    {
        var ui = Game.instance?.gameUI;
        if (ui?.youWon is { ActiveInTree: true } won) return won;
        if (ui?.youLose is { ActiveInTree: true } lose) return lose;
        return null;
    }

    public void Resume() => SetPaused(false);

    public void Restart()
    {
        SetPaused(false);
        Game.instance!.RestartLevel();
    }

    public void Menu()
    {
        SetPaused(false);
        Game.instance!.LoadMenu();
    }

    private void SetPaused(bool paused)
    {
        overlay?.Active = paused;
        Time.Scale = paused ? 0f : 1f;
        TvInput.SetInputAllowed(TvInput.PlayerInputAllowFlag.UI_WINDOW, !paused);
    }
}
