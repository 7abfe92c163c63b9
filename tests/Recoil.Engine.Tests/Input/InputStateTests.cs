using System.Numerics;
using Recoil.Engine.Input;

namespace Recoil.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>One frame of device input: optional mouse position and button change, and touch reports.</summary>
    private sealed record Frame(Vector2? Mouse = null, (int Button, bool Held)? Click = null, params (int Id, float X, float Y, TouchStage Phase)[] Touches);

    [Fact]
    public void The_first_touch_is_the_pointer_and_the_last_device_used_is_known()
    {
        // frame, then the expected pointer, primary held / pressed / released, and last device
        (Frame Frame, Vector2 Pointer, bool Held, bool Pressed, bool Released, InputDevice Device)[] table =
        [
            (new Frame(), Vector2.Zero, false, false, false, InputDevice.None),
            (new Frame(Mouse: new Vector2(100, 50)), new Vector2(100, 50), false, false, false, InputDevice.Pointer),
            (new Frame(Touches: [(7, 300, 200, TouchStage.Began)]), new Vector2(300, 200), true, true, false, InputDevice.Touch),
            (new Frame(Touches: [(9, 600, 100, TouchStage.Began)]), new Vector2(300, 200), true, false, false, InputDevice.Touch),
            (new Frame(), new Vector2(300, 200), true, false, false, InputDevice.Touch),
            // the first finger lifts: the second one is the pointer from the next frame, and the button stays held
            (new Frame(Touches: [(7, 310, 200, TouchStage.Ended)]), new Vector2(310, 200), true, false, false, InputDevice.Touch),
            (new Frame(), new Vector2(600, 100), true, false, false, InputDevice.Touch),
            (new Frame(Touches: [(9, 620, 90, TouchStage.Moved)]), new Vector2(620, 90), true, false, false, InputDevice.Touch),
            (new Frame(Touches: [(9, 620, 90, TouchStage.Canceled)]), new Vector2(620, 90), false, false, true, InputDevice.Touch),
            // nothing touched since: the pointer stays where the finger left it and touch stays the device
            (new Frame(), new Vector2(620, 90), false, false, false, InputDevice.Touch),
            (new Frame(Click: (1, true)), new Vector2(620, 90), false, false, false, InputDevice.Pointer),
            (new Frame(Touches: [(2, 10, 10, TouchStage.Began)]), new Vector2(10, 10), true, true, false, InputDevice.Touch),
            (new Frame(Mouse: new Vector2(400, 400)), new Vector2(10, 10), true, false, false, InputDevice.Touch), // a finger down owns the pointer
        ];

        var input = new InputState();
        for (var i = 0; i < table.Length; i++)
        {
            var (frame, pointer, held, pressed, released, device) = table[i];
            input.BeginFrame();
            if (frame.Mouse is { } m) input.SetPointer(m);
            if (frame.Click is { } c) input.SetButton(c.Button, c.Held);
            foreach (var t in frame.Touches) input.SetTouch(t.Id, new Vector2(t.X, t.Y), t.Phase);
            input.EndPoll();

            Assert.True(pointer == input.PointerPosition, $"frame {i}: pointer {input.PointerPosition}, expected {pointer}");
            Assert.True((held, pressed, released) == (input.ButtonHeld(0), input.ButtonPressed(0), input.ButtonReleased(0)), $"frame {i}: primary button");
            Assert.True(device == input.LastDevice, $"frame {i}: device {input.LastDevice}, expected {device}");
        }
    }
}
