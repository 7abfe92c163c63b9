using Rl = Raylib_cs.Raylib;

namespace Recoil.Backends.Raylib.Tests;

/// <summary>A PNG in two flat halves, to see which way up and round a picture is drawn.</summary>
internal static class HalvesPicture
{
    /// <summary>Yellow left half, cyan right half; <paramref name="stacked"/>: yellow top half, cyan bottom half.</summary>
    public static void Write(string path, int width, int height, bool stacked = false)
    {
        var image = Rl.GenImageColor(width, height, new Raylib_cs.Color(255, 255, 0, 255));
        var cyan = new Raylib_cs.Color(0, 255, 255, 255);
        if (stacked) Rl.ImageDrawRectangle(ref image, 0, height / 2, width, height - height / 2, cyan);
        else Rl.ImageDrawRectangle(ref image, width / 2, 0, width - width / 2, height, cyan);
        Assert.True(Rl.ExportImage(image, path));
        Rl.UnloadImage(image);
    }
}
