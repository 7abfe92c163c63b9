namespace Recoil.Engine.Interface;

/// <summary>How a button looks: each state has its tint.</summary>
internal enum ButtonState
{
    Normal,

    /// <summary>The pointer is over it.</summary>
    Highlighted,

    /// <summary>Pressed on it, held, and still over it.</summary>
    Pressed,

    /// <summary>Not interactable (itself or through a fade group).</summary>
    Disabled,
}
