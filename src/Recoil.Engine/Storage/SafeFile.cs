using System.Text;

namespace Recoil.Engine.Storage;

/// <summary>
/// Reading and writing the files a player or designer hands us (content, saves, input scripts) without
/// hanging on a FIFO, eating memory on a device, or following a planted link out of our folders.
/// Every refusal is a <see cref="SafeFileException"/> whose message names the file and says why.
/// </summary>
public static class SafeFile
{
    /// <summary>Default cap for saves, settings, scripts and content documents.</summary>
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    /// <summary>Strict UTF-8: a bad byte is an error, never a replacement character.</summary>
    public static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>True when <paramref name="path"/> exists and is a regular file (a link to one counts only when it resolves).</summary>
    public static bool IsRegularFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return false;
            if (info.LinkTarget is not null)
            {
                if (info.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo { Exists: true } target) return false;
                info = target;
            }
            return IsRegular(info);
        }
        catch (IOException)
        {
            return false; // a link loop, among others
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Reads a whole regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes = DefaultMaxBytes)
    {
        var info = RequireRegular(path, maxBytes);
        // Open without following the check above into something else: a regular file opened for reading
        // cannot block, and the length read below is capped again in case it grew.
        using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
        var buffer = new byte[Math.Min(info.Length, maxBytes) + 1];
        var read = 0;
        int n;
        while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0) read += n;
        if (read > maxBytes) throw new SafeFileException(path, $"it grew past the {maxBytes} bytes allowed while being read");
        return read == buffer.Length ? buffer : buffer.AsSpan(0, read).ToArray();
    }

    /// <summary>
    /// The file a reader may open: <paramref name="path"/> itself or, for a link, where it leads, checked to
    /// be a regular file of at most <paramref name="maxBytes"/> bytes. For readers of their own (a sound decoder,
    /// an image loader) that must not block on a FIFO or read a device; refusals throw as <see cref="ReadAllBytes"/> does.
    /// </summary>
    public static FileInfo RequireRegular(string path, long maxBytes = DefaultMaxBytes)
    {
        FileInfo info;
        try
        {
            info = new FileInfo(path);
            if (info.LinkTarget is not null)
                info = info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? throw new SafeFileException(path, "it is a link that leads nowhere");
        }
        catch (IOException ex) when (ex is not SafeFileException)
        {
            throw new SafeFileException(path, $"it cannot be resolved ({ex.Message})");
        }
        if (!info.Exists) throw new SafeFileException(path, Directory.Exists(info.FullName) ? "it is a folder, not a file" : "it does not exist");
        if (!IsRegular(info)) throw new SafeFileException(path, "it is not a regular file");
        if (info.Length > maxBytes) throw new SafeFileException(path, $"it is {info.Length} bytes, more than the {maxBytes} allowed");
        return info;
    }

    /// <summary>Reads a regular file as strict UTF-8 text (a leading byte-order mark is dropped).</summary>
    public static string ReadAllText(string path, long maxBytes = DefaultMaxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        return DecodeUtf8(path, bytes);
    }

    /// <summary>Decodes strict UTF-8; a bad byte throws with its offset.</summary>
    public static string DecodeUtf8(string path, ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        if (FirstInvalidUtf8(bytes) is { } at) throw new SafeFileException(path, $"not valid UTF-8 at byte {at}");
        return StrictUtf8.GetString(bytes);
    }

    /// <summary>The offset of the first byte that breaks UTF-8, or null when the text is valid.</summary>
    public static int? FirstInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        var offset = 0;
        while (!bytes.IsEmpty)
        {
            var status = System.Text.Rune.DecodeFromUtf8(bytes, out _, out var consumed);
            if (status != System.Buffers.OperationStatus.Done) return offset;
            bytes = bytes[consumed..];
            offset += consumed;
        }
        return null;
    }

    /// <summary>
    /// Creates a new file for writing, failing if anything (a file, a link, a FIFO) already sits at
    /// <paramref name="path"/>: a temporary file made this way cannot be redirected by a planted link.
    /// </summary>
    public static FileStream CreateNew(string path)
        => new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <summary>
    /// Opens <paramref name="path"/> for appending, refusing a link or anything but a regular file, so an
    /// append never lands outside our folder.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) throw new SafeFileException(path, "it is a link; we do not write through links");
        if (info.Exists && !IsRegular(info)) throw new SafeFileException(path, "it is not a regular file");
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    /// <summary>True when something at <paramref name="path"/> is a link (even a broken one).</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (IOException)
        {
            return true;
        }
    }

    private static bool IsRegular(FileInfo info)
    {
        if (OperatingSystem.IsWindows()) return (info.Attributes & (FileAttributes.Directory | FileAttributes.Device)) == 0;
        // On Unix .NET reports FIFOs, sockets and devices without the Normal/Archive bits; UnixFileMode
        // cannot tell the kind, so ask the file system entry itself.
        return (info.Attributes & (FileAttributes.Directory | FileAttributes.Device | FileAttributes.ReparsePoint)) == 0
            && UnixKind.IsRegular(info.FullName);
    }
}
