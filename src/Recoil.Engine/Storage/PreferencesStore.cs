using System.Collections.ObjectModel;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Recoil.Engine.Diagnostics;

namespace Recoil.Engine.Storage;

/// <summary>Integer preferences by key, persisted as a JSON object only when <see cref="Save"/> is called.</summary>
public sealed class PreferencesStore
{
    // Bounds the search for a free "corrupt" name; beyond this the file is kept and saving is refused.
    private const int MaxAsideAttempts = 1000;

    // Keys quoted in messages are cut to this many characters.
    private const int MaxShownLength = 80;

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private readonly Func<string, Stream> _openTemp;
    private readonly Func<DateTime> _utcNow;

    // Set when a damaged file could not be moved aside (writing would destroy the only copy), or when
    // something other than a regular file sits at the path (not ours to replace).
    private bool _saveRefused;
    private bool _changed;

    /// <summary>
    /// Loads the preferences at <paramref name="filePath"/>. A missing file starts empty; a damaged one is logged
    /// and moved aside, and when it cannot be moved <see cref="Save"/> refuses to overwrite it.
    /// </summary>
    public PreferencesStore(string filePath, Logger log)
        : this(filePath, log, null, static () => DateTime.UtcNow)
    {
    }

    /// <summary>Loads the preferences at <paramref name="filePath"/> as the constructor without a disk does.</summary>
    /// <param name="filePath">The preferences file.</param>
    /// <param name="log">Where problems with the file are reported.</param>
    /// <param name="disk">What the saved bytes pass through on their way to the file (tests put a full disk here).</param>
    public PreferencesStore(string filePath, Logger log, Func<Stream, Stream> disk)
        : this(filePath, log, path => disk(OpenTempFile(path)), static () => DateTime.UtcNow)
    {
    }

    /// <param name="filePath">The preferences file.</param>
    /// <param name="log">Where problems with the file are reported.</param>
    /// <param name="openTemp">Opens the temporary file a save writes; null for the real one.</param>
    /// <param name="utcNow">The clock that names a damaged file set aside.</param>
    internal PreferencesStore(string filePath, Logger log, Func<string, Stream>? openTemp, Func<DateTime> utcNow)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        _openTemp = openTemp ?? OpenTempFile;
        _utcNow = utcNow;
        Load();
    }

    /// <summary>The full path of the preferences file.</summary>
    public string FilePath { get; }

    /// <summary>True when a value was set or deleted since the last successful <see cref="Save"/> (or the load).</summary>
    public bool HasUnsavedChanges => _changed;

    /// <summary>Snapshot in ordinal key order.</summary>
    public IReadOnlyDictionary<string, int> Values =>
        new ReadOnlyDictionary<string, int>(new SortedDictionary<string, int>(_values, StringComparer.Ordinal));

    /// <summary>The value stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out int value) ? value : defaultValue;
    }

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/>; written to disk at the next
    /// <see cref="Save"/>.
    /// </summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _changed = true;
    }

    /// <summary>True when a value is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>Forgets <paramref name="key"/>; nothing happens when it is not stored.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key)) _changed = true;
    }

    /// <summary>Replaces the file atomically. Returns false (and logs) on failure; the old file is left as it was.</summary>
    public bool Save()
    {
        if (_saveRefused)
        {
            _log.Error($"Not saving preferences: '{FilePath}' is damaged or not a regular file, and writing would destroy it.");
            return false;
        }

        if (WhyNotRegular(FilePath) is { } kind)
        {
            // appeared since loading: the rename below would replace it
            _log.Error($"Not saving preferences: '{FilePath}' is {kind}, and writing would replace it.");
            return false;
        }

        string tempPath = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // a temp left by a crash, or a link planted in its place: remove the entry itself (never what a
            // link points at), then create the temp exclusively so nothing planted in between is written through
            if (EntryExists(tempPath)) File.Delete(tempPath);
            byte[] bytes = Serialize();
            using (var stream = _openTemp(tempPath))
            {
                stream.Write(bytes);
                if (stream is FileStream file)
                {
                    // The rename below must never publish data that is still only in the OS cache.
                    file.Flush(flushToDisk: true);
                }
                else
                {
                    stream.Flush();
                }
            }

            File.Move(tempPath, FilePath, overwrite: true);
            _changed = false;
            return true;
        }
        catch (Exception e)
        {
            _log.Error($"Could not save preferences to '{FilePath}': {e.Message}");
            TryDelete(tempPath);
            return false;
        }
    }

    private static Stream OpenTempFile(string path) => SafeFile.CreateNew(path);

    /// <summary>True when anything at all is at <paramref name="path"/>, a broken link or a link loop included.</summary>
    private static bool EntryExists(string path) => File.Exists(path) || Directory.Exists(path) || SafeFile.IsLink(path);

    /// <summary>Null when nothing is at the path or it is (a link to) a regular file; otherwise what it is.</summary>
    private static string? WhyNotRegular(string path)
    {
        if (!EntryExists(path) || SafeFile.IsRegularFile(path)) return null;
        if (Directory.Exists(path)) return "a folder";
        if (SafeFile.IsLink(path)) return "a link that leads to no regular file";
        return "not a regular file (a pipe, socket or device)";
    }

    private static string Shown(string text) =>
        text.Length <= MaxShownLength ? text : $"{text[..MaxShownLength]}... ({text.Length} characters)";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception)
        {
            // A stray .tmp is harmless: the next save truncates it and loading never reads it.
        }
    }

    private void Load()
    {
        if (!EntryExists(FilePath)) return;

        // Reading a pipe blocks and a device may never end; either was put there on purpose, so it stays.
        if (WhyNotRegular(FilePath) is { } kind)
        {
            _saveRefused = true;
            _log.Warning($"Preferences file '{FilePath}' is {kind}, not a regular file; leaving it as it is, starting with empty preferences and not saving over it.");
            return;
        }

        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (SafeFileException e)
        {
            // too big, or replaced by something else since the check above
            if (WhyNotRegular(FilePath) is { } now)
            {
                _saveRefused = true;
                _log.Warning($"Preferences file '{FilePath}' is {now}, not a regular file; leaving it as it is, starting with empty preferences and not saving over it.");
            }
            else if (EntryExists(FilePath))
            {
                SetAside(e.Reason);
            }

            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"unreadable: {e.Message}");
            return;
        }

        string? problem = Parse(bytes, out var parsed);
        if (problem is not null)
        {
            SetAside(problem);
            return;
        }

        foreach (var (key, value) in parsed)
        {
            _values[key] = value;
        }
    }

    private static string? Parse(byte[] bytes, out Dictionary<string, int> values)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        ReadOnlyMemory<byte> json = bytes;
        int skipped = 0;
        if (bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            // Editors on Windows add a BOM; it is not damage.
            json = json[3..];
            skipped = 3;
        }

        // The JSON reader only checks UTF-8 when a string is read, and then throws outside its own exceptions.
        if (SafeFile.FirstInvalidUtf8(json.Span) is { } at)
        {
            return $"not valid UTF-8 at byte {at + skipped}";
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            return $"not valid JSON: {e.Message}";
        }

        using (document)
        {
            try
            {
                return Read(document.RootElement, values);
            }
            catch (InvalidOperationException e)
            {
                // a key escaping half of a surrogate pair cannot become a string
                values.Clear();
                return $"not valid JSON text: {e.Message}";
            }
        }
    }

    private static string? Read(JsonElement root, Dictionary<string, int> values)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return $"expected a JSON object, found {root.ValueKind}";
        }

        foreach (var property in root.EnumerateObject())
        {
            if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int value))
            {
                return $"value of \"{Shown(property.Name)}\" is not a 32-bit integer";
            }

            // Keeping either copy of a repeated key would silently drop the other.
            if (!values.TryAdd(property.Name, value))
            {
                return $"key \"{Shown(property.Name)}\" appears more than once";
            }
        }

        return null;
    }

    private void SetAside(string problem)
    {
        string stamp = _utcNow().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string baseAside = $"{FilePath}.corrupt-{stamp}";
        string? failure = null;
        for (int n = 0; n < MaxAsideAttempts; n++)
        {
            string aside = n == 0 ? baseAside : $"{baseAside}-{n}";
            if (EntryExists(aside))
            {
                continue;
            }

            try
            {
                File.Move(FilePath, aside, overwrite: false);
                _log.Warning($"Preferences file '{FilePath}' is {problem}; moved it to '{aside}' and starting with empty preferences.");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (EntryExists(aside))
                {
                    continue;
                }

                failure = e.Message;
                break;
            }
        }

        _saveRefused = true;
        _log.Error($"Preferences file '{FilePath}' is {problem}, and could not be moved aside to '{baseAside}' ({failure ?? "no free name"}); starting with empty preferences and leaving the file untouched.");
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        var options = new JsonWriterOptions
        {
            Indented = true,
            NewLine = "\n",

            // Keeps Cyrillic scene names readable in the file; quotes and control characters are still escaped.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _values)
            {
                writer.WriteNumber(key, value);
            }

            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
