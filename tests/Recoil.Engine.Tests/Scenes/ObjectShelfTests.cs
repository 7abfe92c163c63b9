/*
 * Tests ObjectShelf, which keeps destroyed objects for use again. Once an object is added to a
 * shelf, its Destroy takes it out of the scene at the end of the frame and leaves it idle there,
 * until Take brings the same instance back. Made creates such an object with a Ticker, whose
 * counters show which callbacks ran. Clear ends the cycle and destroys the shelf's objects for
 * real.
 */
using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Scenes;

[Collection(EngineCollection.Name)]
public class ObjectShelfTests
{
    private sealed class Ticker : Component
    {
        public int created, destroyed, frames, activeChanges;
        protected internal override void OnCreate() => created++;
        protected internal override void OnFrame() => frames++;
        protected internal override void OnDestroyed() => destroyed++;
        /// <summary>
        /// Counts calls whichever way the state changed, so zero means that no change was reported
        /// at all.
        /// </summary>
        protected internal override void OnActiveChanged(bool active) => activeChanges++;
    }

    /// <summary>
    /// The runtime is handed over running, and the caller has to dispose it.
    /// </summary>
    private static (Runtime Runtime, SceneObject Holder) Level()
    {
        SceneObject? holder = null;
        var runtime = TestRuntime.Start(new CodeContent().Scene("S", s => holder = s.Add("holder")));
        return (runtime, holder!);
    }

    private static (SceneObject Object, Ticker Ticker) Made(ObjectShelf shelf, Transform? parent)
    {
        var o = SceneObject.Create("fx", parent);
        var t = o.Add<Ticker>();
        shelf.Add(o);
        return (o, t);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_object_leaves_its_scene_for_the_shelf_and_comes_back_as_it_was(bool underParent)
    {
        var (runtime, holder) = Level();
        using var _ = runtime;
        var shelf = new ObjectShelf();
        var parent = underParent ? holder.Transform : null;
        var (o, t) = Made(shelf, parent);
        runtime.RunFrame();
        o.Destroy();
        // Not yet idle: the object reaches the shelf only when the frame's destructions are
        // carried out.
        Assert.Equal(0, shelf.Idle);
        runtime.RunFrame();

        // gone from the scene and from play, but not destroyed
        Assert.Equal(1, shelf.Idle);
        Assert.DoesNotContain(o, runtime.CurrentScene.Roots);
        Assert.Empty(holder.Transform.Children);
        Assert.Null(o.Scene);
        Assert.False(o.IsMissing());
        Assert.Equal(0, t.destroyed);
        // The count on leaving play. It must hold through three frames on the shelf, then grow by
        // exactly two after the object is taken back.
        var frames = t.frames;
        runtime.Frames(3);
        Assert.Equal(frames, t.frames);

        Assert.Same(o, shelf.Take(parent));
        Assert.Same(runtime.CurrentScene, o.Scene);
        if (underParent) Assert.Same(holder.Transform, o.Transform.Parent);
        else Assert.Contains(o, runtime.CurrentScene.Roots);
        runtime.Frames(2);
        Assert.Equal(frames + 2, t.frames);
        // never created twice, and no change of state its components hear of
        Assert.Equal(1, t.created);
        Assert.Equal(0, t.activeChanges);
        // An empty shelf gives null rather than making a new object.
        Assert.Null(shelf.Take());
    }

    [Fact]
    public void Clearing_destroys_what_is_idle_and_what_is_in_play_for_good()
    {
        var (runtime, _) = Level();
        using var __ = runtime;
        var shelf = new ObjectShelf();
        var (idle, idleTicker) = Made(shelf, null);
        // Never destroyed by the test, so it is still in the scene when Clear is called.
        var (playing, playingTicker) = Made(shelf, null);
        idle.Destroy();
        runtime.RunFrame();
        shelf.Clear();
        runtime.RunFrame();
        Assert.True(idle.IsMissing());
        Assert.True(playing.IsMissing());
        Assert.Equal(1, idleTicker.destroyed);
        Assert.Equal(1, playingTicker.destroyed);
        Assert.DoesNotContain(runtime.CurrentScene.Roots, r => r.Name == "fx");
        Assert.DoesNotContain(runtime.LiveComponents, c => c is Ticker);
        Assert.Null(shelf.Take());
    }

    [Fact]
    public void An_object_goes_on_one_shelf_only()
    {
        var (runtime, _) = Level();
        using var __ = runtime;
        var shelf = new ObjectShelf();
        var (o, _) = Made(shelf, null);
        // The object already belongs to the first shelf, so a second one refuses it with an
        // exception.
        Assert.Throws<InvalidOperationException>(() => new ObjectShelf().Add(o));
    }

    [Fact]
    public void Using_a_shelved_object_again_allocates_nothing()
    {
        var (runtime, holder) = Level();
        using var _ = runtime;
        var shelf = new ObjectShelf();
        // Leaves one idle object on the shelf, which Cycles needs for its first Take.
        Made(shelf, holder.Transform).Object.Destroy();
        runtime.RunFrame();
        // the first rounds warm up the code path; the frames themselves are left out (the runtime has work of its own)
        Cycles(runtime, shelf, holder.Transform, 50);
        // Counts this thread's allocations only, so the measured rounds must run on the same
        // thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Cycles(runtime, shelf, holder.Transform, 50);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, shelf.Idle);
    }

    /// <summary>
    /// Expects an idle object at the start. Each round takes it, moves it and destroys it, and the
    /// flush puts it back at once without running a frame, so the next Take finds it again.
    /// </summary>
    private static void Cycles(Runtime runtime, ObjectShelf shelf, Transform parent, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var o = shelf.Take(parent)!;
            o.Transform.LocalPosition = new Vector3(i, 0, 0);
            o.Destroy();
            runtime.Lifecycle.FlushDestroys();
        }
    }
}
