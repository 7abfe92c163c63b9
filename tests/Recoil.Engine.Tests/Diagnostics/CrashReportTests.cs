/*
 * Exercises the crash report writer against real temporary folders: what a report contains, how
 * its file is named, and where it goes when the wanted folder cannot be used. The tests pass the
 * version, the time and a fallback folder into the write call, which makes file names predictable,
 * and then read the file at the path it returns. Two private helpers build an exception that was
 * really thrown, with an inner one, so there is a stack to look for.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Recoil.Engine.Diagnostics;

namespace Recoil.Engine.Tests.Diagnostics;

public class CrashReportTests
{
    /// <summary>
    /// UTC, so the same value shows up unshifted on any machine: as 20250304-050607 in file names
    /// and as 2025-03-04T05:06:07Z in the text.
    /// </summary>
    private static readonly DateTime FixedTime = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    [Fact]
    public void Report_holds_exception_chain_stack_version_and_machine()
    {
        using var temp = new TempFolder();
        var ex = Thrown();

        string? path = CrashReport.Write(ex, temp.Path, "1.2.3-test", FixedTime, temp.Combine("fallback"));

        Assert.Equal(temp.Combine("crash-20250304-050607.txt"), path);
        string text = File.ReadAllText(path!);
        Assert.Contains("System.InvalidOperationException", text);
        Assert.Contains("level failed to load", text);
        Assert.Contains("System.IO.FileNotFoundException", text);
        Assert.Contains("level01.json missing", text);
        Assert.Contains(nameof(LoadLevelFile), text);
        Assert.Contains(nameof(Thrown), text);
        Assert.Contains("1.2.3-test", text);
        Assert.Contains(RuntimeInformation.OSDescription, text);
        Assert.Contains(RuntimeInformation.FrameworkDescription, text);
        Assert.Contains("2025-03-04T05:06:07Z", text);
    }

    [Fact]
    public void Reports_in_the_same_second_do_not_overwrite_each_other()
    {
        using var temp = new TempFolder();

        // The spread runs the three writes in order with one shared time, so only a number added
        // to the name can keep them apart: none, then -1, then -2.
        string?[] paths = [.. Enumerable.Range(0, 3).Select(i =>
            CrashReport.Write(new InvalidOperationException($"crash {i}"), temp.Path, "1", FixedTime, temp.Combine("fallback")))];

        string?[] expected =
            [temp.Combine("crash-20250304-050607.txt"), temp.Combine("crash-20250304-050607-1.txt"), temp.Combine("crash-20250304-050607-2.txt")];
        Assert.Equal(expected, paths);
        for (int i = 0; i < paths.Length; i++)
        {
            Assert.Contains($"crash {i}", File.ReadAllText(paths[i]!));
        }
    }

    [Fact]
    public void Unwritable_folder_falls_back_and_nowhere_to_write_returns_null()
    {
        using var temp = new TempFolder();
        string blocked = temp.FileInPlaceOfFolder("blocked");
        string fallback = temp.Combine("fallback");
        var ex = new InvalidOperationException("boom");

        // The wanted folder lies below a path that a file already occupies, so the report must
        // land in the fallback; the next call puts the fallback there too, leaving null as the
        // only answer.
        string? fellBack = CrashReport.Write(ex, Path.Combine(blocked, "crashes"), "1", FixedTime, fallback);
        string? nowhere = CrashReport.Write(ex, Path.Combine(blocked, "crashes"), "1", FixedTime, Path.Combine(blocked, "tmp"));

        Assert.Equal(Path.Combine(fallback, "crash-20250304-050607.txt"), fellBack);
        Assert.Contains("boom", File.ReadAllText(fellBack!));
        Assert.Null(nowhere);
    }

    [Fact]
    public void An_exception_whose_message_and_text_throw_still_gets_a_report()
    {
        using var temp = new TempFolder();

        string? path = CrashReport.Write(new HostileException(), temp.Path, "1", FixedTime, temp.Combine("fallback"));

        Assert.NotNull(path);
        // The type name comes from the type itself, not from an override, so it is still available
        // when both Message and ToString throw.
        Assert.Contains(typeof(HostileException).FullName!, File.ReadAllText(path));
    }

    /// <summary>
    /// Throws and catches for real because an exception that is only constructed has no stack
    /// trace, and the report test looks for method names in it.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            try
            {
                LoadLevelFile();
            }
            catch (FileNotFoundException inner)
            {
                throw new InvalidOperationException("level failed to load", inner);
            }
        }
        catch (InvalidOperationException ex)
        {
            return ex;
        }

        // The compiler cannot tell that LoadLevelFile always throws; without this line the method
        // would have a path that returns nothing and would not compile.
        throw new InvalidOperationException("unreachable");
    }

    /// <summary>
    /// Inlining could drop this method's frame from the stack trace, and the report test searches
    /// for its name.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void LoadLevelFile() => throw new FileNotFoundException("level01.json missing");
}
