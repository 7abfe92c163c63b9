/// <summary>Beside the frame-rate button: left and right step the cap down and up while it has the focus.</summary>
public class FrameRateChoice : Component, IFocusAdjust
{
    [Setting("The settings menu whose frame rate line this sets.")]
    public SettingsMenu? settingsMenu;

    public void OnAdjust(int direction) => settingsMenu?.ChangeFrameRateCap(direction);
}
