/// <summary>
/// The credits, opened from the menu: the game and each library and asset it ships with, with its licence.
/// Escape, the pad's back button or its own Back button close it.
/// </summary>
public class CreditsScreen : Component
{
    [Setting("The credits panel.")]
    public SceneObject? panel;

    private Component? focusBeforeOpen;

    public bool IsOpen => panel is { ActiveInTree: true };

    public void Open()
    {
        if (IsOpen) return;
        focusBeforeOpen = FocusNavigator.Current?.Focused;
        panel?.Active = true;
        SoundManager.inst?.Play("ButtonSound");
    }

    public void Close()
    {
        if (!IsOpen) return;
        panel?.Active = false;
        FocusNavigator.Current?.Focus(focusBeforeOpen);
        SoundManager.inst?.Play("ButtonSound");
    }
}
