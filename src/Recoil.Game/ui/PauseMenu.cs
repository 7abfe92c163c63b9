/// <summary>
/// Keys and pad buttons of the screens. In a level: R restarts at once; Escape or the pad's Start opens a pause
/// overlay that holds game time still until it is closed (Resume, Restart, Settings, Menu), and the pad's East
/// button resumes; over the win or lose screen, Escape does what that screen's first button does. In the menu,
/// Escape or East asks before quitting. On the settings screen and on the question they go back one step.
/// When the window loses the focus (and the setting says so) the game is paused and silent; coming back
/// unmutes it and leaves it paused until resumed.
/// </summary>
public class PauseMenu : Component
{
    [Setting("The pause screen.")]
    public SceneObject? overlay;
    [Setting("The question before quitting.")]
    public SceneObject? quitConfirm;
    [Setting("The settings menu opened from the pause screen.")]
    public SettingsMenu? settingsMenu;

    private Component? focusBeforeQuestion;

    public bool IsPaused => overlay is { Active: true };

    protected override void OnCreate() => SceneLoader.SceneReady += OnSceneReady;

    protected override void OnDestroyed() => SceneLoader.SceneReady -= OnSceneReady;

    // a pause belongs to its level: a scene loaded under it (by the console, say) starts with time running
    private void OnSceneReady(Scene scene, SceneLoadKind kind)
    {
        if (IsPaused) SetPaused(false);
    }

    public bool IsAskingToQuit => quitConfirm is { ActiveInTree: true };

    protected override void OnFrame()
    {
        FollowWindowFocus();
        // keys typed into the console are the console's
        if (Runtime.Require().GetSystem<DevConsole>() is { IsOpen: true }) return;
        var bound = GameSettings.Current.bindings;
        var back = bound.Pressed("menuBack");
        if (settingsMenu is { IsOpen: true })
        {
            if (back) settingsMenu.Back();
            return;
        }
        if (Objects.FindFirst<CreditsScreen>() is { IsOpen: true } credits)
        {
            if (back) credits.Close();
            return;
        }
        if (IsAskingToQuit)
        {
            if (back) CancelQuit();
            return;
        }
        var inLevel = Game.instance?.map is LevelMap;
        if (!inLevel)
        {
            if (IsPaused) SetPaused(false);
            if (back) AskQuit();
            return;
        }
        if (bound.Pressed("pause"))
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
        if (bound.Pressed("menuBack") && IsPaused)
        {
            SetPaused(false);
            return;
        }
        if (bound.Pressed("restart") && !IsPaused) Game.instance!.RestartLevel();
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

    public void OpenSettings() => settingsMenu?.Open();

    /// <summary>Shows the question; without one in the content the game quits at once.</summary>
    public void AskQuit()
    {
        if (quitConfirm is null)
        {
            ConfirmQuit();
            return;
        }
        focusBeforeQuestion = FocusNavigator.Current?.Focused;
        quitConfirm.Active = true;
        SoundManager.inst?.Play("ButtonSound");
    }

    public void CancelQuit()
    {
        quitConfirm?.Active = false;
        FocusNavigator.Current?.Focus(focusBeforeQuestion);
        SoundManager.inst?.Play("ButtonSound");
    }

    public void ConfirmQuit()
    {
        quitConfirm?.Active = false;
        Application.Quit();
    }

    private void FollowWindowFocus()
    {
        var settings = GameSettings.Current;
        if (Runtime.Require().GetSystem<AudioSystem>() is { } audio) audio.Muted = !PlayerInput.HasFocus && settings.pauseOnFocusLoss;
        if (!PlayerInput.FocusLost || !settings.pauseOnFocusLoss) return;
        if (Game.instance?.map is LevelMap && !IsPaused) SetPaused(true);
    }

    private void SetPaused(bool paused)
    {
        overlay?.Active = paused;
        Time.Scale = paused ? 0f : 1f;
        TvInput.SetInputAllowed(TvInput.PlayerInputAllowFlag.UI_WINDOW, !paused);
    }
}
