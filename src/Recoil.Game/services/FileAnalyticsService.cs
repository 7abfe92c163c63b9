using System.Globalization;
using System.Text;
using System.Text.Json;
using Recoil.Engine.Storage;

/// <summary>
/// Analytics that stay on the machine: progression events appended as JSON lines to a file in the data
/// folder. Each line goes out in one write and is flushed; a line cut short by a crash is dropped on the next start.
/// The file is only ever a regular file of its own: a link or a pipe in its place is left alone and nothing is written.
/// </summary>
public sealed class FileAnalyticsService(string filePath, Func<Stream, Stream>? disk) : IAnalyticsService
{
    // Our lines are a few hundred bytes: a broken tail longer than this is not a line of ours cut short, and
    // looking further back would make a start-up after a bad crash as slow as the file is long.
    private const int MaxTailScan = 1024 * 1024;

    private const int ScanChunk = 64 * 1024;

    private readonly WriteBehind _writes = new();
    private bool _refusalReported;

    public FileAnalyticsService(string filePath)
        : this(filePath, null)
    {
    }

    public string FilePath => filePath;

    public void Initialize()
    {
        try
        {
            if (!File.Exists(filePath) && !SafeFile.IsLink(filePath) && !Directory.Exists(filePath)) return;
            if (Refused(Log.Current)) return;
            long length;
            long keep;
            using (var stream = Through(new FileStream(filePath, FileMode.Open, FileAccess.ReadWrite, FileShare.Read)))
            {
                length = stream.Length;
                if (length == 0) return;
                keep = EndOfLastLine(stream, length);
                if (keep == length) return;
                if (keep >= 0)
                {
                    stream.SetLength(keep);
                    Log.Warning($"analytics: dropped a line cut short in '{filePath}'");
                    return;
                }
            }
            SetAside(length);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"analytics: cannot check '{filePath}': {ex.Message}");
        }
    }

    public void ProgressionEvent(string status, string progression01, string progression02, string progression03, int score)
    {
        var time = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);
        var log = Log.Current;
        // the line is made, appended and flushed to disk off the frame
        _writes.Queue(() => Append(Line(time, status, progression01, progression02, progression03, score), log));
    }

    /// <summary>One event as the line appended for it, its newline included.</summary>
    internal static byte[] Line(string time, string status, string progression01, string progression02, string progression03, int score)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", time);
            w.WriteString("event", "progression");
            w.WriteString("status", status);
            w.WriteString("progression01", progression01);
            w.WriteString("progression02", progression02);
            w.WriteString("progression03", progression03);
            w.WriteNumber("score", score);
            w.WriteEndObject();
        }
        var bytes = new byte[buffer.WrittenCount + 1];
        buffer.WrittenSpan.CopyTo(bytes);
        bytes[^1] = (byte)'\n';
        return bytes;
    }

    /// <inheritdoc/>
    public void WaitForWrites() => _writes.Wait();

    // on the writer's thread, which has no runtime of its own: messages go to the game's log
    private void Append(byte[] bytes, Logger log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            if (Refused(log)) return;
            using var stream = Through(SafeFile.OpenAppend(filePath));
            stream.Write(bytes, 0, bytes.Length);
            if (stream is FileStream file) file.Flush(flushToDisk: true);
            else stream.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"analytics: cannot write '{filePath}': {ex.Message}");
        }
    }

    /// <summary>True (and said once) when something other than a regular file of our own is at the path.</summary>
    private bool Refused(Logger log)
    {
        var link = SafeFile.IsLink(filePath);
        if (!link && (!File.Exists(filePath) || SafeFile.IsRegularFile(filePath))) return false;
        if (!_refusalReported)
        {
            _refusalReported = true;
            log.Warning($"analytics: '{filePath}' is {(link ? "a link" : "not a regular file")}; leaving it as it is and recording no events");
        }
        return true;
    }

    /// <summary>
    /// Where the last whole line ends: <paramref name="length"/> when the file ends with one, 0 when a
    /// short file holds none, -1 when no line ends within the last <see cref="MaxTailScan"/> bytes.
    /// </summary>
    private static long EndOfLastLine(Stream stream, long length)
    {
        var buffer = new byte[ScanChunk];
        var position = length;
        long scanned = 0;
        while (position > 0 && scanned < MaxTailScan)
        {
            var n = (int)Math.Min(Math.Min(ScanChunk, position), MaxTailScan - scanned);
            position -= n;
            stream.Seek(position, SeekOrigin.Begin);
            stream.ReadExactly(buffer, 0, n);
            var at = buffer.AsSpan(0, n).LastIndexOf((byte)'\n');
            if (at >= 0) return position + at + 1;
            scanned += n;
        }
        return position == 0 ? 0 : -1;
    }

    /// <summary>Moves a file whose tail is no line of ours out of the way, whole, and lets a new one begin.</summary>
    private void SetAside(long length)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        for (var n = 0; n < 100; n++)
        {
            var aside = $"{filePath}.corrupt-{stamp}{(n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture))}";
            if (File.Exists(aside) || SafeFile.IsLink(aside) || Directory.Exists(aside)) continue;
            File.Move(filePath, aside, overwrite: false);
            Log.Warning($"analytics: '{filePath}' ({length} bytes) ends in more than {MaxTailScan} bytes that are no line of ours; moved it to '{aside}' and starting a new file");
            return;
        }
        Log.Warning($"analytics: '{filePath}' ends in more than {MaxTailScan} bytes that are no line of ours, and no free name was found to move it aside; leaving it as it is");
    }

    private Stream Through(Stream file) => disk is null ? file : disk(file);
}
