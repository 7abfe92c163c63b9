/*
 * Tests input scripts, JSON lists of events tied to frame numbers, from parsing and error messages
 * to playing them into an input state one frame at a time. Most tests parse a short script, apply
 * its frames in rising order and compare pointer, button or touches with values worked out by
 * hand. Others guard cost: visit counters show that long recordings and crowded frames do not lead
 * to repeated scans. The memory test has a collection of its own, because it measures the whole
 * process's heap.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Recoil.Engine.Input;

namespace Recoil.Engine.Tests.Input;

public sealed class InputScriptTests
{
    /// <summary>
    /// Events are numbered from 0 in messages. A drag at frame F lasting N frames releases at F + N
    /// + 1, which may not pass 100000000: from frame 1 that allows 99999998 frames, from frame
    /// 99999990 only 9.
    /// </summary>
    [Theory]
    [InlineData("""[{"frame": 1, "pointer": ["a", 1]}]""", "input: event 0: 'pointer' must be [x, y] in screen pixels")]
    [InlineData("""[{"frame": 1, "touch": 1, "position": [2, true]}]""", "input: event 0: 'position' must be [x, y] in screen pixels")]
    [InlineData("""[{"frame": 1}, {"frame": 2, "drag": {"from": ["x", 0], "to": [1, 1]}}]""", "input: event 1: 'drag.from' must be [x, y] in screen pixels")]
    [InlineData("""[{"frame": 1, "drag": {"from": [0, 0], "to": [1, 1], "frames": "6"}}]""", "input: event 0: 'drag.frames' must be a whole number from 1 to 99999998")]
    [InlineData("""[{"frame": 1, "drag": {"from": [0, 0], "to": [1, 1], "frames": 2.5}}]""", "input: event 0: 'drag.frames' must be a whole number from 1 to 99999998")]
    [InlineData("""[{"frame": 1, "drag": {"from": [0, 0], "to": [1, 1], "frames": 1000000000}}]""", "input: event 0: 'drag.frames' must be a whole number from 1 to 99999998")]
    [InlineData("""[{"frame": 99999990, "drag": {"from": [0, 0], "to": [1, 1], "frames": 12}}]""", "input: event 0: 'drag.frames' must be a whole number from 1 to 9 (a drag ends by frame 100000000)")]
    [InlineData("""[{"frame": 1, "drag": {"from": [0, 0], "to": [1, 1], "speed": 2}}]""", "input: event 0: unknown field 'drag.speed' (expected from, to, frames)")]
    [InlineData("""[{"frame": 2147483647, "pointer": [0, 0]}]""", "input: event 0: 'frame' must be a whole number from 1 to 100000000")]
    [InlineData("""[{"frame": 100000001, "pointer": [0, 0]}]""", "input: event 0: 'frame' must be a whole number from 1 to 100000000")]
    [InlineData("""[{"frame": "3", "pointer": [0, 0]}]""", "input: event 0: 'frame' must be a whole number from 1 to 100000000")]
    [InlineData("""[{"frame": 0, "pointer": [0, 0]}]""", "input: event 0: 'frame' must be a whole number from 1 to 100000000")]
    [InlineData("""[{"frame": 1, "step": "0.016"}]""", "input: event 0: 'step' must be a non-negative number of seconds")]
    [InlineData("""[{"frame": 1, "button": "0", "action": "down"}]""", "input: event 0: 'button' must be 0 (primary), 1 (secondary) or 2 (middle)")]
    [InlineData("""[{"frame": 1, "key": 27, "action": "down"}]""", "input: event 0: unknown key '27' (expected a name such as \"Escape\", \"R\", \"F11\")")]
    public void A_value_of_the_wrong_kind_or_out_of_range_is_one_message_naming_the_event_and_field(string json, string expected)
    {
        var ex = Assert.Throws<InputScriptException>(() => InputScript.Parse(json));
        Assert.Equal(expected, ex.Message);
    }

    [Fact]
    public void Every_kind_of_event_is_kept_as_it_was_given_in_frame_then_file_order()
    {
        // The frames are deliberately out of order and several events carry more than one field,
        // to show that sorting neither splits nor alters them.
        InputScriptEvent[] given =
        [
            new() { Frame = 3, Pointer = new Vector2(1.5f, -2), Button = 2, Action = "up" },
            new() { Frame = 1, Step = 0.02f },
            new() { Frame = 1, Key = Key.F12, Action = "down", Step = 0.5f },
            new() { Frame = 2, TouchId = -7, TouchPosition = new Vector2(5, 6), TouchStage = TouchStage.Canceled },
            new() { Frame = 1, TouchId = int.MaxValue, TouchPosition = new Vector2(0, 1), TouchStage = TouchStage.Began, Step = 0.1f },
            new() { Frame = 2, Command = "load Menu" },
            new() { Frame = 2, Drag = new InputDrag(new Vector2(1, 1), new Vector2(9, 9), 3) },
            new() { Frame = 1, PadButton = PadButton.South, Action = "down" },
            new() { Frame = 2, Pointer = new Vector2(4, 4) },
            new() { Frame = 1, Focus = false, Pointer = new Vector2(2, 2) },
            new() { Frame = 3, Text = "é" },
        ];

        var script = new InputScript(given);

        // The position in the list breaks ties, so events of one frame keep the order in which
        // they were given.
        var expected = given.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToList();
        Assert.Equal(expected, script.Events);
        // The drag sets the end, not the last event: pressed at frame 2, it moves for 3 frames and
        // releases at 2 + 3 + 1 = 6.
        Assert.Equal(6, script.LastFrame);
        // Three events of frame 1 carry a step, 0.02, 0.5 and 0.1, and the first in file order is
        // the one used. Frames without a step give null rather than zero.
        Assert.Equal((0.02f, null, null), (script.StepFor(1), script.StepFor(2), script.StepFor(3)));
    }

    [Fact]
    public void The_last_frame_that_can_be_scripted_is_run_to()
    {
        // The drag's release falls on 99999995 + 4 + 1 = 100000000, the same frame as the pointer
        // event, so both reach the limit without passing it.
        var script = InputScript.Parse("""[{"frame": 99999995, "drag": {"from": [0, 0], "to": [1, 1], "frames": 4}}, {"frame": 100000000, "pointer": [3, 3]}]""");
        Assert.Equal(InputScript.MaxFrame, script.LastFrame);
        Assert.Equal(100_000_000, InputScript.MaxFrame);
    }

    [Fact]
    public void A_drag_is_one_event_however_many_frames_it_spans()
    {
        var script = InputScript.Parse("""[{"frame": 1, "drag": {"from": [0, 0], "to": [100, 0], "frames": 1000000}}]""");
        Assert.Single(script.Events);
        // Press at frame 1, a million frames of movement, and the release one frame later.
        Assert.Equal(1_000_002, script.LastFrame);

        // frame 500001 is half way along
        var input = new InputState();
        // Frames are applied one after another from the first, as in a run; by frame 500001 the
        // pointer has made 500,000 moves of 0.0001 pixels each.
        for (var f = 1; f <= 500_001; f++) script.Apply(f, input, _ => { });
        Assert.Equal(50f, input.PointerPosition.X, 3);
        Assert.True(input.ButtonHeld(0));
    }

    /// <summary>
    /// In the second case the pointer event at frame 5 comes after the drag in the file and wins
    /// that frame with 7,7, while the one at frame 4 comes before it and is overridden by 20,0. The
    /// third case's second drag names no length and moves one pixel a frame over ten pixels, so the
    /// default is ten frames.
    /// </summary>
    [Theory]
    // a drag of 4 frames at frame 2: press at "from", three moves, "to", release one frame later
    [InlineData("""[{"frame": 2, "drag": {"from": [0, 0], "to": [40, 0], "frames": 4}}]""", "1:0,0,up 2:0,0,down 3:10,0,down 4:20,0,down 5:30,0,down 6:40,0,down 7:40,0,up 8:40,0,up")]
    // events of one frame keep their file order, a drag's steps taking the drag's place
    [InlineData("""[{"frame": 4, "pointer": [99, 99]}, {"frame": 2, "drag": {"from": [0, 0], "to": [40, 0], "frames": 4}}, {"frame": 5, "pointer": [7, 7]}]""", "1:0,0,up 2:0,0,down 3:10,0,down 4:20,0,down 5:7,7,down 6:40,0,down 7:40,0,up 8:40,0,up")]
    // overlapping drags share the one button: the first one's release lets go while the second still moves
    [InlineData("""[{"frame": 1, "drag": {"from": [0, 0], "to": [10, 0], "frames": 1}}, {"frame": 2, "drag": {"from": [50, 0], "to": [60, 0]}}]""", "1:0,0,down 2:50,0,down 3:51,0,up 4:52,0,up 5:53,0,up 6:54,0,up 7:55,0,up 8:56,0,up")]
    public void Drags_press_move_and_release_frame_by_frame_in_file_order(string json, string expected)
    {
        var script = InputScript.Parse(json);
        var input = new InputState();
        var seen = new List<string>();
        for (var f = 1; f <= 8; f++)
        {
            input.BeginFrame();
            script.Apply(f, input, _ => { });
            var p = input.PointerPosition;
            // The invariant culture keeps a decimal comma out of the text, where commas already
            // separate the fields.
            seen.Add(string.Create(CultureInfo.InvariantCulture, $"{f}:{p.X:0.##},{p.Y:0.##},{(input.ButtonHeld(0) ? "down" : "up")}"));
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void Replaying_a_recording_visits_each_event_a_bounded_number_of_times()
    {
        const int Frames = 80_000;
        var json = new StringBuilder("[");
        for (var f = 1; f <= Frames; f++)
            json.Append(CultureInfo.InvariantCulture, $"{{\"frame\": {f}, \"step\": 0.0166}}, {{\"frame\": {f}, \"pointer\": [{f % 640}, 10]}},");
        // Drops the comma after the last event, which JSON does not allow.
        json.Length--;
        json.Append(']');
        var script = InputScript.Parse(json.ToString());
        var input = new InputState();
        float total = 0;
        for (var f = 1; f <= Frames; f++)
        {
            input.BeginFrame();
            script.Apply(f, input, _ => { });
            // StepFor is called alongside Apply in each frame, so its lookups have to be cheap
            // too.
            total += script.StepFor(f) ?? 0;
        }
        // Adding 80,000 floats gathers rounding error, so the sum of about 1328 is compared to the
        // nearest whole number.
        Assert.Equal(Frames * 0.0166f, total, 0);
        // There are two events per frame, so this allows between one and four visits per event.
        // Scanning from the start in each frame would take billions.
        Assert.InRange(script.EventsVisited, 2 * Frames, 8 * Frames);
    }

    [Fact]
    public void A_frame_with_a_hundred_thousand_touches_costs_a_bounded_amount_per_touch()
    {
        const int Touches = 100_000;
        var json = new StringBuilder("[");
        for (var i = 0; i < Touches; i++) json.Append(CultureInfo.InvariantCulture, $"{{\"frame\": 1, \"touch\": {i}, \"position\": [{i % 1280}, 5]}},");
        // and every finger again, moved, in the next frame
        for (var i = 0; i < Touches; i++) json.Append(CultureInfo.InvariantCulture, $"{{\"frame\": 2, \"touch\": {i}, \"position\": [{i % 1280}, 6], \"phase\": \"moved\"}},");
        json.Length--;
        json.Append(']');
        var script = InputScript.Parse(json.ToString());
        var input = new InputState();
        for (var f = 1; f <= 2; f++)
        {
            input.BeginFrame();
            script.Apply(f, input, _ => { });
        }
        // The second frame must find the fingers already down, not add new ones, or there would be
        // 200,000.
        Assert.Equal(Touches, input.Touches.Count);
        Assert.All(input.Touches, t => Assert.Equal((6f, TouchStage.Moved), (t.Position.Y, t.Phase)));
        // Searching a list of fingers for each event would take billions of visits here; the limit
        // is 400,000.
        Assert.InRange(input.TouchEntriesVisited, 0, 4L * Touches);
    }

    [Theory]
    [InlineData("fifo", "it is not a regular file")]
    [InlineData("device", "it is not a regular file")]
    [InlineData("too big", "more than the 67108864 allowed")]
    [InlineData("bad utf-8", "not valid UTF-8 at byte 14")]
    [InlineData("missing", "it does not exist")]
    public async Task A_script_file_that_cannot_be_read_is_refused_with_its_name_without_blocking(string kind, string expected)
    {
        // Windows has neither mkfifo nor /dev/zero, so these two kinds pass there without being
        // tried.
        if (OperatingSystem.IsWindows() && kind is "fifo" or "device") return;
        using var temp = new TempFolder();
        var path = temp.Combine("script.json");
        switch (kind)
        {
            // Opening a pipe for reading normally waits until someone opens it for writing, and
            // nobody does here, so a loader that just opened the path would hang.
            case "fifo": Process.Start("mkfifo", path)!.WaitForExit(); break;
            // This device never reaches an end, so reading it whole would go on until memory ran
            // out.
            case "device": path = "/dev/zero"; break;
            case "too big":
                // One byte over the limit of 67108864; setting the length makes the file that big
                // without writing its contents.
                using (var s = File.Create(path)) s.SetLength(64 * 1024 * 1024 + 1);
                break;
            // The text before the bad byte is 14 bytes long, which puts 0xFF at offset 14, the
            // position the message must give.
            case "bad utf-8": File.WriteAllBytes(path, [.. "[{\"frame\": 1, "u8, 0xFF, .. "\"text\": \"a\"}]"u8]); break;
        }

        // Loading runs on another thread so that a blocked read becomes a failed test after 20
        // seconds instead of a stuck run.
        var load = Task.Run(() => InputScript.Load(path));
        if (await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) != load)
        {
            // let the stuck reader go so the run can end
            if (kind == "fifo") new FileStream(path, FileMode.Open, FileAccess.Write).Dispose();
            Assert.Fail("loading the input script blocked");
        }
        // The task has finished by now; awaiting it brings out the exception the loader threw.
        var ex = await Assert.ThrowsAsync<InputScriptException>(() => load);
        Assert.StartsWith(path + ": ", ex.Message);
        Assert.Contains(expected, ex.Message);
    }
}

/// <summary>What a loaded script keeps, measured with nothing else running beside it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ScriptMemoryCollection
{
    /// <summary>
    /// Shared by the definition and the test class, since the two are matched by this string.
    /// </summary>
    public const string Name = "script memory";
}

/// <summary>
/// The heap size read here covers the whole process, so a test running in parallel would add its
/// own allocations to the result.
/// </summary>
[Collection(ScriptMemoryCollection.Name)]
public sealed class InputScriptMemoryTests
{
    [Theory]
    [InlineData("recording")]
    [InlineData("touches")]
    public void A_loaded_script_keeps_less_than_its_file_s_size(string shape)
    {
        using var temp = new TempFolder();
        var path = temp.Combine("script.json");
        // This block closes the writer, so the last buffered text is in the file before its size
        // is taken and it is loaded.
        using (var w = new StreamWriter(path))
        {
            w.Write('[');
            for (var f = 1; f <= 60_000; f++)
            {
                if (f > 1) w.Write(',');
                // The touches shape has two events a frame, one finger of three moving and finger
                // 9 without a phase; the recording shape has three: a step, a pointer position and
                // a key press.
                w.Write(shape == "touches"
                    ? string.Create(CultureInfo.InvariantCulture, $"{{\"frame\": {f}, \"touch\": {f % 3}, \"position\": [{f % 1280}, 5], \"phase\": \"moved\"}},{{\"frame\": {f}, \"touch\": 9, \"position\": [1, 2]}}")
                    : string.Create(CultureInfo.InvariantCulture, $"{{\"frame\": {f}, \"step\": 0.016666668}},{{\"frame\": {f}, \"pointer\": [{f % 1280}, {f % 720}]}},{{\"frame\": {f}, \"key\": \"Space\", \"action\": \"down\"}}"));
            }
            w.Write(']');
        }
        var size = new FileInfo(path).Length;

        // Collecting before both readings leaves out garbage from parsing, so the difference is
        // what the loaded script holds on to.
        var before = GC.GetTotalMemory(forceFullCollection: true);
        var script = InputScript.Load(path);
        var kept = GC.GetTotalMemory(forceFullCollection: true) - before;

        Assert.Equal(60_000, script.LastFrame);
        Assert.True(kept < size, $"{shape}: a {size}-byte script keeps {kept} bytes");
        // Keeps the script reachable past the second reading; if it were collected first, it would
        // seem to cost nothing.
        GC.KeepAlive(script);
    }
}
