/*
 * Checks that a folder can be claimed by one holder at a time, and that claiming never follows a
 * link planted at the lock file's name.
 */
using Recoil.Engine.Storage;
using Xunit;

namespace Recoil.Engine.Tests.Storage;

public class FolderLockTests
{
    [Fact]
    public void A_claimed_folder_refuses_a_second_claim_until_the_first_lets_it_go()
    {
        using var temp = new TempFolder();
        var first = FolderLock.TryClaim(temp.Path);
        Assert.NotNull(first);
        // A taken folder is reported as null, not as an exception, even to the process that holds
        // it.
        Assert.Null(FolderLock.TryClaim(temp.Path));
        // another folder is no business of this claim
        Directory.CreateDirectory(temp.Combine("other"));
        using (var other = FolderLock.TryClaim(temp.Combine("other"))) Assert.NotNull(other);

        first.Dispose();
        using var again = FolderLock.TryClaim(temp.Path);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_link_in_the_lock_file_s_place_is_never_written_through()
    {
        if (OperatingSystem.IsWindows()) return;
        using var temp = new TempFolder();
        var target = temp.Combine("target.txt");
        File.WriteAllText(target, "keep");
        File.CreateSymbolicLink(temp.Combine(FolderLock.FileName), target);

        // The link leads to an ordinary writable file, so an open that followed it would succeed
        // and could damage the text.
        Assert.Throws<SafeFileException>(() => FolderLock.TryClaim(temp.Path));
        Assert.Equal("keep", File.ReadAllText(target));
    }
}
