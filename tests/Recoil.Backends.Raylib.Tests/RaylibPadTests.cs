using System.Numerics;
using Raylib_cs;
using Recoil.Backends.Raylib;
using Recoil.Engine.Input;

namespace Recoil.Backends.Raylib.Tests;

/// <summary>Gamepad readings as raylib gives them, turned into the engine's input without a pad or a window.</summary>
public class RaylibPadTests
{
    [Fact]
    public void Every_engine_pad_button_but_the_triggers_is_read_from_its_own_raylib_button()
    {
        var engine = RaylibPad.Buttons.Select(b => b.Engine).ToList();
        var raylib = RaylibPad.Buttons.Select(b => b.Raylib).ToList();

        Assert.Equal(Enum.GetValues<PadButton>().Except([PadButton.LeftTrigger, PadButton.RightTrigger]).Order(), engine.Order());
        Assert.Equal(raylib.Count, raylib.Distinct().Count());
        // the trigger axes drive the trigger buttons; raylib's own trigger buttons go down at a tenth of a pull
        Assert.DoesNotContain(GamepadButton.LeftTrigger2, raylib);
        Assert.DoesNotContain(GamepadButton.RightTrigger2, raylib);
    }

    [Theory]
    // raylib stick (y down), then the engine's (y up)
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.1f, -0.1f, 0f, 0f)]          // resting a little off centre
    [InlineData(0.19f, 0f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0.2f, 0f)]           // the edge of the dead zone passes as is
    [InlineData(0.5f, 0f, 0.5f, 0f)]           // beyond it the lean is what a script's [0.5, 0] means
    [InlineData(0f, -1f, 0f, 1f)]              // pushed up
    [InlineData(-0.6f, 0.8f, -0.6f, -0.8f)]    // down and left
    [InlineData(float.NaN, 0.9f, 0f, 0f)]
    public void A_stick_turns_y_up_and_reads_centred_inside_the_dead_zone(float x, float y, float engineX, float engineY)
    {
        var pad = new RaylibPad();
        var input = new InputState();

        pad.Apply(input, new PadReading { Present = true, LeftStick = new Vector2(x, y), RightStick = new Vector2(-x, y), LeftTrigger = -1, RightTrigger = -1 });

        Assert.Equal(new Vector2(engineX, engineY), input.LeftStick);
        Assert.Equal(new Vector2(engineX == 0 ? 0 : -engineX, engineY), input.RightStick);
        Assert.Equal(engineX != 0 || engineY != 0, input.LeftStick.Length() >= RaylibPad.StickDeadZone);
    }

    [Theory]
    // raylib trigger axis (-1 released .. 1 pulled), then the engine's 0..1 and its button
    [InlineData(-1f, 0f, false)]
    [InlineData(-0.95f, 0f, false)]
    [InlineData(-0.8f, 0.1f, false)]
    [InlineData(0f, 0.5f, false)]
    [InlineData(0.2f, 0.6f, true)]
    [InlineData(1f, 1f, true)]
    [InlineData(float.PositiveInfinity, 0f, false)]
    public void A_trigger_reads_from_released_to_pulled_and_holds_its_button_past_half_way(float axis, float pulled, bool held)
    {
        var pad = new RaylibPad();
        var input = new InputState();

        pad.Apply(input, new PadReading { Present = true, LeftTrigger = -1, RightTrigger = axis });

        Assert.Equal(pulled, input.RightTrigger, 5);
        Assert.Equal(held, input.PadButtonHeld(PadButton.RightTrigger));
        Assert.Equal(0f, input.LeftTrigger);
    }

    [Fact]
    public void Buttons_go_down_and_up_by_position_and_a_pad_that_goes_away_lets_go_of_everything_once()
    {
        var pad = new RaylibPad();
        var input = new InputState();
        PadReading Held(params GamepadButton[] buttons)
        {
            var r = new PadReading { Present = true, LeftStick = new Vector2(0.7f, 0f), LeftTrigger = 1f, RightTrigger = -1f };
            foreach (var b in buttons) r.Buttons |= RaylibPad.Bit(b);
            return r;
        }

        // nothing connected: nothing reported, so the hints never switch to a pad that is not there
        Frame(input, pad, default);
        Assert.False(input.PadConnected);

        Frame(input, pad, Held(GamepadButton.RightFaceDown, GamepadButton.LeftFaceUp));
        Assert.True(input.PadButtonPressed(PadButton.South) && input.PadButtonPressed(PadButton.DpadUp));
        Assert.True(input.PadButtonHeld(PadButton.LeftTrigger));
        Assert.Equal(InputDevice.Pad, input.LastDevice);

        Frame(input, pad, Held(GamepadButton.RightFaceDown, GamepadButton.MiddleRight));
        Assert.True(input.PadButtonHeld(PadButton.South) && !input.PadButtonPressed(PadButton.South));
        Assert.True(input.PadButtonReleased(PadButton.DpadUp) && input.PadButtonPressed(PadButton.Start));

        Frame(input, pad, default);
        Assert.True(input.PadButtonReleased(PadButton.South) && input.PadButtonReleased(PadButton.Start) && input.PadButtonReleased(PadButton.LeftTrigger));
        Assert.Equal((Vector2.Zero, 0f), (input.LeftStick, input.LeftTrigger));

        Frame(input, pad, default);
        Assert.False(input.PadButtonReleased(PadButton.South));
    }

    private static void Frame(InputState input, RaylibPad pad, PadReading reading)
    {
        input.BeginFrame();
        pad.Apply(input, reading);
        input.EndPoll();
    }
}
