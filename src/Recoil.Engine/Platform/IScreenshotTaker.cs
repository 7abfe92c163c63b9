namespace Recoil.Engine.Platform;

/// <summary>A backend that can write the next drawn frame to a PNG file.</summary>
public interface IScreenshotTaker
{
    /// <summary>Writes the next drawn frame as a PNG to <paramref name="fullPath"/>, replacing the file.</summary>
    void RequestScreenshot(string fullPath);
}
