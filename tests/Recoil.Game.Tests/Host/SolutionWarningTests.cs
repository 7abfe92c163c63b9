/*
 * Checks that validate reports a deleted, unreadable or no longer winning solution as one warning
 * and still exits with 0. Each test copies the shipped content into one run's folder, breaks a
 * single Level01 file there, then validates the copy in another run and picks that level's lines
 * out of stderr. The run that holds the copy is declared first, so it is disposed last.
 */
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.Host;

/// <summary>validate tells of a level whose proof is missing or broken, without failing the content for it.</summary>
[Collection(GameCollection.Name)]
public class SolutionWarningTests
{
    [Theory]
    [InlineData("delete", "warning: Levels/Level01.solution.jsonc: level 'Level01' has no solution (run tools/Solver)")]
    [InlineData("idle", "warning: Levels/Level01.solution.jsonc: the solution no longer wins (no win by frame 200)")]
    [InlineData("garbage", "warning: Levels/Level01.solution.jsonc: the solution no longer wins (")]
    public void A_level_without_a_winning_solution_is_a_warning_and_the_content_still_passes(string breakIt, string expected)
    {
        using var folder = new HostRun();
        var content = HostRun.CopyContent(folder.Folder);
        var solution = Path.Combine(content, "Levels", "Level01.solution.jsonc");
        // The untouched copy has to pass first, so a failing exit further down comes from the
        // broken file.
        Assert.Equal(0, new HostRun(content).Run("validate"));
        switch (breakIt)
        {
            case "delete": File.Delete(solution); break;
            // Without a drag no shot is fired, and the 200 in the expected text is this script's
            // last frame.
            case "idle": File.WriteAllText(solution, """[{"frame": 200, "pointer": [640, 360]}]"""); break;
            default: File.WriteAllText(solution, "[{\"frame\": "); break;
        }

        using var run = new HostRun(content);
        Assert.Equal(0, run.Run("validate"));
        var lines = run.Stderr.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Contains("Level01")).ToList();
        // Matching by prefix leaves room for the error text that follows the bracket in the
        // garbage case.
        Assert.True(lines.Count == 1 && lines[0].StartsWith(expected, StringComparison.Ordinal), run.Stderr);
        Assert.Contains("warning(s)", run.Stdout);
    }

    [Theory]
    [InlineData("touch", "delete", "warning: Levels/Level01.touch.solution.jsonc: level 'Level01' has no proof by touch alone (run tools/Solver --device touch)")]
    [InlineData("keys", "idle", "warning: Levels/Level01.keys.solution.jsonc: the keys solution no longer wins (no win by frame 200)")]
    public void A_level_without_a_devices_winning_proof_is_a_warning_and_the_content_still_passes(string device, string breakIt, string expected)
    {
        using var folder = new HostRun();
        var content = HostRun.CopyContent(folder.Folder);
        var proof = Path.Combine(content, "Levels", $"Level01.{device}.solution.jsonc");
        // File.Delete is silent about a missing file, so without this check the delete case could
        // pass on content that never had the proof.
        Assert.True(File.Exists(proof), $"the shipped content proves Level01 by {device}");
        if (breakIt == "delete") File.Delete(proof);
        else File.WriteAllText(proof, """[{"frame": 200, "focus": true}]""");

        using var run = new HostRun(content);
        Assert.Equal(0, run.Run("validate"));
        var lines = run.Stderr.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Contains("Level01")).ToList();
        Assert.True(lines.Count == 1 && lines[0] == expected, run.Stderr);
    }
}
