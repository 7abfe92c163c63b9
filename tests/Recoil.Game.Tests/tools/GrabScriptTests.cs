using System.Globalization;
using Recoil.Engine.Input;
using Recoil.Tools.Solver;

namespace Recoil.Game.Tests.tools;

/// <summary>
/// The solver's plans with pointer grabs: written as an input script the engine plays, read back as the same plan,
/// jittered within a person's reach, and kept apart from the joystick drags that share the one pointer.
/// </summary>
public class GrabScriptTests
{
    public static TheoryData<string, int[], string> Plans() => new()
    {
        // a grab before the first shot: pressed on the crate, moved there in 4 frames, held, let go
        { "10,150.5,374,324,458.5,4,20", [40], "10:150.5,374,down 12:237.25,416.25,down 14:324,458.5,down 19:324,458.5,down 20:324,458.5,up 33:640,360,up" },
        // let go on the frame it arrives, between two shots
        { "60,100,100,200,300,2,62", [30, 90], "60:100,100,down 61:150,200,down 62:200,300,up 83:640,360,up" },
        // two grabs, the second dragged back
        { "5,10,10,20,20,1,8;40,20,20,10,10,3,45", [], "5:10,10,down 6:20,20,down 8:20,20,up 40:20,20,down 43:10,10,down 45:10,10,up" },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void A_plan_with_grabs_plays_the_middle_button_frame_by_frame_and_reads_back_as_itself(string grabText, int[] releases, string expected)
    {
        var grabs = grabText.Split(';').Select(Parse).ToList();
        var shots = releases.Select(r => new Shot(r, 200)).ToList();
        var json = ShotScript.ToJson(shots, grabs, ["a comment"], endFrame: 100);

        Assert.Equal(shots, ShotScript.Read(json));
        Assert.Equal(grabs, ShotScript.ReadGrabs(json));
        Assert.Equal(ShotScript.ToJson(shots, grabs), ShotScript.ToJson(ShotScript.Read(json), ShotScript.ReadGrabs(json)));

        // the frames named hold exactly that pointer and middle button; a shot's joystick drag (button 0) is left alone
        var script = InputScript.Parse(json);
        var input = new InputState();
        var seen = new Dictionary<int, string>();
        for (var f = 1; f <= 100; f++)
        {
            input.BeginFrame();
            script.Apply(f, input, _ => { });
            var p = input.PointerPosition;
            seen[f] = string.Create(CultureInfo.InvariantCulture, $"{f}:{p.X:0.##},{p.Y:0.##},{(input.ButtonHeld(2) ? "down" : "up")}");
            if (releases.Contains(f)) Assert.True(input.ButtonReleased(0), $"shot released on frame {f}");
        }
        foreach (var want in expected.Split(' ')) Assert.Equal(want, seen[int.Parse(want.Split(':')[0], CultureInfo.InvariantCulture)]);
    }

    [Fact]
    public void Jittered_grabs_stray_within_a_persons_reach_and_alike_for_one_seed_and_sample()
    {
        var shots = new List<Shot> { new(100, 30), new(160, 250) };
        var grabs = new List<Grab> { new(45, 154, 374, 324, 458, 36, 90), new(300, 10, 10, 20, 20, 5, 306) };
        var frames = new HashSet<int>();
        var pixels = new List<float>();
        for (var i = 0; i < 400; i++)
        {
            var moved = Jitter.Apply(grabs, 7, i);
            Assert.Equal(moved, Jitter.Apply(grabs, 7, i));
            foreach (var (g, m) in grabs.Zip(moved))
            {
                Assert.InRange(m.Press - g.Press, -Jitter.Frames, Jitter.Frames);
                Assert.InRange(m.Release - g.Release, -Jitter.Frames, Jitter.Frames);
                // never let go before the pointer has arrived: the file would read back as another grab
                Assert.True(m.Release >= m.Arrive, $"sample {i}: released at {m.Release}, arrives at {m.Arrive}");
                Assert.Equal(g.Moves, m.Moves);
                frames.Add(m.Press - g.Press);
                foreach (var d in new[] { m.FromX - g.FromX, m.FromY - g.FromY, m.ToX - g.ToX, m.ToY - g.ToY })
                {
                    Assert.InRange(d, -Jitter.Pixels, Jitter.Pixels);
                    pixels.Add(d);
                }
            }
            // a jittered plan is written and read back as the plan that was run
            var json = ShotScript.ToJson(shots, moved);
            Assert.Equal(moved, ShotScript.ReadGrabs(json));
        }
        // the whole range is used, not one corner of it
        Assert.Equal(2 * Jitter.Frames + 1, frames.Count);
        Assert.True(pixels.Min() < -Jitter.Pixels * 0.9f && pixels.Max() > Jitter.Pixels * 0.9f);
        Assert.NotEqual(Jitter.Apply(grabs, 7, 0), Jitter.Apply(grabs, 8, 0));
    }

    [Theory]
    // released long before the press, or long after the grab: clear
    [InlineData(20, 100, 150, 20)]
    [InlineData(87, 100, 150, 87)]
    [InlineData(170, 100, 150, 170)]
    // a drag that would meet the held button, or come within the jitter of it, waits until after
    [InlineData(125, 100, 150, 170)]
    [InlineData(88, 100, 150, 170)]
    [InlineData(168, 100, 150, 170)]
    public void A_shot_keeps_its_drag_clear_of_a_grab_by_the_jitter_on_both_sides(int release, int press, int grabRelease, int expected)
    {
        var g = new Grab(press, 0, 0, 1, 1, 10, grabRelease);
        Assert.Equal(expected, Fairness.ClearOf(release, g));
        Assert.Equal(release == expected, Fairness.Apart([new Shot(release, 0)], [g]));
        Assert.True(Fairness.Apart([new Shot(expected, 0)], [g]));
    }

    private static Grab Parse(string text)
    {
        var v = text.Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return new Grab((int)v[0], v[1], v[2], v[3], v[4], (int)v[5], (int)v[6]);
    }
    // a measure of the kept solution starts from the plan it plays: the mouse's grabs live only in its events
    [Theory]
    [InlineData("mouse", false)]
    [InlineData("pad", false)]
    [InlineData("pad", true)]
    [InlineData("keys", true)]
    public void A_kept_solution_reads_back_with_its_grabs_for_its_device(string device, bool ownFile)
    {
        var root = Path.Combine(Path.GetTempPath(), $"recoil-kept-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        try
        {
            var mouse = (Plan: new List<Shot> { new(116, 228.99), new(175, 228.95) }, Grabs: new List<Grab> { new(45, 108, 427, 180, 458, 36, 90) });
            var own = (Plan: new List<Shot> { new(120, 225), new(200, 45) }, Grabs: new List<Grab> { new(40, 100, 420, 170, 450, 30, 80) });
            File.WriteAllText(SolutionFiles.ScriptPath(root, "L"), ShotScript.ToJson(mouse.Plan, mouse.Grabs, ["shot 1: release at frame 116, aim 228.99°"], endFrame: 300));
            if (ownFile)
                File.WriteAllText(SolutionFiles.DeviceScriptPath(root, "L", device),
                    DeviceScript.ToJson(device, own.Plan, own.Grabs, DeviceScript.PlanComments(own.Plan, own.Grabs), 300));
            var want = ownFile ? own : mouse;

            var (plan, grabs) = SolutionFiles.ReadPlan(root, "L", device);

            Assert.Equal(want.Plan, plan);
            Assert.Equal(want.Grabs, grabs);
            Assert.Empty(SolutionFiles.ReadPlan(root, "Other", device).Plan);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
