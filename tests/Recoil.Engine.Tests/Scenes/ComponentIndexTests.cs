/*
 * Tests the lookup of live components through runtime.Components, asked for by exact class, base
 * class or interface. Listed turns a Kind into such a query and Make creates an object that the
 * query should find, so one theory body covers the three kinds. A second test holds on to a
 * returned list while components are made and destroyed, then compares it with a fresh read.
 */
using Recoil.Engine.Content;
using Recoil.Engine.Physics;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Support;
using Recoil.Engine.Tests.WorldDrawing;

namespace Recoil.Engine.Tests.Scenes;

[Collection(EngineCollection.Name)]
public class ComponentIndexTests
{
    public enum Kind
    {
        Exact,
        BaseClass,
        Interface,
    }

    private sealed class Breeder : Component, IGizmoSource
    {
        public void DrawGizmos(GizmoDrawer gizmos) { }
    }

    /// <summary>
    /// The interface result is cast and copied, because a list of IGizmoSource does not convert to
    /// a list of Component.
    /// </summary>
    private static IReadOnlyList<Component> Listed(Runtime runtime, Kind kind) => kind switch
    {
        Kind.Exact => runtime.Components<BoxCollider>(),
        Kind.BaseClass => runtime.Components<Collider>(),
        _ => runtime.Components<IGizmoSource>().Cast<Component>().ToList(),
    };

    /// <summary>
    /// BoxCollider serves both Exact and BaseClass, being found as itself and as a Collider.
    /// </summary>
    private static Component Make(Kind kind, string name) => kind == Kind.Interface
        ? SceneObject.Create(name).Add<Marker>()
        : SceneObject.Create(name).Add<BoxCollider>();

    [Theory]
    [InlineData(Kind.Exact)]
    [InlineData(Kind.BaseClass)]
    [InlineData(Kind.Interface)]
    public void A_kind_lists_its_live_components_in_creation_order_picking_up_those_made_before_it_was_first_asked_for(Kind kind)
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }));
        var early = Make(kind, "early");
        // A component of another kind, so that the listing below has something to filter out.
        SceneObject.Create("other").Add<SpriteView>();

        Assert.Equal([early], Listed(runtime, kind));

        var late = Make(kind, "late");
        var inactive = Make(kind, "inactive");
        inactive.Owner.Active = false;
        // inactive ones stay listed: readers decide what is in play
        Assert.Equal([early, late, inactive], Listed(runtime, kind));

        // Destroy only marks the component; it stays listed until the frame has run.
        early.Destroy();
        Assert.Equal([early, late, inactive], Listed(runtime, kind));
        runtime.RunFrame();
        Assert.Equal([late, inactive], Listed(runtime, kind));
        late.Owner.Destroy();
        runtime.RunFrame();
        Assert.Equal([inactive], Listed(runtime, kind));
    }

    [Fact]
    public void A_list_handed_out_keeps_still_while_it_is_walked_and_the_changes_land_at_the_next_read()
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }));
        var first = SceneObject.Create("first").Add<Breeder>();
        var second = SceneObject.Create("second").Add<Breeder>();
        var handed = runtime.Components<IGizmoSource>();
        Assert.Equal(2, handed.Count);

        // as a walk's callbacks and a flush of destructions would: one destroyed, one made, one made and destroyed again
        first.Destroy();
        var made = SceneObject.Create("made").Add<Breeder>();
        var fleeting = SceneObject.Create("fleeting").Add<Breeder>();
        fleeting.Destroy();
        // Completes the destructions without running a frame, while the handed-out list is still
        // held.
        runtime.Lifecycle.FlushDestroys();

        Assert.Equal([first, second], handed.Cast<Component>());
        Assert.Equal([second, made], runtime.Components<IGizmoSource>().Cast<Component>());
        // the kinds are kept apart
        Assert.Empty(runtime.Components<SpriteView>());
    }
}
