using System.Numerics;

namespace Recoil.Engine.Input;

/// <summary>Game-side view of this frame's input (read once at the start of the frame).</summary>
public static class PlayerInput
{
    private static InputState S => Runtime.Require().Input;

    public static Vector2 PointerPosition => S.PointerPosition;

    public static bool ButtonHeld(int button) => S.ButtonHeld(button);

    public static bool ButtonPressed(int button) => S.ButtonPressed(button);

    public static bool ButtonReleased(int button) => S.ButtonReleased(button);

    public static bool KeyHeld(Key key) => S.KeyHeld(key);

    public static bool KeyPressed(Key key) => S.KeyPressed(key);

    public static bool KeyReleased(Key key) => S.KeyReleased(key);

    public static bool PadButtonHeld(PadButton button) => S.PadButtonHeld(button);

    public static bool PadButtonPressed(PadButton button) => S.PadButtonPressed(button);

    public static bool PadButtonReleased(PadButton button) => S.PadButtonReleased(button);

    /// <summary>The pad's left stick, each axis -1..1, y up.</summary>
    public static Vector2 LeftStick => S.LeftStick;

    public static Vector2 RightStick => S.RightStick;

    public static float LeftTrigger => S.LeftTrigger;

    public static float RightTrigger => S.RightTrigger;

    /// <summary>Whether the window has the focus; <see cref="FocusLost"/> and <see cref="FocusGained"/> are true for the one frame it changes.</summary>
    public static bool HasFocus => S.HasFocus;

    public static bool FocusLost => S.FocusLost;

    public static bool FocusGained => S.FocusGained;

    /// <summary>The device the player used most recently.</summary>
    public static InputDevice LastDevice => S.LastDevice;

    public static IReadOnlyList<Touch> Touches => S.Touches;

    public static int TouchCount => S.Touches.Count;

    public static CursorLock CursorLock
    {
        get => S.CursorLock;
        set => S.CursorLock = value;
    }

    /// <summary>Axis in [-1, 1], unsmoothed: "Horizontal" (A/D, arrows), "Vertical" (W/S, arrows).</summary>
    public static float Axis(string name) => name switch
    {
        "Horizontal" => KeyPair(Key.D, Key.Right) - KeyPair(Key.A, Key.Left),
        "Vertical" => KeyPair(Key.W, Key.Up) - KeyPair(Key.S, Key.Down),
        "Mouse X" => S.PointerDelta.X * MouseSensitivity,
        "Mouse Y" => S.PointerDelta.Y * MouseSensitivity,
        _ => 0f,
    };

    /// <summary>Pointer axes: units per pixel of movement.</summary>
    public const float MouseSensitivity = 0.1f;

    private static float KeyPair(Key a, Key b) => S.KeyHeld(a) || S.KeyHeld(b) ? 1f : 0f;
}
