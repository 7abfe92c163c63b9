/// <summary>What the game reports to an analytics provider.</summary>
public interface IAnalyticsService
{
    void Initialize();

    void ProgressionEvent(string status, string progression01, string progression02, string progression03, int score);

    /// <summary>Returns once every event reported so far has been written; at once for a service that writes nothing behind.</summary>
    void WaitForWrites()
    {
    }
}
