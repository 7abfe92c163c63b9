/*
 * Draws lines, particles, sprites and gizmos in one scene in a real window and compares chosen
 * pixels of a screenshot with colours worked out from world positions. The scene is built first,
 * then particles are written by hand into two idle emitters, and 30 frames let a third emitter
 * fill its spray before the picture is taken. Sample points sit just inside or just outside an
 * edge, so sizes and positions in the scene and in the checks must be changed together. The same
 * runtime then serves to show that steady frames allocate no managed memory.
 */
using Recoil.Engine;
using Recoil.Engine.Tests;
using System.Numerics;
using Recoil.Backends.Raylib;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Support;
using Recoil.Engine.Tests.WorldDrawing;
using Rl = Raylib_cs.Raylib;

namespace Recoil.Backends.Raylib.Tests;

/// <summary>Lines, particles and gizmos in the real window, read back from a screenshot.</summary>
[Collection(WindowCollection.Name)]
public class EffectsWindowTests
{
    private static readonly Color Background = new(0.1f, 0.2f, 0.3f);
    private static readonly Color Yellow = new(1f, 1f, 0f);
    private static readonly Color Cyan = new(0f, 1f, 1f);
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    private static readonly Color Green = new(0.1f, 0.8f, 0.2f);
    private static readonly Color Blue = new(0.1f, 0.2f, 0.95f);
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);
    private static readonly Color Orange = new(1f, 0.55f, 0f);
    /// <summary>
    /// Among the colours set here, this one goes to the spray alone, so counting pixels near it
    /// counts spray particles.
    /// </summary>
    private static readonly Color Magenta = new(1f, 0f, 1f);
    private static readonly Color Lime = new(0.4f, 1f, 0f);

    [DisplayFact]
    public void Lines_particles_and_gizmos_draw_where_the_world_says()
    {
        using var folder = new TempFolder();
        var logger = new Logger();
        using var platform = new RaylibPlatform(new RaylibWindowOptions { Title = "Recoil effects test" }, logger);
        var picture = folder.Combine("halves.png");
        HalvesPicture.Write(picture, 32, 32, stacked: true);
        // Both emitters are assigned inside the scene callback, so they can be used only once the
        // scene has been built.
        ParticleEmitter? placed = null;
        ParticleEmitter? pictured = null;
        using var runtime = new Runtime(platform, new CodeContent().Scene("Effects", s =>
        {
            var cam = s.Add<Camera>(s.Add("camera"));
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.backgroundColor = Background;

            var fade = s.Add<Polyline>(s.Add("fade"));
            // Six units long, which is where the sixths in the colour checks come from: x = -6.95
            // is 0.05 / 6 of the way from yellow to cyan.
            fade.positions = [new(-7, 3, 0), new(-1, 3, 0)];
            // Half the width is 0.25, so y = 3.2 is still on the line and y = 3.32 is past it.
            fade.SetWidth(0.5f);
            fade.startColor = Yellow;
            fade.endColor = Cyan;

            // turns right at (5, 3): the outer corner is only covered when the edges meet on the mitre
            var corner = s.Add<Polyline>(s.Add("corner"));
            corner.positions = [new(2, 3, 0), new(5, 3, 0), new(5, 0.5f, 0)];
            // Half the width is 0.2, so a full mitre reaches (5.2, 3.2). The sample at (5.16,
            // 3.16) lies in the outer corner that two plain butt ends would leave open.
            corner.SetWidth(0.4f);
            corner.SetColor(Color.White);

            placed = s.Add<ParticleEmitter>(s.Add("placed"));
            // Emits nothing by itself; the particles seen are the ones written below.
            placed.playOnStart = false;
            // Between the draw orders of the sprites "under" (0) and "over" (5), so one particle
            // must cover its sprite and another must be covered.
            placed.drawOrder = 1;
            pictured = s.Add<ParticleEmitter>(s.Add("pictured"));
            pictured.playOnStart = false;
            // The picture's halves are stacked, so a picture drawn upside down would swap yellow
            // and cyan in the checks.
            pictured.sprite = new Sprite { FilePath = picture, PixelWidth = 32, PixelHeight = 32, PixelsPerUnit = 32 };
            Flat(s, "under", new Vector2(-5, -1), 1f, Grey, 0);
            Flat(s, "over", new Vector2(-3, -1), 1f, Orange, 5);

            var spray = s.Add<ParticleEmitter>(At(s, "spray", new Vector2(4, -3)));
            spray.emitRate = 300;
            // window frames last real time, however short: the burst shows even if they are very short
            spray.bursts = [new ParticleBurst(0, 20)];
            spray.startLifetime = 1f;
            // With a lifetime of 1 the particles travel about 1.5 units, from y = -3 up to about
            // -1.5, which is the height of the box counted later.
            spray.startSpeed = 1.5f;
            spray.startSize = 0.15f;
            spray.shapeRadius = 0.1f;
            spray.startColor = Magenta;

            // A draw order far above the others, to show that gizmos are drawn after even the
            // topmost sprite.
            Flat(s, "covered", new Vector2(0, -2), 0.6f, Color.White, 100);
            s.Add<SphereProbe>(At(s, "probe", new Vector2(0, -2)));
        }), logger, new RuntimeOptions { Gizmos = true });
        runtime.Start("Effects");
        // A lifetime of 100 outlasts the test's frames, and no velocity is set, so the particles
        // stay where they are put. All share y = -1.
        Particle Dot(float x, float size, Color c) => new()
        {
            position = new Vector3(x, -1, 0),
            remainingLifetime = 100,
            startLifetime = 100,
            startSize = size,
            startColor = Rgba8.From(c),
        };
        // Written after Start, when the emitters exist. The last argument is the number of
        // particles to use from the array.
        placed!.WriteParticles([Dot(-5, 0.6f, Red), Dot(-4, 0.6f, Green), Dot(-3, 0.6f, Blue)], 3);
        pictured!.WriteParticles([Dot(-1.5f, 0.8f, Color.White)], 1);
        runtime.Frames(30);

        var shot = folder.Combine("effects.png");
        platform.RequestScreenshot(shot);
        runtime.RunFrame();

        var camera = Objects.FindFirst<Camera>()!;
        using (var image = new Screenshot(shot))
        {
            // World units to screen position through the camera, then to a pixel of the image.
            Vector2 Px(float x, float y) => image.FromScreen(camera.WorldToScreen(new Vector2(x, y)));
            image.AssertColor(Px(0, 4.5f), Background, "empty top");
            image.AssertColor(Px(-6.95f, 3), Color.Lerp(Yellow, Cyan, 0.05f / 6f), "line start, up is up");
            image.AssertColor(Px(-4, 3), Color.Lerp(Yellow, Cyan, 0.5f), "line middle, blended");
            image.AssertColor(Px(-1.05f, 3), Color.Lerp(Yellow, Cyan, 5.95f / 6f), "line end");
            image.AssertColor(Px(-4, 3.2f), Color.Lerp(Yellow, Cyan, 0.5f), "inside the line's width");
            image.AssertColor(Px(-4, 3.32f), Background, "outside the line's width");
            image.AssertColor(Px(5.16f, 3.16f), Color.White, "mitred outer corner");
            image.AssertColor(Px(5, 1), Color.White, "after the corner, going down");
            image.AssertColor(Px(5.3f, 1), Background, "beside the second leg");

            image.AssertColor(Px(-5, -1), Red, "particle over the sprite below it");
            // The sprite reaches 0.5 from its centre and the particle 0.3, so a point 0.42 away
            // shows the sprite alone.
            image.AssertColor(Px(-5.42f, -1), Grey, "the sprite around the particle");
            image.AssertColor(Px(-4, -1), Green, "free particle");
            image.AssertColor(Px(-4, -1.36f), Background, "outside the particle's disc");
            image.AssertColor(Px(-3, -1), Orange, "sprite sorted over the particle");
            image.AssertColor(Px(-1.5f, -0.8f), Yellow, "pictured particle, the picture's top half up");
            image.AssertColor(Px(-1.5f, -1.2f), Cyan, "pictured particle, the picture's bottom half down");
            // The particle is 0.8 high around y = -1 and ends at -0.6, just below this point.
            image.AssertColor(Px(-1.5f, -0.55f), Background, "above the pictured particle");
            Assert.True(image.CountNear(Px(3, -1.5f), Px(5, -3.1f), Magenta) > 40, "the spray left too few particles above its emitter");
            // Starting up to 0.1 from the emitter with a half size of 0.075, a rising particle
            // reaches down to -3.175 at most. The box begins at -3.2, so one magenta pixel there
            // means the spray goes the wrong way.
            Assert.Equal(0, image.CountNear(Px(3, -3.2f), Px(5, -4.5f), Magenta));

            // The disc is translucent: its opacity is the tint's alpha times the drawer's fill
            // opacity, and the expected colour is that share of the tint over what lies beneath.
            var fill = SphereProbe.Tint.a * GizmoDrawer.SphereFillOpacity;
            image.AssertColor(Px(0, -2), Color.Lerp(Color.White, SphereProbe.Tint, fill), "gizmo disc over the topmost sprite");
            // The covered sprite ends at x = 0.3, so here the disc lies on the plain background.
            image.AssertColor(Px(0.6f, -2), Color.Lerp(Background, SphereProbe.Tint, fill), "gizmo disc over the background");
            image.AssertColor(Px(SphereProbe.Radius, -2), SphereProbe.Tint, "gizmo outline, right");
            image.AssertColor(Px(0, -2 + SphereProbe.Radius), SphereProbe.Tint, "gizmo outline, top");
            image.AssertColor(Px(0, -2 + SphereProbe.Radius + 0.1f), Background, "past the gizmo outline");
            image.AssertColor(Px(-6, SphereProbe.LineY), Lime, "gizmo line");
            image.AssertColor(Px(-6, SphereProbe.LineY + 0.1f), Background, "beside the gizmo line");
        }

        // whole frames: simulation, lines, particles and gizmos
        for (var i = 0; i < 3; i++) runtime.RunFrame();
        // Read after three more frames, so that what the screenshot and its checks allocated stays
        // out of the measure. The counter covers this thread alone, the one that runs the frames.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++) runtime.RunFrame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.DoesNotContain(logger.Entries, e => e.Level == LogLevel.Error);
    }

    private static SceneObject At(SceneBuilder s, string name, Vector2 position)
    {
        var o = s.Add(name);
        o.Transform.Position = new Vector3(position, 0);
        return o;
    }

    /// <summary>
    /// No sprite is set, so the view is drawn as a plain square of its colour.
    /// </summary>
    private static void Flat(SceneBuilder s, string name, Vector2 position, float size, Color color, int drawOrder)
    {
        var r = s.Add<SpriteView>(At(s, name, position));
        r.size = new Vector2(size, size);
        r.color = color;
        r.drawOrder = drawOrder;
    }
}
