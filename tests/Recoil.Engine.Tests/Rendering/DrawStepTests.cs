/*
 * Checks what one frame passes to IPlatform.Render and what runs on the way there. Two tests build
 * a Runtime around a DrawnScreen, which copies the world list during Render, so they can look at a
 * frame after it has ended. The overlay test uses TestRuntime and reads the painted text back from
 * ScreenDrawList. Emitters, markers and sprites are made in the scene callback and reach the test
 * through captured locals, which are set once the runtime has started.
 */
using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Interface;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.WorldDrawing;

/// <summary>The frame's draw step: the runtime collects the world and hands the platform plain drawing data and its overlays.</summary>
[Collection(EngineCollection.Name)]
public class DrawStepTests
{
    private static readonly Color Teal = new(0f, 0.5f, 0.5f);
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);

    [Fact]
    public void A_drawn_frame_hands_the_platform_the_world_collected_in_that_frame()
    {
        var screen = new DrawnScreen(headless: false);
        ParticleEmitter? low = null, high = null;
        using var runtime = new Runtime(screen, new CodeContent().Scene("S", s =>
        {
            var camera = s.Add<Camera>(s.Add("camera"));
            camera.Transform.Position = new Vector3(2, 3, -10);
            camera.halfHeight = 4;
            camera.backgroundColor = Teal;
            // made last but drawn first: it sorts under the emitters
            high = s.Add<ParticleEmitter>(s.Add("high"));
            // Neither emitter plays by itself, so the particles drawn are the three written by
            // hand after the start.
            high.playOnStart = false;
            high.drawOrder = 2;
            low = s.Add<ParticleEmitter>(s.Add("low"));
            low.playOnStart = false;
            low.drawOrder = 1;
            s.Add<SpriteView>(s.Add("sprite")).color = Red;
        }), new Logger());
        runtime.Start("S");
        high!.WriteParticles([Dot(5, 0.7f, Color.White)], 1);
        low!.WriteParticles([Dot(-1, 0.5f, Red), Dot(1, 0.6f, Teal)], 2);

        runtime.RunFrame();

        Assert.Equal(1, screen.Frames);
        Assert.Same(runtime.WorldDrawList, screen.World);
        Assert.Same(runtime.ScreenDrawList, screen.Screen);
        var view = Assert.IsType<WorldView>(screen.View);
        Assert.Equal((new Vector2(2, 3), 4f, Teal), (view.Center, view.HalfHeight, view.Background));
        // particles are kept emitter by emitter as collected; each item names its own range
        Assert.Equal("Quad Particles(1+2) Particles(0+1)", string.Join(' ', screen.Items.Select(i =>
            i.Shape == WorldShape.Particles ? $"Particles({i.First}+{i.Count})" : i.Shape.ToString())));
        Assert.Equal(Red, screen.Items[0].Color);
        // The emitters are read in the order they were made, high then low. High fills index 0 and
        // low fills 1 and 2, which is why low's item comes earlier in the draw order yet starts at
        // 1.
        var live = high.Particles.ToArray().Concat(low.Particles.ToArray()).Select(p => (new Vector2(p.position.X, p.position.Y), p.startSize, p.startColor));
        Assert.Equal(live, screen.Particles.Select(p => (p.Position, p.Size, p.Color)));
    }

    /// <summary>
    /// A headless platform still gets its Render call on each of the three frames, but the world
    /// list stays empty: no hook calls, no items and no view.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void Only_frames_that_are_drawn_collect_the_world_and_call_the_gizmo_hooks(bool headless, int collects)
    {
        var screen = new DrawnScreen(headless);
        Marker? marker = null;
        using var runtime = new Runtime(screen, new CodeContent().Scene("S", s =>
        {
            s.Add<Camera>(s.Add("camera"));
            marker = s.Add<Marker>(s.Add("marker"));
            s.Add<SpriteView>(s.Add("sprite"));
        }), new Logger(), new RuntimeOptions { Gizmos = true });
        runtime.Start("S");

        runtime.Frames(3);

        Assert.Equal(3, screen.Frames);
        Assert.Equal(collects, marker!.Calls);
        // Three drawn frames leave one sprite item, not three, because each collect refills the
        // list.
        Assert.Equal(collects > 0 ? 1 : 0, screen.Items.Length);
        Assert.Equal(collects > 0, screen.View is not null);
    }

    [Fact]
    public void Overlays_draw_in_the_order_added_and_one_that_throws_is_logged_without_stopping_the_rest()
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }));
        var under = new NamedOverlay("under");
        var gone = new NamedOverlay("gone");
        runtime.Overlays.Add(under);
        runtime.Overlays.Add(new NamedOverlay("broken", broken: true));
        runtime.Overlays.Add(gone);
        runtime.Overlays.Add(new NamedOverlay("over"));
        // adding again keeps a layer where it was
        runtime.Overlays.Add(under);
        // Remove tells whether the overlay was registered, so a second removal gives false and
        // does no harm.
        Assert.True(runtime.Overlays.Remove(gone));
        Assert.False(runtime.Overlays.Remove(gone));

        runtime.RunFrame();

        Assert.Equal(["under", "over"], PaintCall.Of(runtime.ScreenDrawList).Select(c => c.Text));
        // Four different overlays were added and one removed. The one that throws still counts:
        // failing in a frame does not unregister it.
        Assert.Equal(3, runtime.Overlays.Count);
        Assert.Contains("overlay NamedOverlay failed", Assert.Single(runtime.Messages(LogLevel.Error)));
    }

    /// <summary>
    /// Builds a motionless particle that outlives the single frame; x, size and colour vary so that
    /// swapped particles would show.
    /// </summary>
    private static Particle Dot(float x, float size, Color color) => new()
    {
        position = new Vector3(x, -1, 0),
        remainingLifetime = 100,
        startLifetime = 100,
        startSize = size,
        startColor = Rgba8.From(color),
    };
}
