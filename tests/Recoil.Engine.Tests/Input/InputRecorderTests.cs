using System.Numerics;
using Recoil.Engine.Input;

namespace Recoil.Engine.Tests.Input;

/// <summary>
/// The recorder keeps each frame's step and what changed, and gives them back as a script that replays the same
/// input; recording a quiet frame or a frame of a drag allocates nothing once its room is made.
/// </summary>
public class InputRecorderTests
{
    private const string Played = """
        [{"frame": 2, "command": "restart"},
         {"frame": 3, "drag": {"from": [100, 100], "to": [40, 70], "frames": 4}},
         {"frame": 9, "key": "Escape", "action": "down"},
         {"frame": 10, "key": "Escape", "action": "up"},
         {"frame": 12, "pointer": [5, 6]}]
        """;

    private static (InputRecorder Recorder, List<string> Seen) Record(InputScript script, int frames, InputRecorder? into = null)
    {
        var recorder = into ?? new InputRecorder(frames);
        var seen = new List<string>();
        var input = new InputState();
        for (var f = 1; f <= frames; f++)
        {
            input.BeginFrame();
            script.Apply(f, input, line => recorder.RecordCommand(f, line));
            input.EndPoll();
            recorder.Record(f, f == 7 ? 0.05f : 1 / 60f, input);
            seen.Add($"{input.PointerPosition} {input.ButtonHeld(0)} {input.KeyHeld(Key.Escape)}");
        }
        return (recorder, seen);
    }

    [Fact]
    public void A_recording_replays_the_same_input_steps_and_commands()
    {
        var (recorder, seen) = Record(InputScript.Parse(Played), 14);
        var replay = new InputScript(recorder.Events);
        var commands = new List<(int, string)>();
        var input = new InputState();
        for (var f = 1; f <= 14; f++)
        {
            input.BeginFrame();
            replay.Apply(f, input, line => commands.Add((f, line)));
            input.EndPoll();
            Assert.Equal(seen[f - 1], $"{input.PointerPosition} {input.ButtonHeld(0)} {input.KeyHeld(Key.Escape)}");
            Assert.Equal(f == 7 ? 0.05f : 1 / 60f, replay.StepFor(f));
        }
        Assert.Equal([(2, "restart")], commands);
        // within a frame: a command ahead of the step, the step ahead of what changed
        var frame2 = recorder.Events.Where(e => e.Frame == 2).ToList();
        Assert.NotNull(frame2[0].Command);
        Assert.NotNull(frame2[1].Step);
    }

    [Fact]
    public void Recording_quiet_frames_and_a_drag_allocates_nothing_and_a_cleared_recorder_starts_afresh()
    {
        var recorder = new InputRecorder(1000);
        var input = new InputState();
        void Frames(int from, int to, bool drag)
        {
            for (var f = from; f <= to; f++)
            {
                input.BeginFrame();
                if (drag) input.SetPointer(new Vector2(f, 2 * f));
                input.EndPoll();
                recorder.Record(f, 1 / 60f, input);
            }
        }
        Frames(1, 5, drag: true); // the first frames note the pointer and what is held
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(6, 300, drag: false);
        Frames(301, 600, drag: true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(600 + 305, recorder.Events.Count);

        recorder.Clear();
        var (_, _) = Record(InputScript.Parse(Played), 14, recorder);
        Assert.Equal(1, recorder.Events.Min(e => e.Frame));
        Assert.Equal(14, recorder.Events.Count(e => e.Step is not null));
    }
}
