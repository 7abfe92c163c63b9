/*
 * Times the engine's frame against a hand-written Raylib loop drawing the same picture in the same
 * window. Run opens the window, loads the texture for the bare side and calls Once for each sprite
 * count and run. Once builds a scene and a BareFrame from one list of places, warms both up, then
 * alternates batches of ten frames and returns seconds per frame for each. The engine's
 * allocations travel separately, through the static Bytes field that Once sets and Run prints.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Recoil.Backends.Raylib;
using Recoil.Engine;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Shared;
using Rl = Raylib_cs.Raylib;

namespace Recoil.Bench;

/// <summary>
/// Drawing N sprites in the window: a whole frame of the engine (a runtime frame with the window backend)
/// against a bare Raylib-cs loop that draws the same crates at the same places with DrawTexturePro, in one
/// window, in alternating batches of frames, no frame cap. Run under xvfb-run. Prints ours/bare frame time.
/// Goal: ≤ 1.10 at 100, 1,000 and 5,000 sprites.
/// </summary>
internal static class DrawBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float HalfHeight = 5f;
    private const float Scale = 0.5f;

    public static void Run(TextWriter output, int runs, IReadOnlyList<int>? sizes = null)
    {
        var root = RepoContent.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");
        var path = Path.Combine(root, "Sprites", "crate.png");
        output.WriteLine($"drawing / bare Raylib-cs, {runs} runs, {Figures.Machine()}");
        var logger = new Logger();
        using var platform = new RaylibPlatform(new RaylibWindowOptions { Width = Width, Height = Height, Title = "bench" }, logger);
        // Raylib needs its window and graphics context before it can load a texture, so the
        // platform is created first. The finally below unloads the texture before the using
        // disposes the platform.
        var texture = Rl.LoadTexture(path);
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        try
        {
            foreach (var n in sizes ?? [100, 1000, 5000])
            {
                var ratios = new List<double>();
                var bareMs = new List<double>();
                var oursMs = new List<double>();
                for (var r = 0; r < runs; r++)
                {
                    var (ours, bare) = Once(platform, texture, path, n, logger);
                    ratios.Add(ours / bare);
                    oursMs.Add(ours * 1000);
                    bareMs.Add(bare * 1000);
                }
                output.WriteLine($"  {n,5} sprites: ours/bare {Figures.Spread(ratios)}; bare {Figures.Median(bareMs):0.00} ms, ours {Figures.Median(oursMs):0.00} ms per frame, {Bytes:0.#} managed bytes per frame");
            }
        }
        finally
        {
            Rl.UnloadTexture(texture);
        }
        foreach (var e in logger.Entries.Where(e => e.Level >= LogLevel.Warning).Take(5)) output.WriteLine("  log: " + e.Message);
    }

    /// <summary>
    /// Holds the result of the latest Once call, so the line printed for a sprite count shows its
    /// last run only.
    /// </summary>
    private static double Bytes;

    private readonly record struct Placed(Vector2 Position, float Degrees);

    private static List<Placed> Places(int n)
    {
        // Seeding with n gives each run of the same count identical places, so runs differ in
        // timing and not in the picture.
        var random = new Random(n);
        // Half the view's width in world units: 5 × 1280 / 720 ≈ 8.89. The factor 0.95 below keeps
        // sprite centres inside the edges.
        var halfWidth = HalfHeight * Width / Height;
        var list = new List<Placed>(n);
        for (var i = 0; i < n; i++)
            list.Add(new Placed(new Vector2((float)(random.NextDouble() * 2 - 1) * halfWidth * 0.95f, (float)(random.NextDouble() * 2 - 1) * HalfHeight * 0.95f), random.Next(0, 360)));
        return list;
    }

    /// <summary>Seconds per frame: ours, bare.</summary>
    private static (double Ours, double Bare) Once(RaylibPlatform platform, Texture2D texture, string path, int n, Logger logger)
    {
        var places = Places(n);
        var sprite = new Sprite { FilePath = path, PixelWidth = texture.Width, PixelHeight = texture.Height, PixelsPerUnit = 100f };
        var background = new Engine.Rendering.Color(0.12f, 0.14f, 0.18f, 1f);
        var content = new CodeContent().Scene("Sprites", s =>
        {
            var camera = s.Add("Camera");
            var cam = s.Add<Camera>(camera);
            cam.halfHeight = HalfHeight;
            cam.backgroundColor = background;
            foreach (var p in places)
            {
                var o = s.Add("Crate");
                o.Transform.LocalPosition = new Vector3(p.Position, 0f);
                o.Transform.LocalRotation = p.Degrees;
                o.Transform.LocalScale = new Vector3(Scale, Scale, 1f);
                s.Add<SpriteView>(o).sprite = sprite;
            }
        });
        using var runtime = new Runtime(platform, content, logger, new RuntimeOptions { RecordForDump = false });
        runtime.Start(null);
        // Any waiting for a frame rate would be counted as drawing time; the bare loop has no cap
        // either.
        runtime.SetFrameRateCap(0);

        // the bare loop draws the same quads: world to pixels as the camera maps them, rotation clockwise on screen
        var ppu = Height / (2f * HalfHeight);
        // Size on screen in pixels. With ppu = 720 / 10 = 72, a texture 100 pixels wide is 1 unit
        // at 100 pixels per unit, 0.5 after scaling, and so 36 pixels. The 100 must match the
        // sprite's PixelsPerUnit.
        var w = texture.Width / 100f * Scale * ppu;
        var h = texture.Height / 100f * Scale * ppu;
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        // The camera's background colour in bytes: 0.12, 0.14 and 0.18 times 255 round to 31, 36
        // and 46.
        var bg = new Raylib_cs.Color(31, 36, 46, 255);
        void BareFrame()
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(bg);
            foreach (var p in places)
            {
                var x = Width / 2f + p.Position.X * ppu;
                // World y grows upwards and screen y downwards, hence the minus: world (1, 2)
                // lands at pixel (712, 216).
                var y = Height / 2f - p.Position.Y * ppu;
                // The origin of half the size makes x and y the quad's centre and the pivot of its
                // rotation. The angle is negated because Raylib turns clockwise for positive
                // degrees.
                Rl.DrawTexturePro(texture, source, new Rectangle(x, y, w, h), new Vector2(w / 2, h / 2), -p.Degrees, Raylib_cs.Color.White);
            }
            Rl.EndDrawing();
        }

        const int Batch = 10;
        // Large scenes get 60 timed frames per side and smaller ones 120, which limits the run
        // time at 5,000 sprites.
        var rounds = n >= 5000 ? 6 : 12;
        for (var i = 0; i < 30; i++)
        {
            runtime.RunFrame();
            BareFrame();
        }
        double ours = 0, bare = 0;
        long bytes = 0;
        for (var round = 0; round < rounds; round++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < Batch; i++) BareFrame();
            bare += Stopwatch.GetElapsedTime(start).TotalSeconds;
            // Read after the bare batch, so only the engine's frames enter the byte count.
            var before = GC.GetAllocatedBytesForCurrentThread();
            start = Stopwatch.GetTimestamp();
            for (var i = 0; i < Batch; i++) runtime.RunFrame();
            ours += Stopwatch.GetElapsedTime(start).TotalSeconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Bytes = bytes / (double)(rounds * Batch);
        return (ours / (rounds * Batch), bare / (rounds * Batch));
    }
}
