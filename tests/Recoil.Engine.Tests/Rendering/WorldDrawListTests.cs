/*
 * Checks how a WorldDrawList turns the live components of a runtime into sorted draw items and a
 * main camera. A typical test builds objects in an empty scene, calls Collect and reads Items and
 * Sources, which run in parallel: the item at an index belongs to the source at the same index.
 * Several tests call Collect again on the same list after a change, because the list keeps state
 * between passes and must not show stale entries. The remaining tests cover geometry, passed-on
 * sprite settings and allocation.
 */
using Recoil.Engine.Content;
using System.Numerics;
using Recoil.Engine.Physics;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.WorldDrawing;

[Collection(EngineCollection.Name)]
public class WorldDrawListTests
{
    public enum Setup
    {
        Sprite,
        SpriteOnInactiveObject,
        SpriteUnderInactiveParent,
        DisabledSprite,
        DisabledSpriteOverCollider,
        DestroyedSpriteOverCollider,
        Box,
        Trigger,
        Circle,
        DisabledCollider,
        ColliderUnderInactiveParent,
        SpriteOverCollider,
    }

    /// <summary>
    /// A collider is drawn only when its object has no sprite component. A disabled sprite still
    /// counts, so nothing is drawn for that object, while a destroyed one no longer does and the
    /// box shows up again.
    /// </summary>
    [Theory]
    [InlineData(Setup.Sprite, "sprite")]
    [InlineData(Setup.SpriteOnInactiveObject, "")]
    [InlineData(Setup.SpriteUnderInactiveParent, "")]
    [InlineData(Setup.DisabledSprite, "")]
    [InlineData(Setup.DisabledSpriteOverCollider, "")]
    [InlineData(Setup.DestroyedSpriteOverCollider, "box")]
    [InlineData(Setup.Box, "box")]
    [InlineData(Setup.Trigger, "trigger")]
    [InlineData(Setup.Circle, "circle")]
    [InlineData(Setup.DisabledCollider, "")]
    [InlineData(Setup.ColliderUnderInactiveParent, "")]
    [InlineData(Setup.SpriteOverCollider, "sprite")]
    public void Only_enabled_components_on_active_objects_are_drawn_and_bare_colliders_stand_in_for_sprites(Setup setup, string expected)
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }));
        var o = SceneObject.Create("o");
        switch (setup)
        {
            case Setup.Sprite:
                o.Add<SpriteView>();
                break;
            case Setup.SpriteOnInactiveObject:
                o.Add<SpriteView>();
                o.Active = false;
                break;
            case Setup.SpriteUnderInactiveParent:
                // The child itself stays active; only its parent is switched off, so the check has
                // to follow the whole chain of parents.
                SceneObject.Create("child", o.Transform).Add<SpriteView>();
                o.Active = false;
                break;
            case Setup.DisabledSprite:
                o.Add<SpriteView>().Enabled = false;
                break;
            case Setup.DisabledSpriteOverCollider:
                o.Add<BoxCollider>();
                o.Add<SpriteView>().Enabled = false;
                break;
            case Setup.DestroyedSpriteOverCollider:
                o.Add<BoxCollider>();
                o.Add<SpriteView>().Destroy();
                // Running a frame lets the destruction take effect before the list is collected.
                runtime.RunFrame();
                break;
            case Setup.Box:
                o.Add<BoxCollider>();
                break;
            case Setup.Trigger:
                o.Add<BoxCollider>().isSensor = true;
                break;
            case Setup.Circle:
                o.Add<CircleCollider>();
                break;
            case Setup.DisabledCollider:
                o.Add<CircleCollider>().Enabled = false;
                break;
            case Setup.ColliderUnderInactiveParent:
                SceneObject.Create("child", o.Transform).Add<BoxCollider>();
                o.Active = false;
                break;
            case Setup.SpriteOverCollider:
                o.Add<BoxCollider>();
                o.Add<SpriteView>();
                break;
        }

        var list = new WorldDrawList();
        list.Collect(runtime);

        Assert.Equal(expected, Describe(list));
    }

    /// <summary>
    /// Equal orders keep creation order, and a bare collider sorts as if its order were 0. In "c
    /// s-1 c s1" the sprite at -1 moves to the front, both colliders follow in creation order and
    /// the sprite at 1 stays last: "1 0 2 3".
    /// </summary>
    [Theory]
    [InlineData("s0 s0 s0", "0 1 2")]
    [InlineData("s2 s1 s0", "2 1 0")]
    [InlineData("s0 s-1 s0 s2", "1 0 2 3")]
    [InlineData("s5 s5 s-5 s5", "2 0 1 3")]
    [InlineData("s0 c s0 s-1", "3 0 1 2")]
    [InlineData("c s-1 c s1", "1 0 2 3")]
    public void Items_are_ordered_by_sorting_order_then_creation_order(string created, string expectedOrder)
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }));
        var tokens = created.Split(' ');
        for (var i = 0; i < tokens.Length; i++)
        {
            // Objects are named by creation index, so the expected string can be read as positions
            // in the created one.
            var o = SceneObject.Create(i.ToString());
            if (tokens[i] == "c") o.Add<BoxCollider>();
            else o.Add<SpriteView>().drawOrder = int.Parse(tokens[i][1..]);
        }

        var list = new WorldDrawList();
        list.Collect(runtime);

        Assert.Equal(expectedOrder, string.Join(' ', list.Sources.ToArray().Select(source => source.Owner.Name)));
    }

    /// <summary>
    /// The starting orders are 5, 5, -5 and 9, which gives "2 0 1 3". Raising sprite 0 to 6 puts it
    /// behind sprite 1, and a new sprite at 9 ties with sprite 3 and comes after it because it was
    /// created later.
    /// </summary>
    [Theory]
    [InlineData("same again", "2 0 1 3")]
    [InlineData("order changed", "2 1 0 3")]
    [InlineData("one hidden", "2 0 3")]
    [InlineData("one destroyed", "2 1 3")]
    [InlineData("one added", "2 0 1 3 4")]
    public void The_order_kept_from_the_last_frame_follows_every_change_between_frames(string change, string expectedOrder)
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }));
        var sprites = new List<SpriteView>();
        foreach (var (name, order) in new[] { ("0", 5), ("1", 5), ("2", -5), ("3", 9) })
        {
            var view = SceneObject.Create(name).Add<SpriteView>();
            view.drawOrder = order;
            sprites.Add(view);
        }
        var list = new WorldDrawList();
        list.Collect(runtime);
        // Confirms the starting order, so the passes below really begin from a list that has
        // already been sorted.
        Assert.Equal("2 0 1 3", Order(list));

        // "same again" has no case on purpose of the comparison: nothing changes, and the order
        // must hold.
        switch (change)
        {
            case "order changed": sprites[0].drawOrder = 6; break;
            case "one hidden": sprites[1].Owner.Active = false; break;
            case "one destroyed": sprites[0].Owner.Destroy(); runtime.RunFrame(); break;
            case "one added": SceneObject.Create("4").Add<SpriteView>().drawOrder = 9; break;
        }
        list.Collect(runtime);
        // The second pass starts from what the first one left behind, so an error that is carried
        // over or only appears on the next pass is caught as well.
        list.Collect(runtime);

        Assert.Equal(expectedOrder, Order(list));
        // each item still goes with the component it was made for
        for (var i = 0; i < list.Count; i++) Assert.Equal(list.Sources[i].Order, list.Items[i].CreationOrder);
    }

    private static string Order(WorldDrawList list) => string.Join(' ', list.Sources.ToArray().Select(source => source.Owner.Name));

    public enum CameraSetup
    {
        BothEnabled,
        FirstDisabled,
        FirstOnInactiveObject,
        FirstDestroyed,
        NoneAtFirstThenOneAdded,
    }

    [Theory]
    [InlineData(CameraSetup.BothEnabled, "first")]
    [InlineData(CameraSetup.FirstDisabled, "second")]
    [InlineData(CameraSetup.FirstOnInactiveObject, "second")]
    [InlineData(CameraSetup.FirstDestroyed, "second")]
    [InlineData(CameraSetup.NoneAtFirstThenOneAdded, "late")]
    public void The_main_camera_is_the_first_live_enabled_one(CameraSetup setup, string expected)
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }));
        var list = new WorldDrawList();
        if (setup == CameraSetup.NoneAtFirstThenOneAdded)
        {
            list.Collect(runtime);
            // Having no camera is a valid state and gives null, not an exception.
            Assert.Null(list.Camera);
            runtime.RunFrame();
            SceneObject.Create("late").Add<Camera>();
        }
        else
        {
            var first = SceneObject.Create("first").Add<Camera>();
            SceneObject.Create("second").Add<Camera>();
            // The list has now seen the first camera, so the pass after the change must let go of
            // it and not reuse the earlier choice.
            list.Collect(runtime);
            // BothEnabled has no case and leaves both cameras as they are, so the earlier one
            // wins.
            switch (setup)
            {
                case CameraSetup.FirstDisabled: first.Enabled = false; break;
                case CameraSetup.FirstOnInactiveObject: first.Owner.Active = false; break;
                case CameraSetup.FirstDestroyed: first.Owner.Destroy(); runtime.RunFrame(); break;
            }
        }

        list.Collect(runtime);

        // The null-conditional access turns a missing camera into a failed comparison that shows
        // the expected name, not a null reference exception.
        Assert.Equal(expected, list.Camera?.Owner.Name);
    }

    [Fact]
    public void Components_made_or_destroyed_between_frames_are_picked_up_and_a_new_runtime_starts_clean()
    {
        // One list is used across both runtimes; a new one for each would hide leftovers from the
        // first.
        var list = new WorldDrawList();
        using (var runtime = TestRuntime.Start(new CodeContent().Scene("S", s => s.Add<SpriteView>(s.Add("built")))))
        {
            list.Collect(runtime);
            Assert.Equal("built", Names(list));

            runtime.RunFrame();
            var late = SceneObject.Create("late");
            late.Add<SpriteView>();
            list.Collect(runtime);
            Assert.Equal("built late", Names(list));

            // The only object built with the scene is its first root, so this removes "built"
            // while "late" stays.
            runtime.CurrentScene.Roots[0].Destroy();
            runtime.RunFrame();
            SceneObject.Create("later").Add<BoxCollider>();
            list.Collect(runtime);
            Assert.Equal("late later", Names(list));
        }

        // The first runtime has been disposed by the end of its block, so the two never overlap.
        // None of its components may appear in the next pass.
        using (var next = TestRuntime.Start(new CodeContent().Scene("S", s => s.Add<CircleCollider>(s.Add("fresh")))))
        {
            list.Collect(next);
            Assert.Equal("fresh", Names(list));
        }
    }

    /// <summary>
    /// Corners are listed as lower left, lower right, upper right and upper left of the unrotated
    /// shape, and they turn with the object. For the quarter turn, the lower left corner (-1, -0.5)
    /// becomes (0.5, -1) and, moved by (3, 4), ends at (3.5, 3). For the box, the offset is scaled
    /// along with the size: X from 0 to 2 becomes 0 to 4.
    /// </summary>
    public static TheoryData<string, Vector2[], Vector2> QuadCases => new()
    {
        // 200x100 px at 100 px per unit, pivot at the lower-left corner, placed at (3, 4)
        { "sprite pivot lower-left", [new(3, 4), new(5, 4), new(5, 5), new(3, 5)], Vector2.One },
        // the same sprite centred and turned a quarter counter-clockwise
        { "sprite centred, turned 90", [new(3.5f, 3), new(3.5f, 5), new(2.5f, 5), new(2.5f, 3)], Vector2.One },
        // tiled: the picture keeps its size and repeats across the scale
        { "tiled sprite scaled 3x2", [new(0, 0), new(6, 0), new(6, 2), new(0, 2)], new(3, 2) },
        // box 2x1 shifted right by 1, object scaled 2
        { "box offset, scaled 2", [new(0, -1), new(4, -1), new(4, 1), new(0, 1)], Vector2.One },
    };

    /// <summary>
    /// The name also selects the setup in the switch, so a row and its case must use the same text.
    /// Without a match no component is added and the check for a single item fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(QuadCases))]
    public void Quads_follow_size_pivot_offset_and_the_object_placement(string name, Vector2[] corners, Vector2 repeat)
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }));
        var o = SceneObject.Create(name);
        // 200 by 100 pixels at 100 per unit is 2 by 1 units. No pivot is set here, and the turned
        // case expects the sprite to be centred on its object.
        var sprite = new Sprite { PixelWidth = 200, PixelHeight = 100, PixelsPerUnit = 100 };
        switch (name)
        {
            case "sprite pivot lower-left":
                o.Transform.Position = new Vector3(3, 4, 0);
                o.Add<SpriteView>().sprite = new Sprite { PixelWidth = 200, PixelHeight = 100, PixelsPerUnit = 100, Pivot = Vector2.Zero };
                break;
            case "sprite centred, turned 90":
                o.Transform.Position = new Vector3(3, 4, 0);
                o.Transform.Rotation = 90;
                o.Add<SpriteView>().sprite = sprite;
                break;
            case "tiled sprite scaled 3x2":
                o.Transform.LocalScale = new Vector3(3, 2, 1);
                var tiled = o.Add<SpriteView>();
                tiled.sprite = new Sprite { PixelWidth = 200, PixelHeight = 100, PixelsPerUnit = 100, Pivot = Vector2.Zero };
                // Tiling leaves the outline at 6 by 2 units and only changes the repeat, which
                // becomes the object's scale of 3 by 2.
                tiled.tiled = true;
                break;
            case "box offset, scaled 2":
                o.Transform.LocalScale = new Vector3(2, 2, 1);
                var box = o.Add<BoxCollider>();
                box.size = new Vector2(2, 1);
                box.offset = new Vector2(1, 0);
                break;
        }

        var list = new WorldDrawList();
        list.Collect(runtime);

        var item = Assert.Single(list.Items.ToArray());
        item.GetCorners(out var ll, out var lr, out var ur, out var ul);
        Vector2[] actual = [ll, lr, ur, ul];
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(corners[i].X, actual[i].X, 4);
            Assert.Equal(corners[i].Y, actual[i].Y, 4);
        }
        // Sprites that aren't tiled and colliders must report a repeat of one, so their picture is
        // stretched and not repeated.
        Assert.Equal(repeat, item.Repeat);
    }

    /// <summary>
    /// The offset is scaled first and then turned: (1, 0) becomes (2, 0) and then (0, 2). Turning
    /// first would give (0, 3). A circle can't become an ellipse, so its radius takes the larger
    /// scale: 0.5 times 3 is 1.5.
    /// </summary>
    [Fact]
    public void Circles_take_the_offset_through_the_placement_and_the_larger_axis_scale()
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }));
        var o = SceneObject.Create("c");
        o.Transform.LocalScale = new Vector3(2, 3, 1);
        o.Transform.Rotation = 90;
        var circle = o.Add<CircleCollider>();
        circle.radius = 0.5f;
        circle.offset = new Vector2(1, 0);

        var list = new WorldDrawList();
        list.Collect(runtime);

        var item = Assert.Single(list.Items.ToArray());
        Assert.Equal(WorldShape.Circle, item.Shape);
        Assert.Equal(0, item.Center.X, 4);
        Assert.Equal(2, item.Center.Y, 4);
        Assert.Equal(1.5f, item.Radius, 4);
    }

    [Fact]
    public void Flip_tint_and_the_sprite_are_passed_on_and_bare_colliders_can_be_hidden()
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }));
        var sprite = new Sprite { PixelWidth = 10, PixelHeight = 10 };
        var r = SceneObject.Create("r").Add<SpriteView>();
        r.sprite = sprite;
        r.flipX = true;
        r.color = new Color(0.25f, 0.5f, 0.75f, 0.5f);
        SceneObject.Create("wall").Add<BoxCollider>();

        // With bare colliders hidden the wall must vanish, which leaves the sprite as the single
        // item checked below.
        var list = new WorldDrawList { ShowBareColliders = false };
        list.Collect(runtime);

        var item = Assert.Single(list.Items.ToArray());
        Assert.Same(sprite, item.Sprite);
        Assert.True(item.FlipX);
        // Only flipX was set, so this catches the two flags being swapped or tied together.
        Assert.False(item.FlipY);
        Assert.Equal(r.color, item.Color);
    }

    [Fact]
    public void Collecting_a_steady_scene_allocates_nothing()
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", s =>
        {
            s.Add<Camera>(s.Add("camera"));
            for (var i = 0; i < 150; i++)
            {
                var o = s.Add("o" + i);
                switch (i % 3)
                {
                    // Sprite orders fall from 150 to 3 as creation goes on, so they need sorting
                    // against creation order, while the colliders at 0 come before them all.
                    case 0: s.Add<SpriteView>(o).drawOrder = 150 - i; break;
                    case 1: s.Add<BoxCollider>(o); break;
                    default: s.Add<CircleCollider>(o).isSensor = true; break;
                }
            }
        }));
        var list = new WorldDrawList();
        // The first passes may allocate while buffers grow and components are first found; only
        // the steady state after them is measured.
        for (var i = 0; i < 3; i++) list.Collect(runtime);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) list.Collect(runtime);
        // Read before the assertions, so memory they use isn't counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Sprites, boxes and circles make 150 items; the camera object adds none.
        Assert.Equal(150, list.Count);
        Assert.Equal(0, allocated);
    }

    private static string Names(WorldDrawList list) => string.Join(' ', list.Sources.ToArray().Select(source => source.Owner.Name));

    /// <summary>
    /// Sprites are recognised by their source component, since their shape and colour alone don't
    /// set them apart from a box. This relies on items and sources sharing the same index.
    /// </summary>
    private static string Describe(WorldDrawList list)
    {
        var sources = list.Sources.ToArray();
        return string.Join(' ', list.Items.ToArray().Select((item, n) => sources[n] is SpriteView ? "sprite" : Describe(item)));
    }

    /// <summary>
    /// Box and trigger are both quads and differ only in colour. A combination that isn't listed
    /// becomes "?", which matches no expected text and so fails the test.
    /// </summary>
    private static string Describe(WorldDrawItem i) => i switch
    {
        { Shape: WorldShape.Circle } when i.Color == WorldDrawList.ColliderColor => "circle",
        { Shape: WorldShape.Quad } when i.Color == WorldDrawList.TriggerColor => "trigger",
        { Shape: WorldShape.Quad } when i.Color == WorldDrawList.ColliderColor => "box",
        _ => "?",
    };
}
