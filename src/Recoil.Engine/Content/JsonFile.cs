using System.Text.Json;
using Recoil.Engine.Storage;

namespace Recoil.Engine.Content;

/// <summary>Reading content JSON (comments and trailing commas allowed, as people edit these by hand).</summary>
internal static class JsonFile
{
    /// <summary>A content document past this size is refused: hand-edited JSON never comes near it.</summary>
    public const long MaxBytes = SafeFile.DefaultMaxBytes;

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    /// <summary>Parses content text as files are read; null when it is no JSON.</summary>
    public static JsonDocument? Parse(string text)
    {
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Parses a file whose top level must be an object; null with the problem (without the file name) otherwise.</summary>
    public static JsonDocument? ReadObject(string fullPath, out string problem)
    {
        problem = string.Empty;
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(fullPath, MaxBytes);
        }
        catch (SafeFileException ex)
        {
            problem = ex.Reason;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot read the file: {ex.Message}";
            return null;
        }
        // the reader would throw on the first string it decodes, long after parsing; offsets count the byte-order mark
        if (SafeFile.FirstInvalidUtf8(bytes) is { } bad)
        {
            problem = $"not valid UTF-8 at byte {bad}";
            return null;
        }
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes.AsMemory(start), Options);
        }
        catch (JsonException ex)
        {
            problem = $"malformed JSON at line {(ex.LineNumber ?? 0) + 1}, column {(ex.BytePositionInLine ?? 0) + 1}: {Reason(ex.Message)}";
            return null;
        }
        if (JsonStrings.FirstUndecodable(doc.RootElement) is { } undecodable)
        {
            problem = $"{undecodable} holds an escape that is not text (a lone surrogate such as \\ud800)";
            doc.Dispose();
            return null;
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            problem = $"expected a JSON object at the top of the file, found {JsonKeys.Found(doc.RootElement)}";
            doc.Dispose();
            return null;
        }
        return doc;
    }

    // the reader appends its own "Path: $ | LineNumber: ..." tail; we give line and column in our words
    private static string Reason(string message)
    {
        var cut = message.Length;
        foreach (var marker in new[] { " Path:", " LineNumber:", " |" })
        {
            var i = message.IndexOf(marker, StringComparison.Ordinal);
            if (i >= 0 && i < cut) cut = i;
        }
        return message[..cut].Trim();
    }
}
