/// <summary>
/// The settings screen's play page: ghosts of best runs, the assist speed (100, 80, 60 or 50 %), the "no
/// damage" assist and the run timer. Opened from the settings screen; each change applies at once and is saved.
/// </summary>
public class PlaySettings : Component
{
    [Setting("The page of play settings.")]
    public SceneObject? panel;
    [Setting("The button focused when the page opens.")]
    public SceneObject? firstButton;
    [Setting("The label of the ghosts switch.")]
    public Text? ghostsText;
    [Setting("The label of the game speed choice.")]
    public Text? speedText;
    [Setting("The label of the no-damage switch.")]
    public Text? noDamageText;
    [Setting("The label of the run timer switch.")]
    public Text? runTimerText;

    public bool IsOpen => panel is { ActiveInTree: true };

    private static GameSettings Settings => GameSettings.Current;

    // the settings screen closed under the page (Escape): it opens on its first page again
    protected override void OnActiveChanged(bool active)
    {
        if (!active) panel?.Active = false;
    }

    public void Open()
    {
        panel?.Active = true;
        Show();
        if (firstButton?.Find<Button>() is { } b) FocusNavigator.Current?.Focus(b);
        SoundManager.inst?.Play("ButtonSound");
    }

    public void Close()
    {
        panel?.Active = false;
        SoundManager.inst?.Play("ButtonSound");
    }

    public void ToggleGhosts() => Change(s => s.ghosts = !s.ghosts);

    public void NextGameSpeed() => Change(s => s.gameSpeed = GameSettings.StepGameSpeed(s.gameSpeed, 1));

    public void ToggleNoDamage() => Change(s => s.noDamage = !s.noDamage);

    public void ToggleRunTimer() => Change(s => s.runTimer = !s.runTimer);

    private void Change(Action<GameSettings> change)
    {
        var runtime = Runtime.Require();
        Settings.FollowDisplay(runtime);
        change(Settings);
        Settings.Apply(runtime);
        Settings.Save();
        Show();
        SoundManager.inst?.Play("ButtonSound");
    }

    private void Show()
    {
        var s = Settings;
        ghostsText?.text = s.ghosts ? "On" : "Off";
        speedText?.text = $"< {s.gameSpeed} % >";
        noDamageText?.text = s.noDamage ? "On" : "Off";
        runTimerText?.text = s.runTimer ? "On" : "Off";
    }
}
