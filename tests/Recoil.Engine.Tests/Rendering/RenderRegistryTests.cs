/*
 * Tests that RenderRegistry lists a line, a particle system or a gizmo source while the component
 * lives. The theory creates one component, refreshes the registry and expects it in the matching
 * list, then destroys it and expects that list to be empty.
 */
using Recoil.Engine.Content;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.WorldDrawing;

[Collection(EngineCollection.Name)]
public class RenderRegistryTests
{
    public enum Kind
    {
        Line,
        Particles,
        GizmoSource,
    }

    [Theory]
    [InlineData(Kind.Line)]
    [InlineData(Kind.Particles)]
    [InlineData(Kind.GizmoSource)]
    public void Lines_particle_systems_and_gizmo_sources_are_listed_while_they_live(Kind kind)
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }));
        var o = SceneObject.Create("o");
        Component c = kind switch
        {
            Kind.Line => o.Add<Polyline>(),
            Kind.Particles => o.Add<ParticleEmitter>(),
            _ => o.Add<Marker>(),
        };
        var registry = new RenderRegistry();
        IReadOnlyList<Component> Listed() => kind switch
        {
            Kind.Line => registry.Polylines,
            Kind.Particles => registry.Emitters,
            _ => registry.GizmoSources,
        };

        registry.Refresh(runtime);
        Assert.Same(c, Assert.Single(Listed()));

        // Destroy is followed by a frame before the refresh, so the test asks for removal after
        // that frame, not straight after the call.
        c.Destroy();
        runtime.RunFrame();
        registry.Refresh(runtime);
        Assert.Empty(Listed());
    }
}
