using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Recoil.Engine.Diagnostics;

/// <summary>
/// A text file written when the game dies of an unhandled exception: the exception, the version and the machine,
/// named by the time of the crash.
/// </summary>
public static class CrashReport
{
    // Bounds the name search; more reports than this in one second means something else is wrong.
    private const int MaxSameSecondReports = 100;

    /// <summary>Writes a crash report and returns its path, or null when nowhere could be written.</summary>
    public static string? Write(Exception ex, string folder, string version) =>
        Write(ex, folder, version, DateTime.UtcNow, Path.GetTempPath());

    internal static string? Write(Exception ex, string folder, string version, DateTime utcNow, string fallbackFolder)
    {
        // Runs while the process is already dying: nothing here may throw.
        try
        {
            string text = Compose(ex, version, utcNow);
            return TryWriteInto(folder, text, utcNow) ?? TryWriteInto(fallbackFolder, text, utcNow);
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static string Compose(Exception ex, string version, DateTime utcNow)
    {
        var text = new StringBuilder();
        text.AppendLine("Recoil crash report");
        text.AppendLine(CultureInfo.InvariantCulture, $"Time (UTC): {utcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Version: {version}");
        text.AppendLine(CultureInfo.InvariantCulture, $"OS: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})");
        text.AppendLine(CultureInfo.InvariantCulture, $".NET: {RuntimeInformation.FrameworkDescription}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Exception: {ex?.GetType().FullName}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Message: {Safe(() => ex?.Message)}");
        text.AppendLine();
        text.AppendLine(Safe(() => ex?.ToString()));
        return text.ToString();
    }

    // Exception types may override Message or ToString badly; the report must survive them.
    private static string Safe(Func<string?> read)
    {
        try
        {
            return read() ?? string.Empty;
        }
        catch (Exception e)
        {
            return $"<unavailable: {e.GetType().Name}>";
        }
    }

    private static string? TryWriteInto(string folder, string text, DateTime utcNow)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string stem = "crash-" + utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            byte[] bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
            for (int n = 0; n <= MaxSameSecondReports; n++)
            {
                string path = Path.GetFullPath(Path.Combine(folder, n == 0 ? $"{stem}.txt" : $"{stem}-{n}.txt"));
                if (File.Exists(path))
                {
                    continue;
                }

                FileStream stream;
                try
                {
                    // CreateNew so two crashing threads never overwrite each other's report.
                    stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                }
                catch (IOException) when (File.Exists(path))
                {
                    continue;
                }

                using (stream)
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }

                return path;
            }

            return null;
        }
        catch (Exception)
        {
            return null;
        }
    }
}
