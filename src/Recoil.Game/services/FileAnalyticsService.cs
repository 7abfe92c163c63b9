using System.Text;
using System.Text.Json;

/// <summary>
/// Analytics that stay on the machine: progression events appended as JSON lines to a file in the data
/// folder. Each line goes out in one write and is flushed; a line cut short by a crash is dropped on the next start.
/// </summary>
public sealed class FileAnalyticsService(string filePath) : IAnalyticsService
{
    public string FilePath => filePath;

    public void Initialize()
    {
        try
        {
            if (!File.Exists(filePath)) return;
            using var stream = new FileStream(filePath, FileMode.Open, FileAccess.ReadWrite);
            var length = stream.Length;
            if (length == 0) return;
            stream.Seek(-1, SeekOrigin.End);
            if (stream.ReadByte() == '\n') return;
            // find the end of the last whole line and cut the broken tail
            var keep = length - 1;
            while (keep > 0)
            {
                stream.Seek(keep - 1, SeekOrigin.Begin);
                if (stream.ReadByte() == '\n') break;
                keep--;
            }
            stream.SetLength(keep);
            Log.Warning($"analytics: dropped a line cut short in '{filePath}'");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"analytics: cannot check '{filePath}': {ex.Message}");
        }
    }

    public void ProgressionEvent(string status, string progression01, string progression02, string progression03, int score)
    {
        var line = JsonSerializer.Serialize(new
        {
            time = DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            @event = "progression",
            status,
            progression01,
            progression02,
            progression03,
            score,
        }) + "\n";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            using var stream = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            var bytes = Encoding.UTF8.GetBytes(line);
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(flushToDisk: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"analytics: cannot write '{filePath}': {ex.Message}");
        }
    }
}
