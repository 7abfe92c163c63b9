namespace Recoil.Engine.Input;

/// <summary>The kind of device the player touched last: what on-screen focus and hints follow.</summary>
public enum InputDevice
{
    /// <summary>Nothing used yet this run.</summary>
    None,

    /// <summary>The mouse: it moved, or a button went down.</summary>
    Pointer,

    /// <summary>A touch screen.</summary>
    Touch,

    /// <summary>A key went down.</summary>
    Keyboard,

    /// <summary>A pad button went down, or a stick leaned past <see cref="InputState.StickActivity"/>.</summary>
    Pad,
}
