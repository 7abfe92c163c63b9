using System.Text;
using System.Text.Json;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Storage;

namespace Recoil.Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private static readonly DateTime FixedTime = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    private readonly TempFolder _temp = new();
    private readonly Logger _log = new();

    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "garbage bytes", [0xFF, 0x00, 0xC3, 0x28, 0x7B, 0x0A, 0x9D] },
        { "truncated", Encoding.UTF8.GetBytes("{\n  \"Level_Intro\": 3,\n  \"Vol") },
        { "empty file", [] },
        { "array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "string value", Encoding.UTF8.GetBytes("{\"Volume\": \"loud\"}") },
        { "fractional value", Encoding.UTF8.GetBytes("{\"Volume\": 1.5}") },
        { "above int range", Encoding.UTF8.GetBytes("{\"Volume\": 2147483648}") },
        { "repeated key", Encoding.UTF8.GetBytes("{\"Volume\": 1, \"Volume\": 2}") },
    };

    private string PrefsPath => _temp.Combine("prefs.json");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Values_survive_save_and_reload_including_odd_keys()
    {
        var store = new PreferencesStore(PrefsPath, _log);
        var written = new Dictionary<string, int>
        {
            ["Level_Уровень 1"] = 3,
            [""] = -1,
            ["../../etc/passwd"] = int.MaxValue,
            ["quote\" back\\slash\nnewline"] = int.MinValue,
            ["Volume"] = 80,
        };
        foreach (var (key, value) in written)
        {
            store.SetInt(key, value);
        }

        store.SetInt("Removed", 1);
        store.DeleteKey("Removed");

        Assert.True(store.Save());
        var reloaded = new PreferencesStore(PrefsPath, _log);

        Assert.Equal(written.OrderBy(p => p.Key, StringComparer.Ordinal), reloaded.Values);
        Assert.False(reloaded.HasKey("Removed"));
        Assert.Equal(7, reloaded.GetInt("Missing", 7));
        Assert.Empty(_log.Entries);
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Equal([PrefsPath], Directory.GetFiles(_temp.Path, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Saved_file_is_an_indented_object_with_keys_in_ordinal_order()
    {
        var store = new PreferencesStore(PrefsPath, _log);
        store.SetInt("b", 2);
        store.SetInt("B", 1);
        store.SetInt("a", 3);

        Assert.True(store.Save());
        byte[] bytes = File.ReadAllBytes(PrefsPath);

        Assert.False(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]));
        string text = Encoding.UTF8.GetString(bytes);
        Assert.Contains('\n', text);
        using var document = JsonDocument.Parse(bytes);
        Assert.Equal(["B", "a", "b"], document.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void Missing_file_gives_an_empty_store_without_warnings_and_save_creates_the_folder()
    {
        string path = _temp.Combine("not", "yet", "prefs.json");

        var store = new PreferencesStore(path, _log);
        store.SetInt("Volume", 5);

        Assert.Empty(_log.Entries);
        Assert.True(store.Save());
        Assert.Equal(5, new PreferencesStore(path, _log).GetInt("Volume"));
    }

    [Fact]
    public void A_byte_order_mark_from_a_hand_edit_is_accepted()
    {
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"Volume\": 40}")]);

        var store = new PreferencesStore(PrefsPath, _log);

        Assert.Equal(40, store.GetInt("Volume"));
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void Corrupt_file_is_moved_aside_byte_for_byte_and_the_store_starts_empty(string damage, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        var store = Create();

        string aside = PrefsPath + ".corrupt-20250304050607";
        Assert.True(File.Exists(aside), damage);
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(PrefsPath));
        Assert.Empty(store.Values);
        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(PrefsPath, warning.Message);
        Assert.Contains(aside, warning.Message);

        // The fresh store is usable again once the bad file is out of the way.
        store.SetInt("Volume", 1);
        Assert.True(store.Save());
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Earlier_corrupt_copies_are_never_overwritten()
    {
        string first = PrefsPath + ".corrupt-20250304050607";
        File.WriteAllText(first, "older damage");
        File.WriteAllText(PrefsPath, "new damage");

        Create();

        Assert.Equal("older damage", File.ReadAllText(first));
        Assert.Equal("new damage", File.ReadAllText(first + "-1"));
    }

    [Fact]
    public void Corrupt_file_that_cannot_be_moved_aside_is_kept_and_save_refuses_to_overwrite_it()
    {
        // Adding the ".corrupt-…" suffix pushes the name past the file system's 255-byte limit,
        // which makes the rename fail regardless of permissions.
        string path = _temp.Combine(new string('p', 240));
        byte[] content = Encoding.UTF8.GetBytes("{\"Volume\": ");
        File.WriteAllBytes(path, content);

        var store = Create(path);
        Assert.Empty(store.Values);
        store.SetInt("Volume", 9);
        bool saved = store.Save();

        Assert.False(saved);
        Assert.Equal(content, File.ReadAllBytes(path));
        Assert.Equal([LogLevel.Error, LogLevel.Error], _log.Entries.Select(e => e.Level));
        Assert.All(_log.Entries, e => Assert.Contains(path, e.Message));
    }

    [Fact]
    public void Save_that_fails_half_way_keeps_the_old_file_and_removes_the_partial_temp()
    {
        File.WriteAllText(PrefsPath, "{\"Volume\": 40, \"Level_Intro\": 2}");
        byte[] before = File.ReadAllBytes(PrefsPath);
        var store = Create(openTemp: tmp => new HalfWriteStream(tmp));
        store.SetInt("Volume", 99);
        store.SetInt("Level_Boss", 1);

        bool saved = store.Save();

        Assert.False(saved);
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(PrefsPath, error.Message);
        Assert.Equal(40, new PreferencesStore(PrefsPath, new Logger()).GetInt("Volume"));
    }

    [Fact]
    public void Temp_file_left_by_an_earlier_crash_is_ignored_on_load_and_replaced_on_save()
    {
        File.WriteAllText(PrefsPath, "{\"Volume\": 40}");
        File.WriteAllText(PrefsPath + ".tmp", "{\"Volume\": 99, \"Lev");

        var store = new PreferencesStore(PrefsPath, _log);
        Assert.Equal(40, store.GetInt("Volume"));
        store.SetInt("Level_Intro", 1);

        Assert.True(store.Save());
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        var reloaded = new PreferencesStore(PrefsPath, _log);
        Assert.Equal(new Dictionary<string, int> { ["Level_Intro"] = 1, ["Volume"] = 40 }, reloaded.Values);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Save_into_an_unwritable_folder_returns_false_and_logs_the_path()
    {
        string path = Path.Combine(_temp.FileInPlaceOfFolder("blocked"), "prefs.json");
        var store = new PreferencesStore(path, _log);
        store.SetInt("Volume", 1);

        bool saved = store.Save();

        Assert.False(saved);
        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(path, error.Message);
    }

    [Fact]
    public void Values_is_a_snapshot_not_a_live_view()
    {
        var store = new PreferencesStore(PrefsPath, _log);
        store.SetInt("a", 1);
        var snapshot = store.Values;

        store.SetInt("a", 2);
        store.SetInt("b", 3);

        Assert.Equal(new Dictionary<string, int> { ["a"] = 1 }, snapshot);
    }

    [Fact]
    public void Null_keys_are_rejected_by_every_accessor()
    {
        var store = new PreferencesStore(PrefsPath, _log);

        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => store.DeleteKey(null!));
        Assert.Empty(store.Values);
    }

    private PreferencesStore Create(string? path = null, Func<string, Stream>? openTemp = null) =>
        new(path ?? PrefsPath, _log, openTemp ?? (tmp => new FileStream(tmp, FileMode.Create)), () => FixedTime);

    [Theory]
    // operations after loading a file holding {"a": 1}, then whether there is something to save
    [InlineData("", false)]
    [InlineData("set a 1", false)]   // the same value again changes nothing
    [InlineData("set a 2", true)]
    [InlineData("set b 0", true)]
    [InlineData("delete c", false)]  // nothing to delete
    [InlineData("delete a", true)]
    [InlineData("set a 2|save", false)]
    [InlineData("set a 2|save|set a 3", true)]
    public void Unsaved_changes_are_only_real_changes_since_the_last_save(string operations, bool unsaved)
    {
        File.WriteAllText(PrefsPath, "{\"a\": 1}");
        var store = new PreferencesStore(PrefsPath, _log);
        foreach (var op in operations.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var w = op.Split(' ');
            switch (w[0])
            {
                case "set": store.SetInt(w[1], int.Parse(w[2])); break;
                case "delete": store.DeleteKey(w[1]); break;
                case "save": Assert.True(store.Save()); break;
            }
        }
        Assert.Equal(unsaved, store.HasUnsavedChanges);
    }
}
