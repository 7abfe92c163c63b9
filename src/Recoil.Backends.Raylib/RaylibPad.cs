using System.Numerics;
using Raylib_cs;
using Recoil.Engine.Input;
using Rl = Raylib_cs.Raylib;

namespace Recoil.Backends.Raylib;

/// <summary>
/// Reads the first connected gamepad into an <see cref="InputState"/>: sticks turned y up, triggers as 0..1, buttons by
/// position. A stick inside <see cref="StickDeadZone"/> reads as centred (worn sticks rest a little off centre, and
/// every change would otherwise be a new input); beyond it the reading is passed on unchanged, so a lean means what
/// the same value means in an input script. When the pad goes away everything it held is let go once.
/// </summary>
internal sealed class RaylibPad
{
    /// <summary>Below the game's "stick back at rest" thresholds, so a released stick always reads as released.</summary>
    public const float StickDeadZone = 0.2f;

    public const float TriggerDeadZone = 0.05f;

    // raylib's MAX_GAMEPADS
    private const int MaxPads = 4;

    /// <summary>Each engine pad button and the raylib button it is read from; the triggers come from their axes.</summary>
    internal static readonly (PadButton Engine, GamepadButton Raylib)[] Buttons =
    [
        (PadButton.South, GamepadButton.RightFaceDown),
        (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft),
        (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb),
        (PadButton.RightStick, GamepadButton.RightThumb),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, GamepadButton.LeftFaceRight),
    ];

    private bool _reported;

    public void Poll(InputState input) => Apply(input, Read());

    /// <summary>Puts one frame's reading into <paramref name="input"/>.</summary>
    internal void Apply(InputState input, in PadReading pad)
    {
        if (!pad.Present)
        {
            if (_reported) LetGo(input);
            _reported = false;
            return;
        }
        _reported = true;
        input.SetStick(left: true, Stick(pad.LeftStick));
        input.SetStick(left: false, Stick(pad.RightStick));
        input.SetTrigger(left: true, Trigger(pad.LeftTrigger));
        input.SetTrigger(left: false, Trigger(pad.RightTrigger));
        foreach (var (engine, raylib) in Buttons) input.SetPadButton(engine, (pad.Buttons & Bit(raylib)) != 0);
    }

    /// <summary>A raylib stick (y down) as the engine's (y up), centred inside the dead zone.</summary>
    internal static Vector2 Stick(Vector2 raylib)
    {
        var v = new Vector2(raylib.X, -raylib.Y);
        return float.IsFinite(v.X) && float.IsFinite(v.Y) && v.Length() >= StickDeadZone ? v : Vector2.Zero;
    }

    /// <summary>A raylib trigger axis (-1 released .. 1 pulled) as 0..1.</summary>
    internal static float Trigger(float raylib)
    {
        var t = (raylib + 1f) / 2f;
        return float.IsFinite(t) && t >= TriggerDeadZone ? Math.Min(t, 1f) : 0f;
    }

    internal static uint Bit(GamepadButton button) => 1u << (int)button;

    private static void LetGo(InputState input)
    {
        input.SetStick(left: true, Vector2.Zero);
        input.SetStick(left: false, Vector2.Zero);
        input.SetTrigger(left: true, 0f);
        input.SetTrigger(left: false, 0f);
        foreach (var (engine, _) in Buttons) input.SetPadButton(engine, false);
    }

    private static PadReading Read()
    {
        var reading = default(PadReading);
        var pad = -1;
        for (var i = 0; i < MaxPads && pad < 0; i++)
            if (Rl.IsGamepadAvailable(i)) pad = i;
        if (pad < 0) return reading;
        reading.Present = true;
        reading.LeftStick = new Vector2(Rl.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Rl.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        reading.RightStick = new Vector2(Rl.GetGamepadAxisMovement(pad, GamepadAxis.RightX), Rl.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
        reading.LeftTrigger = Rl.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger);
        reading.RightTrigger = Rl.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger);
        foreach (var (_, raylib) in Buttons)
            if (Rl.IsGamepadButtonDown(pad, raylib)) reading.Buttons |= Bit(raylib);
        return reading;
    }
}
