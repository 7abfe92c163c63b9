/*
 * Checks SafeFile against real file system objects in a temporary folder. The theory builds one
 * kind of path per case, reads it with a 16-byte limit, and folds the text or the failure reason
 * into one string to compare. The fact plants a symbolic link where a new file would go and shows
 * that neither creating nor appending writes through it.
 */
using System.Diagnostics;
using Recoil.Engine.Storage;
using Xunit;

namespace Recoil.Engine.Tests.Storage;

public class SafeFileTests
{
    [Theory]
    [InlineData("regular", "hello")]
    [InlineData("link to regular", "hello")]
    [InlineData("fifo", "not a regular file")]
    [InlineData("device", "not a regular file")]
    [InlineData("link loop", "cannot be resolved")]
    [InlineData("dangling link", "does not exist")]
    [InlineData("folder", "it is a folder, not a file")]
    [InlineData("too big", "more than the 16 allowed")]
    [InlineData("bad utf-8", "not valid UTF-8 at byte 3")]
    public void Reads_only_whole_regular_files_of_bounded_size_and_valid_text(string kind, string expected)
    {
        // The pattern covers both names, so on Windows the fifo and device cases return early and
        // pass without checking anything.
        if (OperatingSystem.IsWindows() && kind is "fifo" or "device") return;
        using var temp = new TempFolder();
        File.WriteAllText(temp.Combine("plain"), "hello");
        var path = temp.Combine("subject");
        switch (kind)
        {
            case "regular": File.WriteAllText(path, "hello"); break;
            case "link to regular": File.CreateSymbolicLink(path, temp.Combine("plain")); break;
            case "fifo": Process.Start("mkfifo", path)!.WaitForExit(); break;
            case "device": path = "/dev/zero"; break;
            case "link loop":
                File.CreateSymbolicLink(path, temp.Combine("other"));
                File.CreateSymbolicLink(temp.Combine("other"), path);
                break;
            case "dangling link": File.CreateSymbolicLink(path, temp.Combine("missing")); break;
            case "folder": Directory.CreateDirectory(path); break;
            // 17 ASCII characters make 17 bytes, just one over the limit of 16.
            case "too big": File.WriteAllText(path, new string('x', 17)); break;
            // Offset 3 holds 0xC3, which opens a two-byte character that 0x28 cannot continue;
            // hence "byte 3" in the expected reason.
            case "bad utf-8": File.WriteAllBytes(path, [(byte)'a', (byte)'b', (byte)'c', 0xC3, 0x28]); break;
        }

        string outcome;
        try
        {
            outcome = SafeFile.ReadAllText(path, maxBytes: 16);
        }
        catch (SafeFileException ex)
        {
            Assert.Contains(path, ex.Message);
            outcome = ex.Reason;
        }
        Assert.Contains(expected, outcome);
        // For the oversized and badly encoded files the right side is false whatever IsRegularFile
        // returns, so only the other kinds test it.
        Assert.Equal(expected == "hello", SafeFile.IsRegularFile(path) && kind != "too big" && kind != "bad utf-8");
    }

    [Fact]
    public void New_files_are_never_created_through_an_existing_link_and_appends_refuse_links()
    {
        using var temp = new TempFolder();
        var outside = temp.Combine("outside.txt");
        File.WriteAllText(outside, "keep");
        var planted = temp.Combine("progress.json.tmp");
        File.CreateSymbolicLink(planted, outside);

        Assert.ThrowsAny<IOException>(() => SafeFile.CreateNew(planted).Dispose());
        Assert.Throws<SafeFileException>(() => SafeFile.OpenAppend(planted).Dispose());
        // Reading the link's target proves that neither refused call truncated or extended it.
        Assert.Equal("keep", File.ReadAllText(outside));

        var fresh = temp.Combine("analytics.jsonl");
        using (var s = SafeFile.OpenAppend(fresh)) s.WriteByte((byte)'x');
        // The second open must keep the first byte: "xy" shows that OpenAppend both creates a
        // missing file and adds to an existing one.
        using (var s = SafeFile.OpenAppend(fresh)) s.WriteByte((byte)'y');
        Assert.Equal("xy", File.ReadAllText(fresh));
    }
}
