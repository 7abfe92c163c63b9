/// <summary>
/// Keys of the level screen: R restarts at once, Escape opens a pause overlay that holds game time still
/// until it is closed (Resume, Restart, Menu). In the menu, Escape quits.
/// </summary>
public class PauseMenu : Component
{
    public SceneObject? overlay;

    public bool IsPaused => overlay is { ActiveSelf: true };

    protected override void OnFrame()
    {
        var inLevel = Game.instance?.map is LevelMap;
        if (!inLevel)
        {
            if (IsPaused) SetPaused(false);
            if (PlayerInput.GetKeyDown(Key.Escape)) Application.Quit();
            return;
        }
        if (PlayerInput.GetKeyDown(Key.Escape))
        {
            SetPaused(!IsPaused);
            return;
        }
        if (PlayerInput.GetKeyDown(Key.R) && !IsPaused) Game.instance!.RestartLevel();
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
        overlay?.SetActive(paused);
        Time.TimeScale = paused ? 0f : 1f;
        TvInput.SetInputAllowed(TvInput.PlayerInputAllowFlag.UI_WINDOW, !paused);
    }
}
