namespace Recoil.Engine.Input;

/// <summary>The kind of device that gave the latest pointer input.</summary>
public enum InputDevice
{
    None,
    Mouse,
    Touch,
}
