namespace Recoil.Engine.Input;

/// <summary>Keyboard keys the game and the shell use. Names are the ones input scripts use ("Escape", "F11").</summary>
public enum Key
{
#pragma warning disable CS1591 // the names are the keys; Digit0..Digit9 and Enter also answer to the keypad, None is no key
    None,
    Escape, Enter, Space, Backspace, Tab, Backquote,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
#pragma warning restore CS1591
}
