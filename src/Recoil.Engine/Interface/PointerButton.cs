namespace Recoil.Engine.Interface;

/// <summary>Pointer buttons, numbered as in <see cref="Input.InputState"/>.</summary>
public enum PointerButton
{
    /// <summary>The primary button.</summary>
    Left = 0,

    /// <summary>The secondary button.</summary>
    Right = 1,

    /// <summary>The middle button (the wheel pressed).</summary>
    Middle = 2,
}
