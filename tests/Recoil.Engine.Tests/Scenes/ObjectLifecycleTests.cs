/*
 * Tests when objects are created and destroyed, and what Objects.Spawn copies. Scenes are built by
 * lambdas that run during TestRuntime.Start and fill captured locals, which is why the tests use
 * those locals only after the start. The small private components either count the callbacks they
 * receive or carry fields of the sorts a copy must handle: values, lists, plain data and
 * references. Spawn tests then compare a copy with its template by value and by identity.
 */
using System.Numerics;
using Recoil.Engine.Scenes;
using Recoil.Engine.Content;
using Recoil.Engine.Rendering;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Scenes;

[Collection(EngineCollection.Name)]
public class ObjectLifecycleTests
{
    private sealed class Marker : Component
    {
        /// <summary>
        /// Still readable once the component is missing, since the test keeps the C# object itself.
        /// </summary>
        public int destroyedCount;
        /// <summary>
        /// This and the next two fields refer to a component, an object and a transform, three
        /// forms of reference that Spawn has to redirect when they point inside the template.
        /// </summary>
        public Marker? other;
        public SceneObject? target;
        public Transform? place;
        public int[] numbers = [1, 2];

        protected internal override void OnDestroyed() => destroyedCount++;
    }

    /// <summary>
    /// Plain data rather than a component: a copy gets its own instance, including its own steps
    /// list, instead of sharing the template's.
    /// </summary>
    public sealed class Options
    {
        public int level;
        public string label = "";
        public List<int> steps = new();
    }

    private class Tuning : Component
    {
        private float _speed;

        public Vector2 aim;
        public float Speed => _speed;
        /// <summary>
        /// Goes up with each run of the speed setter, so a copy shows whether its value came
        /// through the setter or straight into the backing field.
        /// </summary>
        public int speedWrites;

        [Setting("How fast it moves.")]
        public float speed
        {
            get => _speed;
            set
            {
                _speed = value;
                speedWrites++;
            }
        }
    }

    /// <summary>
    /// Inherits aim and speed from Tuning, so copying it has to cover base class members as well as
    /// its own.
    /// </summary>
    private sealed class MoreSettings : Tuning
    {
        public string title = "";
        public Rgba8 tint;
        public List<int> counts = new();
        public Options? options;
        public Marker? partner;
    }

    /// <summary>Spawns another template while its own copy is being created.</summary>
    private sealed class Spawner : Component
    {
        public SceneObject? spawns;
        public Marker? mine;
        public SceneObject? made;

        protected internal override void OnCreate()
        {
            // Runs inside the outer Spawn call, so two copies are under way at once and their
            // reference maps must not mix. With spawns left null nothing nested happens.
            if (spawns is not null) made = Objects.Spawn(spawns, Vector3.Zero);
        }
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
        // Only a request: the parent is not missing until the frame has run, and then its child
        // and their components go with it.
        parent!.Destroy();
        Assert.False(parent.IsMissing());
        runtime.RunFrame();
        Assert.True(parent.IsMissing());
        Assert.True(child.IsMissing());
        Assert.True(child!.Find<Marker>().IsMissing());
        Assert.Empty(runtime.CurrentScene.Roots);
        Assert.Empty(runtime.LiveComponents);
    }

    [Fact]
    public void Delayed_destruction_counts_game_time_and_destroys_once()
    {
        Marker? m = null;
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", s => m = s.Add<Marker>(s.Add("m"))));
        m!.Owner.Destroy(0.5f);
        // A second, later request on the same object. The frames run below add up to 50, past the
        // 36 that 0.6 s takes, so a second destruction would show in destroyedCount.
        m.Owner.Destroy(0.6f);
        // 29 frames of 1/60 s are about 0.483 s, just short of the 0.5 s asked for.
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
        // Called on the component and not on its owner, so the object lives on and merely stops
        // finding a Marker.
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
            // Switched off before the Counter is added, so starting the scene does not run its
            // OnCreate.
            o.Active = false;
            c = s.Add<Counter>(o);
        }));
        runtime.RunFrame();
        Assert.Equal(0, c!.created);
        // FindFirst passes over components whose object is inactive.
        Assert.Null(Objects.FindFirst<Counter>());
        // Activated twice with a break between: only the first activation may run OnCreate, so the
        // count ends at 1.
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
            // Three references stay within the template and must lead into the copy; the one from
            // inner to outside leaves it and must be kept as it is.
            root.other = inner;
            root.target = child;
            root.place = child.Transform;
            inner.other = outside;
        }));
        // Gives the template a rotation of its own, to show that the angle passed to Spawn
        // replaces it: the copy ends at 10, not 55.
        root!.Owner.Transform.LocalRotation = 45;
        // Given a component, Spawn copies its whole object with the children and returns the
        // matching component of the copy.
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

    // a type copied often is copied by another route than its first few copies: the first and the fortieth must match
    [Fact]
    public void Spawning_copies_values_through_setters_inherited_members_too_and_gives_the_copy_its_own_lists_and_data()
    {
        MoreSettings? template = null;
        Marker? partner = null;
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", s =>
        {
            var o = s.Add("tmpl");
            template = s.Add<MoreSettings>(o);
            partner = s.Add<Marker>(o);
            template.aim = new Vector2(2, -3);
            template.speed = 4.5f;
            template.title = "crate";
            template.tint = new Rgba8(10, 20, 30, 40);
            template.counts = [7, 8];
            template.options = new Options { level = 3, label = "hard", steps = [1, 2, 3] };
            template.partner = partner;
        }));
        // The assignment while building the scene already counted one write. Starting again from
        // zero means the 1 expected in a copy stems from the copying alone.
        template!.speedWrites = 0;

        // Enough copies to get past the first few, so that the first and last checked below come
        // from both copying routes.
        var copies = Enumerable.Range(0, 40).Select(_ => Objects.Spawn(template, Vector3.Zero)).ToList();

        foreach (var copy in new[] { copies[0], copies[^1] })
        {
            Assert.Equal(new Vector2(2, -3), copy.aim);
            Assert.Equal(4.5f, copy.Speed);
            Assert.Equal(1, copy.speedWrites);
            Assert.Equal("crate", copy.title);
            Assert.Equal(new Rgba8(10, 20, 30, 40), copy.tint);
            Assert.Equal(new[] { 7, 8 }, copy.counts);
            Assert.NotSame(template.counts, copy.counts);
            Assert.NotSame(template.options, copy.options);
            Assert.Equal((3, "hard"), (copy.options!.level, copy.options.label));
            Assert.Equal(new[] { 1, 2, 3 }, copy.options.steps);
            Assert.NotSame(template.options!.steps, copy.options.steps);
            // The partner sits on the template's own object, so the copy must refer to the Marker
            // on its own object.
            Assert.Same(copy.Owner.Find<Marker>(), copy.partner);
            Assert.NotSame(partner, copy.partner);
        }
    }

    [Fact]
    public void Each_spawn_redirects_only_references_into_its_own_template_even_when_spawns_nest()
    {
        Marker? target = null;
        Marker? pointer = null;
        Spawner? spawner = null;
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", s =>
        {
            target = s.Add<Marker>(s.Add("target"));
            // points at the target from outside it
            pointer = s.Add<Marker>(s.Add("pointer"));
            pointer.other = target;
            var sp = s.Add("spawner");
            spawner = s.Add<Spawner>(sp);
            // Lies on the spawner's own object and so is redirected, while spawns below names an
            // object outside it and stays as set.
            spawner.mine = s.Add<Marker>(sp);
            spawner.spawns = pointer.Owner;
        }));

        // a copy of the target first, then of the pointer: the pointer's copy still points at the target itself
        Objects.Spawn(target!, Vector3.Zero);
        // The target was copied just before; were its mapping to outlive that call, this copy
        // would point at the target's copy instead.
        var pointerCopy = Objects.Spawn(pointer!, Vector3.Zero);
        Assert.Same(target, pointerCopy.other);

        // the spawner's copy spawns a pointer while being created; its own references still reach its own copy
        var spawnerCopy = Objects.Spawn(spawner!, Vector3.Zero);
        Assert.Same(spawnerCopy.Owner.Find<Marker>(), spawnerCopy.mine);
        Assert.NotSame(spawner!.mine, spawnerCopy.mine);
        Assert.NotNull(spawnerCopy.made);
        // The nested copy points at the original target too, as the target lies outside the
        // pointer's template.
        Assert.Same(target, spawnerCopy.made!.Find<Marker>()!.other);
    }
}
