using System.Numerics;

namespace Recoil.Engine.Input;

/// <summary>Game-side view of this frame's input (read once at the start of the frame).</summary>
public static class PlayerInput
{
    private static InputState S => Runtime.Require().Input;

    public static Vector2 PointerPosition => S.PointerPosition;

    public static bool GetButton(int button) => S.GetButton(button);

    public static bool GetButtonDown(int button) => S.GetButtonDown(button);

    public static bool GetButtonUp(int button) => S.GetButtonUp(button);

    public static bool GetKey(Key key) => S.GetKey(key);

    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);

    public static IReadOnlyList<Touch> Touches => S.Touches;

    public static int TouchCount => S.Touches.Count;

    public static CursorLockMode CursorLock
    {
        get => S.CursorLock;
        set => S.CursorLock = value;
    }

    /// <summary>Raw axis in [-1, 1]: "Horizontal" (A/D, arrows), "Vertical" (W/S, arrows).</summary>
    public static float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => Axis(Key.D, Key.Right) - Axis(Key.A, Key.Left),
        "Vertical" => Axis(Key.W, Key.Up) - Axis(Key.S, Key.Down),
        "Mouse X" => S.PointerDelta.X * MouseSensitivity,
        "Mouse Y" => S.PointerDelta.Y * MouseSensitivity,
        _ => 0f,
    };

    /// <summary>Axis as the input settings shape it; keys are not smoothed here, pointer axes are scaled pixels.</summary>
    public static float GetAxis(string name) => GetAxisRaw(name);

    /// <summary>Pointer axes: units per pixel of movement.</summary>
    public const float MouseSensitivity = 0.1f;

    private static float Axis(Key a, Key b) => S.GetKey(a) || S.GetKey(b) ? 1f : 0f;
}
