using System.Numerics;
using Recoil.Engine.Scenes;
using Recoil.Engine.Content;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Scenes;

[Collection(EngineCollection.Name)]
public class ObjectLifecycleTests
{
    private sealed class Marker : Component
    {
        public int destroyedCount;
        public Marker? other;
        public SceneObject? target;
        public Transform? place;
        public int[] numbers = [1, 2];

        protected internal override void OnDestroyed() => destroyedCount++;
    }

    private sealed class Counter : Component
    {
        public int created;
        protected internal override void OnCreate() => created++;
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        SceneObject? parent = null, child = null;
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", s =>
        {
            parent = s.Add("parent");
            s.Add<Marker>(parent);
            child = s.Add("child", parent);
            s.Add<Marker>(child);
        }));
        parent!.Destroy();
        Assert.False(parent.IsMissing());
        runtime.RunFrame();
        Assert.True(parent.IsMissing());
        Assert.True(child.IsMissing());
        Assert.True(child!.Find<Marker>().IsMissing());
        Assert.Empty(runtime.ActiveScene.Roots);
        Assert.Empty(runtime.LiveComponents);
    }

    [Fact]
    public void Delayed_destruction_counts_game_time_and_destroys_once()
    {
        Marker? m = null;
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", s => m = s.Add<Marker>(s.Add("m"))));
        m!.Owner.Destroy(0.5f);
        m.Owner.Destroy(0.6f);
        runtime.Frames(29);
        Assert.False(m.IsMissing());
        runtime.Frames(1); // 30 frames of 1/60 = 0.5 s
        Assert.True(m.IsMissing());
        runtime.Frames(20);
        Assert.Equal(1, m.destroyedCount);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        Marker? m = null;
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", s => m = s.Add<Marker>(s.Add("m"))));
        var owner = m!.Owner;
        m.Destroy();
        runtime.RunFrame();
        Assert.True(m.IsMissing());
        Assert.False(owner.IsMissing());
        Assert.Null(owner.Find<Marker>());
    }

    [Fact]
    public void Inactive_objects_are_created_when_first_activated()
    {
        Counter? c = null;
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", s =>
        {
            var o = s.Add("o");
            o.Active = false;
            c = s.Add<Counter>(o);
        }));
        runtime.RunFrame();
        Assert.Equal(0, c!.created);
        Assert.Null(Objects.FindFirst<Counter>());
        c.Owner.Active = true;
        c.Owner.Active = false;
        c.Owner.Active = true;
        Assert.Equal(1, c.created);
        Assert.Same(c, Objects.FindFirst<Counter>());
    }

    [Fact]
    public void Spawning_copies_fields_and_redirects_references_inside_the_copy()
    {
        Marker? root = null, inner = null, outside = null;
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", s =>
        {
            var r = s.Add("tmpl");
            root = s.Add<Marker>(r);
            var child = s.Add("child", r);
            inner = s.Add<Marker>(child);
            outside = s.Add<Marker>(s.Add("outside"));
            root.other = inner;
            root.target = child;
            root.place = child.Transform;
            inner.other = outside;
        }));
        root!.Owner.Transform.LocalRotation = 45;
        var copy = Objects.Spawn(root, new Vector3(3, 4, 0), 10f);
        var copyInner = copy.Owner.Transform.Children[0].Owner.Find<Marker>()!;

        Assert.NotSame(root, copy);
        Assert.Same(copyInner, copy.other);
        Assert.Same(copyInner.Owner, copy.target);
        Assert.Same(copyInner.Owner.Transform, copy.place);
        Assert.Same(outside, copyInner.other);
        Assert.Equal(new[] { 1, 2 }, copy.numbers);
        Assert.NotSame(root.numbers, copy.numbers);
        Assert.Equal(new Vector3(3, 4, 0), copy.Owner.Transform.Position);
        Assert.Equal(10f, copy.Owner.Transform.Rotation);
        Assert.Equal(45f, root.Owner.Transform.Rotation);
    }
}
