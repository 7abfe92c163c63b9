/// <summary>The settings screen's switch for the level screen's time and shot lines (<see cref="RunClock"/>).</summary>
public class RunClockSwitch : Component
{
    [Setting("Shows whether the time and shots are on.")]
    public Text? label;

    protected override void OnAfterFrame() => label?.text = GameSettings.Current.showRunClock ? "On" : "Off";

    /// <summary>Flips the switch and keeps it.</summary>
    public void Toggle()
    {
        var settings = GameSettings.Current;
        settings.showRunClock = !settings.showRunClock;
        settings.Save();
        label?.text = settings.showRunClock ? "On" : "Off";
        SoundManager.inst?.Play("ButtonSound");
    }
}
