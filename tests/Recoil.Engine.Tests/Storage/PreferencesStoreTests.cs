/*
 * Exercises a store that keeps named integers in a JSON file: loading, saving on the caller's
 * thread or in the background, and what happens to damaged files, odd file kinds and failing
 * writes. The store loads in its constructor, so a test prepares the disk first, then builds the
 * store, changes it and saves. Results are mostly checked through a second store on the same path,
 * which sees what reached the disk and not what the first one holds in memory. The log is part of
 * the contract too, and many tests check its entries. The last tests hold the quick reader against
 * the full JSON reader.
 */
using System.Text;
using System.Text.Json;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Storage;

namespace Recoil.Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// Handed to the store as its clock by Create, which makes the name of a moved-aside file
    /// predictable: this moment gives the suffix 20250304050607.
    /// </summary>
    private static readonly DateTime FixedTime = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    /// <summary>
    /// xUnit builds a new instance of the class per test case, so each theory row starts with its
    /// own folder and an empty log.
    /// </summary>
    private readonly TempFolder _temp = new();
    private readonly Logger _log = new();

    /// <summary>
    /// Feeds two theories: loading must move these files aside, and the quick reader must refuse
    /// them. The rows range from bytes that are no JSON at all to well-formed JSON that is not an
    /// object of distinct keys with int values; 2147483648, for example, is one above int.MaxValue.
    /// The first item is a label shown when an assertion fails.
    /// </summary>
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
        { "bad UTF-8 in a key", [.. "{\"Level_"u8, 0xC3, 0x28, .. "\": 2}"u8] },
        { "bad UTF-8 in a value", [.. "{\"Volume\": \""u8, 0xFF, .. "\"}"u8] },
        { "lone surrogate escape in a key", Encoding.UTF8.GetBytes("{\"Level_\\uD800\": 1}") },
        { "nesting past any sane depth", Encoding.UTF8.GetBytes("{\"Volume\": " + new string('[', 5000) + new string(']', 5000) + "}") },
    };

    private string PrefsPath => _temp.Combine("prefs.json");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Values_survive_save_and_reload_including_odd_keys()
    {
        var store = new PreferencesStore(PrefsPath, _log);
        // Keys are plain data: empty, path-like, non-ASCII and escaped ones must come back
        // unchanged, with values at both ends of the int range.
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

        // The expected pairs are sorted because the comparison goes item by item, and the reloaded
        // values are expected in ordinal key order.
        Assert.Equal(written.OrderBy(p => p.Key, StringComparer.Ordinal), reloaded.Values);
        Assert.False(reloaded.HasKey("Removed"));
        Assert.Equal(7, reloaded.GetInt("Missing", 7));
        Assert.Empty(_log.Entries);
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        // The recursive listing also proves that the path-like key created no file of its own in
        // the folder and that no temporary file stayed behind.
        Assert.Equal([PrefsPath], Directory.GetFiles(_temp.Path, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Saved_file_is_an_indented_object_with_keys_in_ordinal_order()
    {
        // Keys go in as b, B, a. Ordinal order compares character codes, so B (66) comes before a
        // (97) and b (98), unlike a culture-aware sort.
        var store = new PreferencesStore(PrefsPath, _log);
        store.SetInt("b", 2);
        store.SetInt("B", 1);
        store.SetInt("a", 3);

        Assert.True(store.Save());
        byte[] bytes = File.ReadAllBytes(PrefsPath);

        // The store accepts a byte order mark on load but must not write one.
        Assert.False(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]));
        string text = Encoding.UTF8.GetString(bytes);
        Assert.Contains('\n', text);
        // JsonDocument lists properties in the order they stand in the file, so this checks the
        // written order itself.
        using var document = JsonDocument.Parse(bytes);
        Assert.Equal(["B", "a", "b"], document.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void Missing_file_gives_an_empty_store_without_warnings_and_save_creates_the_folder()
    {
        // Two folder levels are missing, so the save has to create both.
        string path = _temp.Combine("not", "yet", "prefs.json");

        var store = new PreferencesStore(path, _log);
        store.SetInt("Volume", 5);

        Assert.Empty(_log.Entries);
        Assert.True(store.Save());
        Assert.Equal(5, new PreferencesStore(path, _log).GetInt("Volume"));
    }

    [Fact]
    public void A_save_in_the_background_writes_the_values_of_its_moment_in_order_and_keeps_later_changes_unsaved()
    {
        var store = new PreferencesStore(PrefsPath, _log);
        // Each call must capture the values of its own moment. If an older save landed after a
        // newer one, the file would end with a number below 50.
        for (var i = 1; i <= 50; i++)
        {
            store.SetInt("Level_Level01", i);
            store.SaveInBackground();
        }
        // changed after the last save was asked for: the file must not pick it up, and the store still owes it
        store.SetInt("Volume", 9);
        // Without this wait the file could still be in the middle of the queued saves when it is
        // read below.
        store.WaitForSaves();

        var saved = new PreferencesStore(PrefsPath, _log);
        Assert.Equal(50, saved.GetInt("Level_Level01"));
        Assert.False(saved.HasKey("Volume"));
        // The finished saves must not clear the flag for Volume, which changed after the last
        // snapshot was taken.
        Assert.True(store.HasUnsavedChanges);
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Empty(_log.Entries);

        // a save on the caller's thread comes after the background ones, never under them
        store.SetInt("Level_Level01", 51);
        store.SaveInBackground();
        // No WaitForSaves comes before this call: when Save returns, the queued save must be done
        // as well, or its older snapshot, written later, could replace this file.
        Assert.True(store.Save());
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(51, new PreferencesStore(PrefsPath, _log).GetInt("Level_Level01"));
        Assert.Equal(9, new PreferencesStore(PrefsPath, _log).GetInt("Volume"));
    }

    [Fact]
    public void A_background_save_that_fails_is_logged_and_leaves_the_changes_unsaved()
    {
        // The replaced temporary stream makes the write fail after the store has loaded normally.
        var store = Create(openTemp: tmp => new HalfWriteStream(tmp));
        store.SetInt("Volume", 4);

        store.SaveInBackground();
        // The failure does not surface here as an exception; it shows up in the log and in the
        // flag that stays set.
        store.WaitForSaves();

        Assert.True(store.HasUnsavedChanges);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(PrefsPath));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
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
        // The damage must be on disk before the store is built, since the constructor reads it.
        File.WriteAllBytes(PrefsPath, content);

        var store = Create();

        string aside = PrefsPath + ".corrupt-20250304050607";
        Assert.True(File.Exists(aside), damage);
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(PrefsPath));
        Assert.Empty(store.Values);
        // One warning has to name both paths, so that the user can find the copy.
        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(PrefsPath, warning.Message);
        Assert.Contains(aside, warning.Message);

        // The fresh store is usable again once the bad file is out of the way.
        store.SetInt("Volume", 1);
        Assert.True(store.Save());
        // A later save must leave the set-aside copy alone.
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_file_past_the_size_cap_is_moved_aside_unread_and_the_store_starts_empty()
    {
        // The padding by itself is as long as the cap, so the JSON around it pushes the file over
        // the limit.
        byte[] content = [.. "{\"Volume\": 1, \"Pad\": \""u8, .. Enumerable.Repeat((byte)'x', (int)SafeFile.DefaultMaxBytes), .. "\"}"u8];
        File.WriteAllBytes(PrefsPath, content);

        var store = Create();

        string aside = PrefsPath + ".corrupt-20250304050607";
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Empty(store.Values);
        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // Pad holds a string, so the content would be refused even if it were read. The wording of
        // the message is what shows that the size was the reason.
        Assert.Contains("allowed", warning.Message);
        Assert.True(store.Save());
    }

    /// <summary>
    /// Something that is not a regular file at the save's place was put there on purpose (a pipe to a tool,
    /// a link to a device): reading it could block or never end, and replacing it is not ours to do. The
    /// store starts empty, names it, and refuses to save over it for the whole run.
    /// </summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("folder")]
    [InlineData("dangling link")]
    [InlineData("link loop")]
    public async Task Anything_but_a_regular_file_is_left_as_it_is_and_never_saved_over(string kind)
    {
        // On Windows these two kinds return early and check nothing; the remaining kinds still run
        // there.
        if (OperatingSystem.IsWindows() && kind is "fifo" or "link to /dev/zero") return;
        switch (kind)
        {
            // Waiting for the exit ensures that the pipe exists before the store looks at the
            // path.
            case "fifo": System.Diagnostics.Process.Start("mkfifo", PrefsPath)!.WaitForExit(); break;
            case "link to /dev/zero": File.CreateSymbolicLink(PrefsPath, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(PrefsPath); break;
            case "dangling link": File.CreateSymbolicLink(PrefsPath, _temp.Combine("missing.json")); break;
            // The two links point at each other, so following them never reaches a file.
            case "link loop":
                File.CreateSymbolicLink(PrefsPath, _temp.Combine("loop"));
                File.CreateSymbolicLink(_temp.Combine("loop"), PrefsPath);
                break;
        }
        // Condenses what stands at the path into one string: whether it is a link, where it leads,
        // whether it is a folder and whether it counts as a regular file. Equal strings before and
        // after show that it was neither moved nor replaced.
        string Shape() => $"{SafeFile.IsLink(PrefsPath)} {new FileInfo(PrefsPath).LinkTarget} {Directory.Exists(PrefsPath)} {SafeFile.IsRegularFile(PrefsPath)}";
        string before = Shape();

        // a FIFO blocks an ordinary open until a writer comes: bound the wait so a regression fails instead of hanging
        var store = await Task.Run(() => Create()).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Empty(store.Values);
        store.SetInt("Volume", 3);
        Assert.False(store.Save());

        Assert.Equal(before, Shape());
        Assert.Empty(Directory.GetFiles(_temp.Path, "*.corrupt-*"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        // The warning comes from the load and the error from the refused save, in that order.
        Assert.Equal([LogLevel.Warning, LogLevel.Error], _log.Entries.Select(e => e.Level));
        Assert.All(_log.Entries, e => Assert.Contains(PrefsPath, e.Message));
        Assert.Contains("regular file", _log.Entries[0].Message);
    }

    [Fact]
    public void A_link_to_a_regular_file_is_read_and_a_save_replaces_the_link_not_its_target()
    {
        string target = _temp.Combine("elsewhere.json");
        File.WriteAllText(target, "{\"Volume\": 40}");
        File.CreateSymbolicLink(PrefsPath, target);

        // Loading follows the link, so the target's 40 is visible.
        var store = Create();
        Assert.Equal(40, store.GetInt("Volume"));
        store.SetInt("Volume", 41);
        Assert.True(store.Save());

        // Saving must put a new file in the link's place; writing through the link would have
        // changed this text to 41.
        Assert.Equal("{\"Volume\": 40}", File.ReadAllText(target));
        Assert.False(SafeFile.IsLink(PrefsPath));
        Assert.Equal(41, new PreferencesStore(PrefsPath, new Logger()).GetInt("Volume"));
        Assert.Empty(_log.Entries);
    }

    /// <summary>A link planted where the save writes its temporary file must not carry the write out of the folder.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_planted_temp_link_is_never_written_through_nor_published_as_the_save(bool targetExists)
    {
        string outside = _temp.Combine("outside", "victim.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
        if (targetExists) File.WriteAllText(outside, "keep");
        File.WriteAllText(PrefsPath, "{\"Volume\": 40}");
        // The link sits where the save would first write. With no target behind it, a write that
        // followed it would create victim.txt, which is why the check below expects the file to
        // exist just when the test made it.
        File.CreateSymbolicLink(PrefsPath + ".tmp", outside);

        var store = new PreferencesStore(PrefsPath, _log);
        store.SetInt("Volume", 41);
        Assert.True(store.Save());

        Assert.Equal(targetExists, File.Exists(outside));
        if (targetExists) Assert.Equal("keep", File.ReadAllText(outside));
        Assert.False(SafeFile.IsLink(PrefsPath));
        // Had the planted link been renamed into place, the save itself would now be a link to the
        // outside file.
        Assert.True(SafeFile.IsRegularFile(PrefsPath));
        Assert.False(File.Exists(PrefsPath + ".tmp") || SafeFile.IsLink(PrefsPath + ".tmp"));
        Assert.Equal(41, new PreferencesStore(PrefsPath, new Logger()).GetInt("Volume"));
    }

    [Fact]
    public void Earlier_corrupt_copies_are_never_overwritten()
    {
        // The fixed clock makes the store choose this same name, as if two damaged files turned up
        // within one second.
        string first = PrefsPath + ".corrupt-20250304050607";
        File.WriteAllText(first, "older damage");
        File.WriteAllText(PrefsPath, "new damage");

        // Building the store is the whole action, as loading moves the bad file aside. The taken
        // name is skipped in favour of one ending in -1.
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
        // One error for the failed move during loading, one for the refused save.
        Assert.Equal([LogLevel.Error, LogLevel.Error], _log.Entries.Select(e => e.Level));
        Assert.All(_log.Entries, e => Assert.Contains(path, e.Message));
    }

    [Fact]
    public void Save_that_fails_half_way_keeps_the_old_file_and_removes_the_partial_temp()
    {
        File.WriteAllText(PrefsPath, "{\"Volume\": 40, \"Level_Intro\": 2}");
        byte[] before = File.ReadAllBytes(PrefsPath);
        // Only the stream for the temporary file is replaced; the existing preferences are loaded
        // from disk as usual.
        var store = Create(openTemp: tmp => new HalfWriteStream(tmp));
        store.SetInt("Volume", 99);
        store.SetInt("Level_Boss", 1);

        bool saved = store.Save();

        Assert.False(saved);
        // The new content goes to the temporary file first, so a write that breaks off never
        // touches the good one.
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(PrefsPath, error.Message);
        Assert.Equal(40, new PreferencesStore(PrefsPath, new Logger()).GetInt("Volume"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Folders_in_the_temporary_file_s_place_are_left_alone_and_every_save_still_lands(int folders)
    {
        // Three folders occupy .tmp, .tmp-1 and .tmp-2, so the save has to move on to a further
        // name.
        var taken = Enumerable.Range(0, folders).Select(n => n == 0 ? PrefsPath + ".tmp" : $"{PrefsPath}.tmp-{n}").ToList();
        // The inner folder makes each one non-empty, and finding it again later shows that the
        // store did not clear them out.
        foreach (var folder in taken) Directory.CreateDirectory(Path.Combine(folder, "inside"));
        var store = new PreferencesStore(PrefsPath, _log);

        // Each round adds one key, so a reload after round 2 must find two values. A save that
        // works once but trips over its own leftovers would fail in a later round.
        for (var win = 1; win <= 3; win++)
        {
            store.SetInt("Level_Level0" + win, 2);
            Assert.True(store.Save(), $"save {win} failed: {string.Join("; ", _log.Entries.Select(e => e.Message))}");
            Assert.Equal(win, new PreferencesStore(PrefsPath, new Logger()).Values.Count);
        }

        foreach (var folder in taken) Assert.True(Directory.Exists(Path.Combine(folder, "inside")));
        // only the file and the folders that were there: no temporary file left behind
        Assert.Equal([PrefsPath, .. taken], Directory.GetFileSystemEntries(_temp.Path).Order(StringComparer.Ordinal));
        // The blocked name is met by three saves but reported once.
        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(PrefsPath + ".tmp' is a folder", warning.Message);
    }

    [Fact]
    public void Temp_file_left_by_an_earlier_crash_is_ignored_on_load_and_replaced_on_save()
    {
        File.WriteAllText(PrefsPath, "{\"Volume\": 40}");
        // A cut-off file with a different Volume: reading it would give 99 or a parse failure
        // instead of 40.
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
        // The log spans both the load and the save, so exactly one error may come out of the two
        // together.
        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(path, error.Message);
    }

    [Fact]
    public void Values_is_a_snapshot_not_a_live_view()
    {
        var store = new PreferencesStore(PrefsPath, _log);
        store.SetInt("a", 1);
        // Taken between the changes, so it must show neither the new value of a nor the later key
        // b.
        var snapshot = store.Values;

        store.SetInt("a", 2);
        store.SetInt("b", 3);

        Assert.Equal(new Dictionary<string, int> { ["a"] = 1 }, snapshot);
    }

    [Fact]
    public void Null_keys_are_rejected_by_every_accessor()
    {
        var store = new PreferencesStore(PrefsPath, _log);

        // Null is refused, while the empty string is a valid key, as the round-trip test shows.
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => store.DeleteKey(null!));
        // The rejected SetInt must not leave an entry behind.
        Assert.Empty(store.Values);
    }

    /// <summary>
    /// Builds a store on the shared log with the fixed clock, for tests that need a known .corrupt-
    /// name or a failing temporary stream. Leaving openTemp null keeps the store's own way of
    /// opening that file.
    /// </summary>
    private PreferencesStore Create(string? path = null, Func<string, Stream>? openTemp = null) =>
        new(path ?? PrefsPath, _log, openTemp, () => FixedTime);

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
        // An empty string gives no operations, so that row checks that loading alone leaves
        // nothing to save. In the last row the save clears the flag, and changing a from 2 to 3
        // sets it again.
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

    /// <summary>
    /// False does not mean that a text is invalid: an escaped or non-ASCII key is proper JSON, yet
    /// it is left to the full reader. A true is a promise that both readers find the same values,
    /// so anything doubtful must be refused.
    /// </summary>
    [Theory]
    // files the quick reader takes itself (true) or leaves to the JSON reader (false)
    [InlineData("{\n  \"ads\": 1,\n  \"windowX\": -65536,\n  \"windowY\": 0\n}\n", true)]
    [InlineData("{}", true)]
    [InlineData(" \t\r\n{ } \n", true)]
    [InlineData("{\"min\": -2147483648, \"max\": 2147483647, \"zero\": -0}", true)]
    [InlineData("{\"Level 1 (hard!)\": 3}", true)]
    [InlineData("{\"\": 5}", true)]
    [InlineData("{\"a\": 2147483648}", false)]
    [InlineData("{\"a\": -2147483649}", false)]
    [InlineData("{\"a\": 99999999999999999999}", false)]
    [InlineData("{\"a\": 01}", false)]
    [InlineData("{\"a\": -}", false)]
    [InlineData("{\"a\": 1.0}", false)]
    [InlineData("{\"a\": 1e2}", false)]
    [InlineData("{\"a\": 1E2}", false)]
    [InlineData("{\"a\": +1}", false)]
    [InlineData("{\"a\": 1,}", false)]
    [InlineData("{,}", false)]
    [InlineData("{\"a\": 1 \"b\": 2}", false)]
    [InlineData("{\"a\": 1}}", false)]
    [InlineData("{\"a\": 1} x", false)]
    [InlineData("{\"a\" 1}", false)]
    [InlineData("{\"a\": 1, \"a\": 1}", false)]
    [InlineData("{\"a\": 1 // note\n}", false)]
    [InlineData("{\"\\u0041\": 1}", false)]
    [InlineData("{\"Уровень\": 1}", false)]
    [InlineData("{\"a\tb\": 1}", false)]
    [InlineData("{\"a\": \"1\"}", false)]
    [InlineData("{\"a\": true}", false)]
    [InlineData("{\"a\": null}", false)]
    [InlineData("{\"a\": 1", false)]
    [InlineData("{\"a", false)]
    [InlineData("[1]", false)]
    [InlineData("", false)]
    [InlineData("\u00a0{}", false)]
    public void The_quick_reader_takes_only_what_the_JSON_reader_reads_the_same(string text, bool quick)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var quickValues = new Dictionary<string, int>(StringComparer.Ordinal);
        var readerValues = new Dictionary<string, int>(StringComparer.Ordinal);

        // Both readers get the same bytes but separate dictionaries, so neither can hide what the
        // other missed.
        bool took = PreferencesStore.TryReadPlain(bytes, quickValues);
        string? problem = PreferencesStore.ParseDocument(bytes, 0, readerValues);

        Assert.Equal(quick, took);
        if (took)
        {
            // Null from ParseDocument means that it found nothing wrong. When the quick reader
            // declines, the full reader's answer is not checked, because the refused rows mix
            // valid and damaged texts.
            Assert.Null(problem);
            // Sorted first, since a dictionary guarantees no order when it is enumerated.
            Assert.Equal(readerValues.OrderBy(kv => kv.Key, StringComparer.Ordinal), quickValues.OrderBy(kv => kv.Key, StringComparer.Ordinal));
        }
    }

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void The_quick_reader_takes_no_damaged_file(string damage, byte[] content)
    {
        // Accepting one of these would turn a damaged file into values instead of having it moved
        // aside.
        Assert.False(PreferencesStore.TryReadPlain(content, new Dictionary<string, int>(StringComparer.Ordinal)), damage);
    }

    [Fact]
    public void A_saved_file_is_read_back_by_the_quick_reader()
    {
        var store = new PreferencesStore(PrefsPath, _log);
        store.SetInt("Level_Intro", 3);
        store.SetInt("windowX", -120);
        // A key with spaces and a colon, and the one int whose magnitude, 2147483648, does not fit
        // in a positive int.
        store.SetInt("Level 2: the ramp", int.MinValue);
        Assert.True(store.Save());

        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        // Ties the format that Save writes to what the quick reader accepts. If the two drift
        // apart, files could still load through the JSON reader, so a plain round trip would not
        // notice; this line would.
        Assert.True(PreferencesStore.TryReadPlain(File.ReadAllBytes(PrefsPath), values));
        Assert.Equal(store.Values.OrderBy(kv => kv.Key, StringComparer.Ordinal), values.OrderBy(kv => kv.Key, StringComparer.Ordinal));
    }
}
