namespace Recoil.Engine.Input;

/// <summary>The kind of device the player touched last: what on-screen focus and hints follow.</summary>
public enum InputDevice
{
    None,
    Pointer,
    Touch,
    Keyboard,
    Pad,
}
