/*
 * Checks that pictures decoded ahead by RaylibPictures and handed to the window look the same as
 * pictures loaded when first drawn. Both tests draw the scene built by Scene and judge its
 * screenshot with Check; they differ in whether the list of pictures to prepare arrives or fails.
 * The files have two flat halves, so a picture that is flipped, turned or missing shows up in
 * single pixels.
 */
using System.Numerics;
using Recoil.Engine;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests;
using Recoil.Engine.Tests.Support;

namespace Recoil.Backends.Raylib.Tests;

/// <summary>Pictures decoded while the window opens are drawn exactly as pictures loaded when first drawn.</summary>
[Collection(WindowCollection.Name)]
public class PreparedPicturesWindowTests
{
    private static readonly Color Background = new(0.1f, 0.2f, 0.3f);
    private static readonly Color Orange = new(1f, 0.55f, 0f);
    private static readonly Color Yellow = new(1f, 1f, 0f);
    private static readonly Color Cyan = new(0f, 1f, 1f);

    /// <summary>
    /// One picture is prepared, one is left to load when drawn, and one does not exist. The two
    /// real ones are split in different directions, so mixing them up would fail the checks.
    /// </summary>
    [DisplayFact]
    public void A_picture_decoded_ahead_is_uploaded_as_it_was_read_and_the_others_load_as_usual()
    {
        // Declared first and so disposed last, once the window has closed and the files are no
        // longer needed.
        using var folder = new TempFolder();
        var ahead = folder.Combine("ahead.png");
        var plain = folder.Combine("plain.png");
        var missing = folder.Combine("missing.png");
        HalvesPicture.Write(ahead, 64, 32);
        HalvesPicture.Write(plain, 64, 32, stacked: true);
        // listed twice, and a file that is not there: neither may upset the window
        var pictures = RaylibPictures.Start(Task.FromResult<IReadOnlyList<string>>([ahead, missing, ahead]));
        var shot = folder.Combine("prepared.png");
        var logger = new Logger();
        using (var platform = new RaylibPlatform(new RaylibWindowOptions { Title = "Recoil prepared pictures", Pictures = pictures }, logger))
        using (var runtime = new Runtime(platform, Scene(ahead, plain, missing), logger))
        {
            runtime.Start("Pictures");
            runtime.Frames(2);
            platform.RequestScreenshot(shot);
            runtime.RunFrame();
            // the window took the prepared picture instead of reading the file again
            Assert.False(pictures.TryTake(ahead, out _));
            // Runs while the runtime is alive, because the camera that turns world positions into
            // pixels belongs to its scene.
            Check(shot, Objects.FindFirst<Camera>()!);
        }
        // The missing file is both listed for preparing and drawn over several frames, yet it may
        // be reported once only.
        Assert.Equal(1, logger.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(missing)));
        Assert.DoesNotContain(logger.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Preparing pictures is an aid, not a condition: when the list itself cannot be had, the
    /// window must still open and draw the same scene with no error logged.
    /// </summary>
    [DisplayFact]
    public void A_list_of_pictures_that_failed_leaves_every_picture_to_load_when_first_drawn()
    {
        using var folder = new TempFolder();
        var ahead = folder.Combine("ahead.png");
        var plain = folder.Combine("plain.png");
        HalvesPicture.Write(ahead, 64, 32);
        HalvesPicture.Write(plain, 64, 32, stacked: true);
        // The task has already failed when it is passed in, so neither starting the preparation
        // nor opening the window may throw its exception.
        var pictures = RaylibPictures.Start(Task.FromException<IReadOnlyList<string>>(new IOException("the first scene could not be built")));
        var shot = folder.Combine("unprepared.png");
        var logger = new Logger();
        using (var platform = new RaylibPlatform(new RaylibWindowOptions { Title = "Recoil unprepared pictures", Pictures = pictures }, logger))
        using (var runtime = new Runtime(platform, Scene(ahead, plain, folder.Combine("missing.png")), logger))
        {
            runtime.Start("Pictures");
            runtime.Frames(2);
            platform.RequestScreenshot(shot);
            runtime.RunFrame();
            Check(shot, Objects.FindFirst<Camera>()!);
        }
        Assert.DoesNotContain(logger.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The sprites are set apart, leaving background between them, and Check repeats these
    /// positions as numbers; move one and the other must follow.
    /// </summary>
    private static CodeContent Scene(string ahead, string plain, string missing) => new CodeContent().Scene("Pictures", s =>
    {
        var cam = s.Add<Camera>(s.Add("camera"));
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.backgroundColor = Background;
        // White leaves the picture's own colours unchanged, so yellow and cyan can be compared
        // directly.
        Picture(s, "ahead", new Vector2(-3, 0), ahead, Color.White);
        Picture(s, "plain", new Vector2(3, 0), plain, Color.White);
        // With no picture to load, the view falls back to a flat rectangle in its own colour.
        // Orange is in neither picture, so it cannot be mistaken for one.
        Picture(s, "lost", new Vector2(0, -3), missing, Orange);
    });

    private static void Check(string shot, Camera camera)
    {
        // The narrow tolerance holds both ways of loading to nearly the exact colours written to
        // the files.
        using var image = new Screenshot(shot) { Tolerance = 0.02f };
        Vector2 Px(float x, float y) => image.FromScreen(camera.WorldToScreen(new Vector2(x, y)));
        // The view is 2 wide around x = -3, so its halves are centred on -3.5 and -2.5. The
        // stacked picture is 1 high around y = 0, with halves centred on 0.25 and -0.25.
        image.AssertColor(Px(-3.5f, 0), Yellow, "prepared picture, left half");
        image.AssertColor(Px(-2.5f, 0), Cyan, "prepared picture, right half");
        image.AssertColor(Px(3, 0.25f), Yellow, "picture loaded when drawn, upper half");
        image.AssertColor(Px(3, -0.25f), Cyan, "picture loaded when drawn, lower half");
        image.AssertColor(Px(0, -3), Orange, "missing picture drawn flat");
        image.AssertColor(Px(0, 3), Background, "empty upper middle");
    }

    private static void Picture(SceneBuilder s, string name, Vector2 position, string file, Color color)
    {
        var o = s.Add(name);
        o.Transform.Position = new Vector3(position, 0);
        var view = s.Add<SpriteView>(o);
        view.size = new Vector2(2, 1);
        view.color = color;
        // 64x32 pixels at 32 per unit make 2x1 units, the same as the view's size, so the picture
        // is not stretched. The size is stated here even for a file that does not exist.
        view.sprite = new Sprite { FilePath = file, PixelWidth = 64, PixelHeight = 32, PixelsPerUnit = 32 };
    }
}
