namespace Recoil.Engine.Platform;

/// <summary>A backend that can write the next drawn frame to a PNG file.</summary>
public interface IScreenshotTaker
{
    void RequestScreenshot(string fullPath);
}
