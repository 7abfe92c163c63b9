/*
 * Breaks one file of a small working content folder per row, then reads the folder both ways. The
 * test writes the good files except the subject, puts a broken subject in its place according to
 * the kind, runs ContentValidator.ValidateAll, and then builds the scene unless the subject is the
 * build list. Both reads go through WithoutHanging, which turns a blocked read into a failure. The
 * expected text is also input: the bad UTF-8 rows take their insertion offset from the number that
 * ends it, so that message must keep ending in the offset.
 */
using System.Text;
using Recoil.Engine.Content;
using Recoil.Engine.Tests.Content.Fixtures;

namespace Recoil.Engine.Tests.Content;

/// <summary>
/// Content files that cannot be read as text or at all: a bad UTF-8 byte, a named pipe, a link loop, a file
/// far too big. Validation and scene building name the file and go on; nothing hangs or throws.
/// </summary>
public sealed class UnreadableFileTests
{
    /// <summary>
    /// Refers to the template, the sprite and the data asset, so a break in one of them meets the
    /// scene build through a reference. Nothing refers to the sound.
    /// </summary>
    private const string Scene = "{ 'objects': [ { 'id': 'app', 'template': '@Templates/T.json' }, "
        + "{ 'name': 'Map', 'components': [ { 'type': 'FixtureMap', 'sprite': '@Sprites/s.png', 'level': '@Levels/L1.json' } ] } ] }";

    /// <summary>
    /// Holds only the JSON files, in single quotes; the image and the sound are written separately.
    /// The kinds that edit good text look the subject up here, so they work only for these keys.
    /// </summary>
    private static readonly Dictionary<string, string> Good = new()
    {
        ["Scenes/build.json"] = "{ 'scenes': ['Level'] }",
        ["Scenes/Level.json"] = Scene,
        ["Templates/T.json"] = "{ 'objects': [ { 'name': 'T' } ] }",
        ["Levels/L1.json"] = "{ 'type': 'FixtureLevelInfo', 'sceneName': 'Level' }",
        ["Sprites/s.png.json"] = "{ 'pivot': [0.5, 0] }",
    };

    [Theory]
    [InlineData("Scenes/build.json", "bad utf-8", "Scenes/build.json: not valid UTF-8 at byte 16")]
    [InlineData("Scenes/Level.json", "bad utf-8", "Scenes/Level.json: not valid UTF-8 at byte 28")]
    [InlineData("Templates/T.json", "bad utf-8", "Templates/T.json: not valid UTF-8 at byte 28")]
    [InlineData("Levels/L1.json", "bad utf-8", "Levels/L1.json: not valid UTF-8 at byte 16")]
    [InlineData("Sprites/s.png.json", "bad utf-8", "Sprites/s.png.json: not valid UTF-8 at byte 16")]
    [InlineData("Templates/T.json", "bad utf-8 after a byte-order mark", "Templates/T.json: not valid UTF-8 at byte 31")]
    // valid UTF-8 and valid JSON, but an escaped half of a surrogate pair cannot become text
    [InlineData("Templates/T.json", "lone surrogate", "Templates/T.json: the string \"T\\ud800\" holds an escape that is not text (a lone surrogate such as \\ud800)")]
    [InlineData("Scenes/Level.json", "lone surrogate", "Scenes/Level.json: the string \"app\\ud800\" holds an escape that is not text (a lone surrogate such as \\ud800)")]
    [InlineData("Scenes/Level.json", "fifo", "Scenes/Level.json: it is not a regular file")]
    [InlineData("Templates/T.json", "fifo", "Templates/T.json: it is not a regular file")]
    [InlineData("Levels/L1.json", "fifo", "Levels/L1.json: it is not a regular file")]
    [InlineData("Sprites/s.png", "fifo", "Sprites/s.png: it is not a regular file")]
    [InlineData("Sprites/s.png.json", "fifo", "Sprites/s.png.json: it is not a regular file")]
    [InlineData("Sounds/x.wav", "fifo", "Sounds/x.wav: it is not a regular file")]
    [InlineData("Scenes/Level.json", "link loop", "Scenes/Level.json: 'Scenes/Level.json' is a link that cannot be resolved (a loop of links?)")]
    [InlineData("Templates/T.json", "link loop", "Templates/T.json: 'Templates/T.json' is a link that cannot be resolved (a loop of links?)")]
    [InlineData("Sprites/s.png", "link loop", "Sprites/s.png: 'Sprites/s.png' is a link that cannot be resolved (a loop of links?)")]
    [InlineData("Templates/T.json", "too big", "Templates/T.json: it is 4194305 bytes, more than the 4194304 allowed")]
    [InlineData("Sounds/x.wav", "too big", "Sounds/x.wav: it is 67108865 bytes, more than the 67108864 allowed")]
    public void A_file_that_cannot_be_read_is_named_and_everything_else_still_loads(string subject, string kind, string expected)
    {
        // The 'or' belongs to the pattern, so this reads as Windows and either of the two kinds;
        // other systems run every row.
        if (OperatingSystem.IsWindows() && kind is "fifo" or "link loop") return;
        using var content = new ContentFolder();
        // The subject's path is left free, so that a pipe or a link can be created there.
        foreach (var (path, json) in Good)
            if (path != subject) content.Json(path, json);
        if (subject != "Sprites/s.png") content.Png("Sprites/s.png", 4, 4);
        if (subject != "Sounds/x.wav") content.Text("Sounds/x.wav", "RIFF");
        var loaderCalls = 0;

        string? fifo = null;
        switch (kind)
        {
            case "bad utf-8":
            case "bad utf-8 after a byte-order mark":
                var good = Encoding.UTF8.GetBytes(Good[subject].Replace('\'', '"'));
                // a lead byte followed by a plain letter, inside a key or a value; the offset counts the mark too
                var mark = kind.Contains("mark") ? 3 : 0;
                // Example: "byte 16" for build.json puts the bad pair before the 'v' of "Level".
                // With a byte-order mark, "byte 31" less the 3 bytes of the mark gives 28 in the
                // good text.
                var at = int.Parse(expected[(expected.LastIndexOf(' ') + 1)..]) - mark;
                // 0xC3 opens a two-byte sequence and 0x28 cannot continue it, so decoding fails at
                // the offset of 0xC3, which is the one expected.
                byte[] bytes = [.. new byte[] { 0xEF, 0xBB, 0xBF }.Take(mark), .. good[..at], 0xC3, 0x28, .. good[at..]];
                content.Bytes(subject, bytes);
                break;
            case "lone surrogate":
                var text = Good[subject].Replace('\'', '"');
                // Finds the first string value that follows a key: "T" in the template, "app" in
                // the scene. The escape goes in before its closing quote as six plain characters,
                // so the file itself stays valid UTF-8.
                var first = text.IndexOf("\": \"", StringComparison.Ordinal) + 4;
                var end = text.IndexOf('"', first);
                content.Text(subject, text[..end] + "\\ud800" + text[end..]);
                break;
            case "fifo":
                fifo = content.Fifo(subject);
                break;
            case "link loop":
                // Two links that point at each other, so following either never reaches a file.
                content.Link(subject, Path.Combine(content.Root, subject + ".other"));
                content.Link(subject + ".other", Path.Combine(content.Root, subject));
                break;
            case "too big":
                content.Bytes(subject, []);
                // Sets the length one byte over the limit without writing any content: 4194304 + 1
                // for JSON, 67108864 + 1 for the sound.
                using (var s = File.OpenWrite(Path.Combine(content.Root, subject))) s.SetLength(subject.EndsWith(".wav") ? 64 * 1024 * 1024 + 1 : 4 * 1024 * 1024 + 1);
                break;
        }

        // The .wav loader only counts its calls, which shows whether a sound got as far as being
        // loaded.
        var errors = WithoutHanging(fifo, () => ContentValidator.ValidateAll(content.Root, library => library.RegisterLoader(".wav", (_, _) =>
        {
            loaderCalls++;
            return new FixtureSound();
        })));
        Assert.Contains(expected, errors);
        Assert.All(errors, e => Assert.DoesNotContain("Exception", e));
        // The sound is loaded once although no scene uses it. When it is itself the subject, it is
        // refused before the loader is called.
        Assert.Equal(subject == "Sounds/x.wav" ? 0 : 1, loaderCalls);

        // the running game: the scene builds around the bad file, or, for the scene itself, refuses with the same words
        var (library, collected) = content.Library();
        var scene = new Recoil.Engine.Scenes.Scene("Level", 0);
        if (subject is "Scenes/Level.json")
        {
            // The message must equal the validator's line exactly, file name included.
            var ex = Assert.Throws<ContentException>(() => WithoutHanging(fifo, () => { library.BuildScene("Level", scene); return 0; }));
            Assert.Equal(expected, ex.Message);
        }
        else if (subject is not "Scenes/build.json")
        {
            // The 0 is there only because WithoutHanging takes a function with a result.
            WithoutHanging(fifo, () => { library.BuildScene("Level", scene); return 0; });
            Assert.Contains(scene.Roots, o => o.Name == "Map");
        }
    }

    /// <summary>Fails instead of blocking forever; a reader stuck on the pipe is let go so the test run can end.</summary>
    private static T WithoutHanging<T>(string? fifo, Func<T> work)
    {
        var task = Task.Run(work);
        // WaitAny gives 0 when the task has ended, even by failing, and -1 after 20 seconds.
        // GetResult then rethrows the task's own exception unwrapped, which the Assert.Throws
        // above depends on.
        if (Task.WaitAny([task], TimeSpan.FromSeconds(20)) == 0) return task.GetAwaiter().GetResult();
        // Opening the pipe for writing releases a reader waiting for a writer, and closing it at
        // once gives that reader an end of file.
        if (fifo is not null) new FileStream(fifo, FileMode.Open, FileAccess.Write).Dispose();
        throw new TimeoutException("reading the content blocked");
    }
}
