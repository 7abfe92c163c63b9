/*
 * Drives gamepad, focus and last-device handling through scripted events and checks what
 * InputState reports. Play is the common path: it parses a script, runs the frames up to a chosen
 * one as BeginFrame, Apply, EndPoll, and hands back the state as that last frame left it. Because
 * pressed and released flags last one frame, a test that looks at several frames calls Play once
 * for each. The recording test also sends the state through InputRecorder and a temporary file,
 * then compares the replay frame by frame.
 */
using System.Numerics;
using Recoil.Engine.Input;

namespace Recoil.Engine.Tests.Input;

public class PadInputTests
{
    /// <summary>
    /// Each call parses the script again and starts from a new InputState, so results for different
    /// frame counts share nothing and can be compared freely.
    /// </summary>
    private static InputState Play(string script, int frames)
    {
        var s = InputScript.Parse(script);
        var input = new InputState();
        for (var f = 1; f <= frames; f++)
        {
            input.BeginFrame();
            s.Apply(f, input, _ => { });
            input.EndPoll();
        }
        return input;
    }

    [Fact]
    public void Scripted_pad_axes_and_buttons_reach_the_input_state_with_one_frame_edges()
    {
        const string script = """
            [{"frame": 1, "pad": {"leftStick": [0.5, -1], "rightTrigger": 0.8}},
             {"frame": 2, "padButton": "South", "action": "down"},
             {"frame": 3, "pad": {"rightStick": [0.25, 0.75]}},
             {"frame": 4, "padButton": "South", "action": "up"},
             {"frame": 4, "pad": {"rightTrigger": 0.2}}]
            """;
        var first = Play(script, 1);
        Assert.Equal(new Vector2(0.5f, -1f), first.LeftStick);
        Assert.Equal(0.8f, first.RightTrigger);
        Assert.True(first.PadButtonPressed(PadButton.RightTrigger)); // past half way the trigger is a button too
        Assert.Equal(InputDevice.Pad, first.LastDevice);

        var second = Play(script, 2);
        Assert.True(second.PadButtonPressed(PadButton.South) && second.PadButtonHeld(PadButton.South));
        // The trigger was pushed to 0.8 in frame 1 and has not moved since, so it is still down
        // but no longer newly pressed.
        Assert.False(second.PadButtonPressed(PadButton.RightTrigger));
        var third = Play(script, 3);
        Assert.False(third.PadButtonPressed(PadButton.South));
        Assert.True(third.PadButtonHeld(PadButton.South));
        Assert.Equal(new Vector2(0.5f, -1f), third.LeftStick); // axes not named keep their value
        Assert.Equal(new Vector2(0.25f, 0.75f), third.RightStick);

        var fourth = Play(script, 4);
        Assert.True(fourth.PadButtonReleased(PadButton.South));
        // Dropping from 0.8 to 0.2 takes the trigger back below half way, which counts as letting
        // go of its button.
        Assert.True(fourth.PadButtonReleased(PadButton.RightTrigger));
        Assert.Equal(0.2f, fourth.RightTrigger);
    }

    /// <summary>
    /// The "3" case matters because Enum.TryParse takes numeric text as a value, so a parser
    /// relying on that alone would let the number through.
    /// </summary>
    [Theory]
    [InlineData("""{"frame": 1, "padButton": "Jump", "action": "down"}""", "unknown pad button")]
    [InlineData("""{"frame": 1, "padButton": "3", "action": "down"}""", "unknown pad button")]
    [InlineData("""{"frame": 1, "padButton": "South"}""", "needs an 'action'")]
    [InlineData("""{"frame": 1, "pad": {"leftStick": [2, 0]}}""", "'pad.leftStick' must be [x, y] with each from -1 to 1")]
    [InlineData("""{"frame": 1, "pad": {"leftStick": [0]}}""", "'pad.leftStick' must be")]
    [InlineData("""{"frame": 1, "pad": {"leftTrigger": -0.1}}""", "'pad.leftTrigger' must be a number from 0 to 1")]
    [InlineData("""{"frame": 1, "pad": {"dpad": 1}}""", "unknown field 'pad.dpad'")]
    [InlineData("""{"frame": 1, "pad": [0, 1]}""", "'pad' must be an object")]
    [InlineData("""{"frame": 1, "focus": "lost"}""", "'focus' must be true")]
    public void Bad_pad_events_are_named_with_their_place_in_the_script(string e, string expected)
    {
        // A valid event goes first, which puts the bad one at index 1 and shows that the message
        // carries its real position. The second argument is the source name that the message
        // quotes.
        var ex = Assert.Throws<InputScriptException>(() => InputScript.Parse("[{\"frame\": 1}, " + e + "]", "pad.json"));
        Assert.Contains("pad.json: event 1", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    /// <summary>
    /// Frame 1 is empty in each case, so the device can come only from the event in frame 2. A
    /// stick at 0.2 leaves the device at None, while 0.9 is enough to change it.
    /// </summary>
    [Theory]
    // what happens in the second frame, then the device it counts as
    [InlineData("""{"frame": 2, "key": "A", "action": "down"}""", InputDevice.Keyboard)]
    [InlineData("""{"frame": 2, "pointer": [10, 10]}""", InputDevice.Pointer)]
    [InlineData("""{"frame": 2, "touch": 0, "position": [10, 10]}""", InputDevice.Touch)]
    [InlineData("""{"frame": 2, "pad": {"leftStick": [0.2, 0]}}""", InputDevice.None)] // a resting stick is noise
    [InlineData("""{"frame": 2, "pad": {"leftStick": [0, 0.9]}}""", InputDevice.Pad)]
    [InlineData("""{"frame": 2, "padButton": "Start", "action": "down"}""", InputDevice.Pad)]
    public void The_last_device_used_is_the_one_that_moved_or_pressed(string e, InputDevice expected)
        => Assert.Equal(expected, Play("[" + e + "]", 2).LastDevice);

    [Fact]
    public void Losing_the_window_focus_lets_go_of_everything_held_for_one_frame_of_news()
    {
        const string script = """
            [{"frame": 1, "key": "Left", "action": "down"}, {"frame": 1, "padButton": "South", "action": "down"},
             {"frame": 1, "pad": {"leftStick": [1, 0]}},
             {"frame": 2, "focus": false}, {"frame": 4, "focus": true}]
            """;
        var lost = Play(script, 2);
        Assert.False(lost.HasFocus);
        // The script never lifts the key or the button, so these releases can come only from the
        // loss of focus. The stick is likewise back at zero without an event for it.
        Assert.True(lost.FocusLost && lost.KeyReleased(Key.Left) && lost.PadButtonReleased(PadButton.South));
        Assert.False(lost.KeyHeld(Key.Left) || lost.PadButtonHeld(PadButton.South));
        Assert.Equal(System.Numerics.Vector2.Zero, lost.LeftStick);
        var later = Play(script, 3);
        // Frame 3 has no events: FocusLost is over after its one frame, while HasFocus stays false
        // until the script gives focus back in frame 4.
        Assert.False(later.FocusLost || later.HasFocus);
        var back = Play(script, 4);
        Assert.True(back.HasFocus && back.FocusGained);
    }

    [Fact]
    public void A_recording_of_pad_input_replays_to_the_same_state()
    {
        // Frame 3 names the stick with [0, 0] because an axis that is left out keeps its old
        // value.
        const string script = """
            [{"frame": 1, "pad": {"leftStick": [-0.75, 0.5]}},
             {"frame": 2, "padButton": "DpadLeft", "action": "down"},
             {"frame": 3, "pad": {"leftTrigger": 1, "leftStick": [0, 0]}},
             {"frame": 4, "padButton": "DpadLeft", "action": "up"},
             {"frame": 4, "focus": false}, {"frame": 5, "focus": true}]
            """;
        var source = InputScript.Parse(script);
        var live = new InputState();
        var recorder = new InputRecorder();
        for (var f = 1; f <= 5; f++)
        {
            live.BeginFrame();
            source.Apply(f, live, _ => { });
            live.EndPoll();
            // Recorded after EndPoll, when the frame's input is complete.
            recorder.Record(f, 1 / 60f, live);
        }
        // The random part of the name keeps parallel runs from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), "recoil-pad-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            recorder.Save(path);
            var replay = InputScript.Load(path);
            var again = new InputState();
            for (var f = 1; f <= 5; f++)
            {
                again.BeginFrame();
                replay.Apply(f, again, _ => { });
                again.EndPoll();
                // The live state has already moved on to frame 5, so the expected value is built
                // anew by playing the source script up to frame f. Comparing in each frame also
                // catches an event recorded one frame early or late, which the final state could
                // hide.
                Assert.Equal(Snapshot(Play(script, f)), Snapshot(again));
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Puts sticks, triggers, focus and one digit per pad button into a string, so two states
    /// compare by value and a failure shows both. Pressed and released flags are left out, so only
    /// what is held or set is compared. Numbers follow the current culture, which is the same for
    /// both strings.
    /// </summary>
    private static string Snapshot(InputState s) =>
        $"{s.LeftStick} {s.RightStick} {s.LeftTrigger} {s.RightTrigger} {s.HasFocus} " +
        string.Join("", Enum.GetValues<PadButton>().Select(b => s.PadButtonHeld(b) ? "1" : "0"));
}
