using System.Numerics;

namespace Recoil.Backends.Raylib;

/// <summary>One frame of a gamepad as raylib reports it: sticks y down, triggers -1 (released) to 1, buttons as bits by raylib's button number.</summary>
internal struct PadReading
{
    public bool Present;
    public Vector2 LeftStick;
    public Vector2 RightStick;
    public float LeftTrigger;
    public float RightTrigger;
    public uint Buttons;
}
