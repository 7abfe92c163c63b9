using System.Numerics;

namespace Recoil.Engine.Input;

/// <summary>Game-side view of this frame's input (read once at the start of the frame).</summary>
public static class PlayerInput
{
    private static InputState S => Runtime.Require().Input;

    /// <summary>The pointer in screen pixels, origin lower-left, y up.</summary>
    public static Vector2 PointerPosition => S.PointerPosition;

    /// <summary>
    /// True while pointer button <paramref name="button"/> (0 primary, 1 secondary, 2 middle) is down.
    /// </summary>
    public static bool ButtonHeld(int button) => S.ButtonHeld(button);

    /// <summary>True in the frame pointer button <paramref name="button"/> went down.</summary>
    public static bool ButtonPressed(int button) => S.ButtonPressed(button);

    /// <summary>True in the frame pointer button <paramref name="button"/> came up.</summary>
    public static bool ButtonReleased(int button) => S.ButtonReleased(button);

    /// <summary>True while <paramref name="key"/> is down.</summary>
    public static bool KeyHeld(Key key) => S.KeyHeld(key);

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public static bool KeyPressed(Key key) => S.KeyPressed(key);

    /// <summary>True in the frame <paramref name="key"/> came up.</summary>
    public static bool KeyReleased(Key key) => S.KeyReleased(key);

    /// <summary>True while <paramref name="button"/> is down on the pad.</summary>
    public static bool PadButtonHeld(PadButton button) => S.PadButtonHeld(button);

    /// <summary>True in the frame <paramref name="button"/> went down.</summary>
    public static bool PadButtonPressed(PadButton button) => S.PadButtonPressed(button);

    /// <summary>True in the frame <paramref name="button"/> came up.</summary>
    public static bool PadButtonReleased(PadButton button) => S.PadButtonReleased(button);

    /// <summary>The pad's left stick, each axis -1..1, y up.</summary>
    public static Vector2 LeftStick => S.LeftStick;

    /// <summary>The pad's right stick, each axis -1..1, y up.</summary>
    public static Vector2 RightStick => S.RightStick;

    /// <summary>The pad's left trigger, 0 released .. 1 pulled fully.</summary>
    public static float LeftTrigger => S.LeftTrigger;

    /// <summary>The pad's right trigger, 0 released .. 1 pulled fully.</summary>
    public static float RightTrigger => S.RightTrigger;

    /// <summary>Whether the window has the focus; <see cref="FocusLost"/> and <see cref="FocusGained"/> are true for the one frame it changes.</summary>
    public static bool HasFocus => S.HasFocus;

    /// <summary>True in the frame the window lost the focus.</summary>
    public static bool FocusLost => S.FocusLost;

    /// <summary>True in the frame the window gained the focus.</summary>
    public static bool FocusGained => S.FocusGained;

    /// <summary>The device the player used most recently.</summary>
    public static InputDevice LastDevice => S.LastDevice;

    /// <summary>The touches down this frame, including those that ended in it.</summary>
    public static IReadOnlyList<Touch> Touches => S.Touches;

    /// <summary>How many entries <see cref="Touches"/> holds.</summary>
    public static int TouchCount => S.Touches.Count;

    /// <summary>What the game asks of the pointer (see <see cref="Input.CursorLock"/>).</summary>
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
