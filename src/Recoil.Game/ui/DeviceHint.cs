/// <summary>
/// A line of help that follows the device the player used last: pointer, touch, keyboard or pad. Its texts may
/// name controls by placeholder ("{fire} fires"), filled with the keys and buttons as bound.
/// </summary>
public class DeviceHint : Component
{
    [Setting("The text that shows the hint.")]
    public Text? text;
    [Setting("The hint while a mouse is used.")]
    public string pointerHint = string.Empty;
    [Setting("The hint while a touch screen is used.")]
    public string touchHint = string.Empty;
    [Setting("The hint while the keyboard is used.")]
    public string keyboardHint = string.Empty;
    [Setting("The hint while a pad is used.")]
    public string padHint = string.Empty;

    private InputDevice shown = (InputDevice)(-1);
    private string? bindingsShown;

    protected override void OnFrame()
    {
        var device = PlayerInput.LastDevice;
        var bindings = GameSettings.Current.bindings;
        var bound = bindings.Fingerprint();
        if ((device == shown && bound == bindingsShown) || text.IsMissing()) return;
        shown = device;
        bindingsShown = bound;
        // the keys and buttons named as the player bound them
        text.text = bindings.Fill(device switch
        {
            InputDevice.Keyboard => keyboardHint,
            InputDevice.Pad => padHint,
            InputDevice.Touch => touchHint,
            _ => pointerHint,
        }, device);
    }
}
