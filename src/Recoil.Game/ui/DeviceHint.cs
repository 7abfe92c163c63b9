/// <summary>A line of help that follows the device the player used last: pointer, touch, keyboard or pad.</summary>
public class DeviceHint : Component
{
    public Text? text;
    public string pointerHint = string.Empty;
    public string touchHint = string.Empty;
    public string keyboardHint = string.Empty;
    public string padHint = string.Empty;

    private InputDevice shown = (InputDevice)(-1);

    protected override void OnFrame()
    {
        var device = PlayerInput.LastDevice;
        if (device == shown || text.IsMissing()) return;
        shown = device;
        text.text = device switch
        {
            InputDevice.Keyboard => keyboardHint,
            InputDevice.Pad => padHint,
            InputDevice.Touch => touchHint,
            _ => pointerHint,
        };
    }
}
