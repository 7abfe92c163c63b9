/*
 * Pins the order in which the runtime calls components, routines and frame systems, from scene
 * load through the frames to destruction and quit. Two probes in a small scene, and in the first
 * test two systems and a scene handler, write a word per call into one static list, which is then
 * compared whole with the expected sequence. The list has to be replaced before the runtime
 * starts, because loading the scene already writes to it.
 */
using Recoil.Engine.Loop;
using Recoil.Engine.Scenes;
using Recoil.Engine.Content;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Loop;

/// <summary>
/// xUnit runs the tests of one collection one after another, which the static log relies on.
/// </summary>
[Collection(EngineCollection.Name)]
public class FrameOrderTests
{
    private sealed class Probe : Component
    {
        public static List<string> Log = new();

        protected internal override void OnCreate()
        {
            Log.Add($"{Name}.create");
            // Only A starts the routine, so its entries appear once. StartRoutine runs Steps up to
            // the first yield at once, which puts A.routine0 before B.create.
            if (Name == "A") StartRoutine(Steps());
        }

        protected internal override void OnStart() => Log.Add($"{Name}.start");
        protected internal override void OnFixedStep() => Log.Add($"{Name}.fixed");
        protected internal override void OnFrame() => Log.Add($"{Name}.frame");
        protected internal override void OnAfterFrame() => Log.Add($"{Name}.after");
        protected internal override void OnQuit() => Log.Add($"{Name}.quit");
        protected internal override void OnDestroyed() => Log.Add($"{Name}.destroyed");

        private IEnumerator<Wait?> Steps()
        {
            Log.Add("A.routine0");
            yield return null;
            Log.Add("A.routine1");
        }
    }

    private sealed class PhysicsProbe : IFrameSystem
    {
        public void Run(Runtime runtime) => Probe.Log.Add("physics");
    }

    private sealed class LateProbe : IFrameSystem
    {
        public void Run(Runtime runtime) => Probe.Log.Add("tweens");
    }

    [Fact]
    public void Callbacks_run_in_the_documented_order()
    {
        Probe.Log = new List<string>();
        var content = new CodeContent().Scene("Only", s =>
        {
            var a = s.Add("A");
            s.Add<Probe>(a);
            // B is a child of A, so destroying the single root later takes both.
            var b = s.Add("B", a);
            s.Add<Probe>(b);
        });
        // A frame of 0.02 s is exactly one fixed step long, hence one fixed pass per frame in the
        // expected list.
        using var runtime = new Runtime(new Backends.Headless.HeadlessPlatform(frameStep: 0.02f), content, new Recoil.Engine.Diagnostics.Logger());
        runtime.AddSystem(new PhysicsProbe(), FrameStage.FixedStep);
        runtime.AddSystem(new LateProbe(), FrameStage.Late);
        runtime.SceneReady += (scene, _) => Probe.Log.Add($"loaded:{scene.Name}");

        runtime.Start(null);
        runtime.Frames(2);
        runtime.CurrentScene.Roots[0].Destroy();
        Probe.Log.Add("destroy asked");
        runtime.RunFrame();
        Probe.Log.Add("next");
        // Both probes are already destroyed, so Quit adds nothing after "next".
        runtime.Quit();

        Assert.Equal(new[]
        {
            // scene load: creation (parents first), the first routine step inside creation, then the notification
            "A.create", "A.routine0", "B.create", "loaded:Only",
            // frame 1
            "A.start", "B.start", "A.fixed", "B.fixed", "physics", "A.frame", "B.frame", "A.routine1", "tweens", "A.after", "B.after",
            // frame 2
            "A.fixed", "B.fixed", "physics", "A.frame", "B.frame", "tweens", "A.after", "B.after",
            "destroy asked",
            // frame 3: the destroyed pair still runs this frame; destruction lands at its end
            "A.fixed", "B.fixed", "physics", "A.frame", "B.frame", "tweens", "A.after", "B.after", "A.destroyed", "B.destroyed",
            "next",
        }, Probe.Log);
    }

    [Fact]
    public void Quit_notifies_every_live_component_before_destroying_them()
    {
        Probe.Log = new List<string>();
        var content = new CodeContent().Scene("Only", s =>
        {
            var a = s.Add("A");
            s.Add<Probe>(a);
            var b = s.Add("B");
            s.Add<Probe>(b);
        });
        using var runtime = TestRuntime.Start(content);
        runtime.RunFrame();
        Probe.Log.Clear();
        runtime.Quit();
        // Both quits come before either destruction; going object by object would give A.quit,
        // A.destroyed, B.quit.
        Assert.Equal(new[] { "A.quit", "B.quit", "A.destroyed", "B.destroyed" }, Probe.Log);
    }
}
