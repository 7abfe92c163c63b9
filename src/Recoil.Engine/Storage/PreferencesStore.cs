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

    // a change bumps the version; a save records the version it wrote, possibly from the background writer
    private int _version;
    private int _savedVersion;

    // the background saves, one after another in the order asked for; a save on the caller's thread waits for them
    private readonly WriteBehind _saving = new();
    private bool _tempTakenTold;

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
    public bool HasUnsavedChanges => _version != Volatile.Read(ref _savedVersion);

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
        _version++;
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
        if (_values.Remove(key)) _version++;
    }

    /// <summary>Replaces the file atomically. Returns false (and logs) on failure; the old file is left as it was.</summary>
    public bool Save()
    {
        WaitForSaves();
        return MaySave() && Write(Serialize(_values), _version);
    }

    /// <summary>
    /// Saves the values as they are now without waiting for the disk: the file is written on a worker thread,
    /// after any save still under way (a failure is logged as <see cref="Save"/> logs it). For a moment that
    /// must not stall, such as a finish; <see cref="WaitForSaves"/> is the point where they are all on disk.
    /// </summary>
    public void SaveInBackground()
    {
        if (!MaySave()) return;
        // a copy of the values now: the frame goes on changing them while the writer writes
        var values = _values.ToArray();
        var version = _version;
        _saving.Queue(() => Write(Serialize(values), version));
    }

    /// <summary>
    /// Takes and writes into memory a copy of a few values, as a background save does, so that the first real
    /// one (at a moment that must not stall) does not pay for the first time; touches no file.
    /// </summary>
    public static void Rehearse()
    {
        var values = new SortedDictionary<string, int>(StringComparer.Ordinal) { ["Level_Level01"] = 2 };
        GC.KeepAlive(Serialize(values.ToArray()));
    }

    /// <summary>Returns once every save asked for in the background has been written (or has failed and been logged).</summary>
    public void WaitForSaves() => _saving.Wait();

    private bool MaySave()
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
        return true;
    }

    /// <summary>
    /// The temporary file's name: "FILE.tmp", or when a folder (or anything else we may not remove) sits there,
    /// the first "FILE.tmp-N" that is free, so that one odd entry never stops every later save.
    /// </summary>
    private string FreeTempPath()
    {
        for (int n = 0; n < MaxAsideAttempts; n++)
        {
            string candidate = n == 0 ? FilePath + ".tmp" : $"{FilePath}.tmp-{n}";
            if (!EntryExists(candidate)) return candidate;

            // a temp left by a crash, or a link planted in its place: remove the entry itself (never what a
            // link points at); the temp is then created exclusively, so nothing planted in between is written through
            if (!Directory.Exists(candidate) || SafeFile.IsLink(candidate))
            {
                File.Delete(candidate);
                return candidate;
            }

            if (!_tempTakenTold)
            {
                _tempTakenTold = true;
                _log.Warning($"'{candidate}' is a folder where the preferences save their temporary file; leaving it alone and saving through another name.");
            }
        }

        throw new IOException($"no free name for the temporary file beside '{FilePath}'");
    }

    // never throws: it also runs on the background writer
    private bool Write(byte[] bytes, int version)
    {
        string tempPath = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            tempPath = FreeTempPath();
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
            Volatile.Write(ref _savedVersion, version);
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
        ReadOnlyMemory<byte> json = bytes;
        int skipped = 0;
        if (bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            // Editors on Windows add a BOM; it is not damage.
            json = json[3..];
            skipped = 3;
        }

        values = new Dictionary<string, int>(StringComparer.Ordinal);

        // The file as saved is read without the JSON reader, whose first use costs milliseconds at start-up.
        if (TryReadPlain(json.Span, values))
        {
            return null;
        }

        values.Clear();
        return ParseDocument(json, skipped, values);
    }

    /// <summary>
    /// Reads an object of integers in the plain form a save writes: ASCII keys without escapes, whole numbers
    /// without fraction or exponent, no repeated key. False (with <paramref name="values"/> partly filled) for
    /// anything else, which the JSON reader then reads or rejects with its reason.
    /// </summary>
    internal static bool TryReadPlain(ReadOnlySpan<byte> json, Dictionary<string, int> values)
    {
        int i = 0;
        SkipSpace(json, ref i);
        if (i >= json.Length || json[i++] != (byte)'{')
        {
            return false;
        }

        SkipSpace(json, ref i);
        if (i < json.Length && json[i] == (byte)'}')
        {
            i++;
        }
        else
        {
            while (true)
            {
                if (!TryReadKey(json, ref i, out var key))
                {
                    return false;
                }

                SkipSpace(json, ref i);
                if (i >= json.Length || json[i++] != (byte)':')
                {
                    return false;
                }

                SkipSpace(json, ref i);
                if (!TryReadWhole(json, ref i, out int value) || !values.TryAdd(key, value))
                {
                    return false;
                }

                SkipSpace(json, ref i);
                if (i >= json.Length)
                {
                    return false;
                }

                byte next = json[i++];
                if (next == (byte)'}')
                {
                    break;
                }

                if (next != (byte)',')
                {
                    return false;
                }

                SkipSpace(json, ref i);
            }
        }

        SkipSpace(json, ref i);
        return i == json.Length;
    }

    private static void SkipSpace(ReadOnlySpan<byte> json, ref int i)
    {
        while (i < json.Length && json[i] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r')
        {
            i++;
        }
    }

    private static bool TryReadKey(ReadOnlySpan<byte> json, ref int i, out string key)
    {
        key = string.Empty;
        if (i >= json.Length || json[i] != (byte)'"')
        {
            return false;
        }

        int start = ++i;
        while (i < json.Length && json[i] != (byte)'"')
        {
            // escapes, control characters and anything beyond ASCII are left to the JSON reader
            if (json[i] is < 0x20 or > 0x7E or (byte)'\\')
            {
                return false;
            }

            i++;
        }

        if (i >= json.Length)
        {
            return false;
        }

        key = System.Text.Encoding.ASCII.GetString(json[start..i]);
        i++;
        return true;
    }

    private static bool TryReadWhole(ReadOnlySpan<byte> json, ref int i, out int value)
    {
        value = 0;
        bool negative = i < json.Length && json[i] == (byte)'-';
        if (negative)
        {
            i++;
        }

        int start = i;
        long magnitude = 0;
        while (i < json.Length && json[i] is >= (byte)'0' and <= (byte)'9')
        {
            magnitude = magnitude * 10 + (json[i] - '0');
            if (magnitude > 1L << 31)
            {
                return false;
            }

            i++;
        }

        int digits = i - start;
        if (digits == 0 || (digits > 1 && json[start] == (byte)'0'))
        {
            return false;
        }

        // a fraction or an exponent makes it no whole number in the plain form
        if (i < json.Length && json[i] is (byte)'.' or (byte)'e' or (byte)'E')
        {
            return false;
        }

        long signed = negative ? -magnitude : magnitude;
        if (signed is < int.MinValue or > int.MaxValue)
        {
            return false;
        }

        value = (int)signed;
        return true;
    }

    /// <summary>Reads <paramref name="json"/> with the JSON reader; null when it is an object of 32-bit integers, else what is wrong.</summary>
    /// <param name="json">The file's bytes after any BOM.</param>
    /// <param name="skipped">Bytes cut from the file's start (a BOM), counted in the reported position.</param>
    /// <param name="values">Filled with what was read.</param>
    internal static string? ParseDocument(ReadOnlyMemory<byte> json, int skipped, Dictionary<string, int> values)
    {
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

    private static byte[] Serialize(IEnumerable<KeyValuePair<string, int>> values)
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
            foreach (var (key, value) in values)
            {
                writer.WriteNumber(key, value);
            }

            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
