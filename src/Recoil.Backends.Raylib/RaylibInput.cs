using System.Numerics;
using System.Text;
using Raylib_cs;
using Recoil.Engine.Input;
using Rl = Raylib_cs.Raylib;

namespace Recoil.Backends.Raylib;

/// <summary>
/// Reads raylib's device state (polled when the previous frame was presented) into an <see cref="InputState"/>,
/// turning raylib's y-down window units into the engine's y-up render pixels. Touch points go in with their ids and phases;
/// while any is down the input state makes the first one the pointer, so the mouse's own position and primary
/// button are left out until the mouse is used again.
/// </summary>
internal sealed class RaylibInput
{
    private const int MaxTouches = 10;

    /// <summary>Each engine key with the raylib key that drives it and an optional second one (the keypad's Enter).</summary>
    internal static readonly (Key Key, KeyboardKey Main, KeyboardKey Other)[] Keys =
    [
        (Key.Escape, KeyboardKey.Escape, KeyboardKey.Null),
        (Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter),
        (Key.Space, KeyboardKey.Space, KeyboardKey.Null),
        (Key.Backspace, KeyboardKey.Backspace, KeyboardKey.Null),
        (Key.Tab, KeyboardKey.Tab, KeyboardKey.Null),
        (Key.Backquote, KeyboardKey.Grave, KeyboardKey.Null),
        (Key.Left, KeyboardKey.Left, KeyboardKey.Null),
        (Key.Right, KeyboardKey.Right, KeyboardKey.Null),
        (Key.Up, KeyboardKey.Up, KeyboardKey.Null),
        (Key.Down, KeyboardKey.Down, KeyboardKey.Null),
        (Key.LeftShift, KeyboardKey.LeftShift, KeyboardKey.Null),
        (Key.RightShift, KeyboardKey.RightShift, KeyboardKey.Null),
        (Key.LeftControl, KeyboardKey.LeftControl, KeyboardKey.Null),
        (Key.RightControl, KeyboardKey.RightControl, KeyboardKey.Null),
        (Key.LeftAlt, KeyboardKey.LeftAlt, KeyboardKey.Null),
        (Key.RightAlt, KeyboardKey.RightAlt, KeyboardKey.Null),
        (Key.A, KeyboardKey.A, KeyboardKey.Null), (Key.B, KeyboardKey.B, KeyboardKey.Null),
        (Key.C, KeyboardKey.C, KeyboardKey.Null), (Key.D, KeyboardKey.D, KeyboardKey.Null),
        (Key.E, KeyboardKey.E, KeyboardKey.Null), (Key.F, KeyboardKey.F, KeyboardKey.Null),
        (Key.G, KeyboardKey.G, KeyboardKey.Null), (Key.H, KeyboardKey.H, KeyboardKey.Null),
        (Key.I, KeyboardKey.I, KeyboardKey.Null), (Key.J, KeyboardKey.J, KeyboardKey.Null),
        (Key.K, KeyboardKey.K, KeyboardKey.Null), (Key.L, KeyboardKey.L, KeyboardKey.Null),
        (Key.M, KeyboardKey.M, KeyboardKey.Null), (Key.N, KeyboardKey.N, KeyboardKey.Null),
        (Key.O, KeyboardKey.O, KeyboardKey.Null), (Key.P, KeyboardKey.P, KeyboardKey.Null),
        (Key.Q, KeyboardKey.Q, KeyboardKey.Null), (Key.R, KeyboardKey.R, KeyboardKey.Null),
        (Key.S, KeyboardKey.S, KeyboardKey.Null), (Key.T, KeyboardKey.T, KeyboardKey.Null),
        (Key.U, KeyboardKey.U, KeyboardKey.Null), (Key.V, KeyboardKey.V, KeyboardKey.Null),
        (Key.W, KeyboardKey.W, KeyboardKey.Null), (Key.X, KeyboardKey.X, KeyboardKey.Null),
        (Key.Y, KeyboardKey.Y, KeyboardKey.Null), (Key.Z, KeyboardKey.Z, KeyboardKey.Null),
        (Key.Digit0, KeyboardKey.Zero, KeyboardKey.Kp0), (Key.Digit1, KeyboardKey.One, KeyboardKey.Kp1),
        (Key.Digit2, KeyboardKey.Two, KeyboardKey.Kp2), (Key.Digit3, KeyboardKey.Three, KeyboardKey.Kp3),
        (Key.Digit4, KeyboardKey.Four, KeyboardKey.Kp4), (Key.Digit5, KeyboardKey.Five, KeyboardKey.Kp5),
        (Key.Digit6, KeyboardKey.Six, KeyboardKey.Kp6), (Key.Digit7, KeyboardKey.Seven, KeyboardKey.Kp7),
        (Key.Digit8, KeyboardKey.Eight, KeyboardKey.Kp8), (Key.Digit9, KeyboardKey.Nine, KeyboardKey.Kp9),
        (Key.F1, KeyboardKey.F1, KeyboardKey.Null), (Key.F2, KeyboardKey.F2, KeyboardKey.Null),
        (Key.F3, KeyboardKey.F3, KeyboardKey.Null), (Key.F4, KeyboardKey.F4, KeyboardKey.Null),
        (Key.F5, KeyboardKey.F5, KeyboardKey.Null), (Key.F6, KeyboardKey.F6, KeyboardKey.Null),
        (Key.F7, KeyboardKey.F7, KeyboardKey.Null), (Key.F8, KeyboardKey.F8, KeyboardKey.Null),
        (Key.F9, KeyboardKey.F9, KeyboardKey.Null), (Key.F10, KeyboardKey.F10, KeyboardKey.Null),
        (Key.F11, KeyboardKey.F11, KeyboardKey.Null), (Key.F12, KeyboardKey.F12, KeyboardKey.Null),
    ];

    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly int[] _touchIds = new int[MaxTouches];
    private readonly Vector2[] _touchPositions = new Vector2[MaxTouches];

    // set while fingers are down and after they lift, until the mouse moves or clicks: a mouse cursor resting
    // elsewhere must not pull the pointer away from where the last finger left it
    private bool _touchOwnsPointer;

    public void Poll(InputState input, WindowPixels pixels)
    {
        var touchCount = Math.Min(Rl.GetTouchPointCount(), MaxTouches);
        for (var i = 0; i < touchCount; i++)
        {
            _touchIds[i] = Rl.GetTouchPointId(i);
            _touchPositions[i] = Rl.GetTouchPosition(i);
        }
        ReportTouches(input, _touchIds.AsSpan(0, touchCount), _touchPositions.AsSpan(0, touchCount), pixels);

        var touching = input.Touches.Count > 0;
        var mouseUsed = Rl.GetMouseDelta() != Vector2.Zero;
        for (var b = 0; b < Buttons.Length; b++) mouseUsed |= Rl.IsMouseButtonPressed(Buttons[b]);
        if (touching) _touchOwnsPointer = true;
        else if (mouseUsed) _touchOwnsPointer = false;

        if (!_touchOwnsPointer) input.SetPointer(pixels.ToEngine(Rl.GetMousePosition()));
        for (var b = 0; b < Buttons.Length; b++)
        {
            // the fingers hold the primary button while they are down (raylib may mirror a touch as that button too)
            if (b == 0 && touching) continue;
            Apply(input, b, Rl.IsMouseButtonDown(Buttons[b]), Rl.IsMouseButtonPressed(Buttons[b]));
        }

        input.SetWheel(Rl.GetMouseWheelMove());
        foreach (var (key, main, other) in Keys)
        {
            var held = Rl.IsKeyDown(main) || (other != KeyboardKey.Null && Rl.IsKeyDown(other));
            var pressed = Rl.IsKeyPressed(main) || (other != KeyboardKey.Null && Rl.IsKeyPressed(other));
            if (pressed && !held) input.SetKey(key, true);
            input.SetKey(key, held);
        }

        Span<char> utf16 = stackalloc char[2];
        for (var cp = Rl.GetCharPressed(); cp != 0; cp = Rl.GetCharPressed())
        {
            if (!Rune.IsValid(cp) || Rune.IsControl(new Rune(cp))) continue;
            var n = new Rune(cp).EncodeToUtf16(utf16);
            for (var i = 0; i < n; i++) input.AddTyped(utf16[i]);
        }
    }

    private static void Apply(InputState input, int button, bool held, bool pressed)
    {
        // a press already released by now still shows as a down and an up this frame
        if (pressed && !held) input.SetButton(button, true);
        input.SetButton(button, held);
    }

    /// <summary>
    /// Turns the touch points raylib reports this frame (ids and y-down positions, in raylib's order) into touches:
    /// a new id began, a known one moved or stays, a listed one that is no longer reported ended where it was.
    /// raylib has no phases and no cancel: a point leaving its list is how a lifted finger shows, so it ends
    /// (a cancel would make every lift fire nothing).
    /// </summary>
    internal void ReportTouches(InputState input, ReadOnlySpan<int> ids, ReadOnlySpan<Vector2> positions, WindowPixels pixels)
    {
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase is TouchStage.Ended or TouchStage.Canceled) continue;
            if (ids.IndexOf(t.FingerId) < 0) input.SetTouch(t.FingerId, t.Position, TouchStage.Ended);
        }
        for (var i = 0; i < ids.Length; i++)
        {
            var id = ids[i];
            var position = pixels.ToEngine(positions[i]);
            var known = false;
            for (var k = 0; k < touches.Count; k++)
            {
                if (touches[k].FingerId != id) continue;
                known = true;
                if (touches[k].Position != position) input.SetTouch(id, position, TouchStage.Moved);
                break;
            }
            if (!known) input.SetTouch(id, position, TouchStage.Began);
        }
    }
}
