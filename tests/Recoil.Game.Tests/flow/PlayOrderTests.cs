using System.Text.Json;
using Recoil.Game.Tests.Support;
using Recoil.Shared;
using Recoil.Tools.Solver;

namespace Recoil.Game.Tests.flow;

/// <summary>
/// The play order climbs: the build list holds the levels in the catalogue's order, each level's measured share
/// reaches what its place asks (the first five nearly always won), and within a world the grade read from that
/// share never gets harder by more than one step from one level to the next.
/// </summary>
[Collection(GameCollection.Name)]
public class PlayOrderTests
{
    // the first world is the first twenty levels; every later one is ten
    private const int FirstWorld = 20;
    private const int LaterWorld = 10;

    private static readonly string[] Grades = ["Easy", "Medium", "Hard", "Expert", FairnessGrade.Unfair];

    /// <summary>The world of the level at <paramref name="index"/> (from 0) of the catalogue.</summary>
    public static int World(int index) => index < FirstWorld ? 0 : 1 + (index - FirstWorld) / LaterWorld;

    /// <summary>Every pair of neighbours in one world whose grade gets harder by more than one step, as a person reads it.</summary>
    public static List<string> SteepSteps(IReadOnlyList<(string Scene, float Share)> levels)
    {
        var steep = new List<string>();
        for (var i = 1; i < levels.Count; i++)
        {
            if (World(i) != World(i - 1)) continue;
            var (before, after) = (FairnessGrade.Of(levels[i - 1].Share), FairnessGrade.Of(levels[i].Share));
            if (Array.IndexOf(Grades, after) - Array.IndexOf(Grades, before) > 1)
                steep.Add($"{levels[i - 1].Scene} ({i}., {levels[i - 1].Share:P0}, {before}) then {levels[i].Scene} ({i + 1}., {levels[i].Share:P0}, {after})");
        }
        return steep;
    }

    [Theory]
    // one step at a time is a climb, and getting easier is never too steep
    [InlineData("0.95 0.8 0.6 0.4", "")]
    [InlineData("0.4 0.95 0.75 0.92", "")]
    // Easy straight to Hard, Medium to Unfair
    [InlineData("0.95 0.55", "L1 (1., 95 %, Easy) then L2 (2., 55 %, Hard)")]
    [InlineData("0.95 0.75 0.1", "L2 (2., 75 %, Medium) then L3 (3., 10 %, Unfair)")]
    // a grade's lowest share is in it
    [InlineData("0.9 0.7 0.5 0.3", "")]
    [InlineData("0.9 0.69", "L1 (1., 90 %, Easy) then L2 (2., 69 %, Hard)")]
    public void A_grade_harder_by_more_than_one_step_than_the_level_before_is_named(string shares, string steep)
    {
        var levels = shares.Split(' ').Select((s, i) => ($"L{i + 1}", float.Parse(s, System.Globalization.CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(steep, string.Join("; ", SteepSteps(levels)));
    }

    [Fact]
    public void A_new_world_may_start_harder_than_the_last_one_ended()
    {
        // the twentieth level closes the first world, so Easy there and Expert on the 21st is a new start; within the
        // second world (21st to 30th) the same step is too steep, and the 31st starts a third
        var hard = new[] { 21, 26, 31 };
        var levels = Enumerable.Range(1, 32).Select(i => ($"L{i}", hard.Contains(i) ? 0.3f : 0.95f)).ToList();
        Assert.Equal(["L25 (25., 95 %, Easy) then L26 (26., 30 %, Expert)"], SteepSteps(levels));
        Assert.Equal((0, 0, 1, 1, 2), (World(0), World(19), World(20), World(29), World(30)));
    }

    [Fact]
    public void The_build_list_holds_the_levels_in_play_order()
    {
        var catalogue = LevelSolutions.Catalogue();
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoContent.Folder, "Scenes", "build.json")));
        var built = doc.RootElement.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()!).Where(catalogue.Contains).ToList();
        Assert.Equal(catalogue, built);
    }

    [Fact]
    public void Every_levels_measured_share_reaches_its_place_and_the_grades_climb()
    {
        var levels = LevelSolutions.Catalogue().Select(s => (Scene: s, Fairness: LevelSolutions.Fairness(s))).ToList();
        var shortOf = levels.Select((l, i) => (l.Scene, l.Fairness, Place: i + 1, Least: i < SolutionFiles.FirstLevels ? SolutionFiles.FirstLevelsShare : SolutionFiles.EveryLevelShare))
            .Where(l => l.Fairness.requiredShare < l.Least - 1e-6f || l.Fairness.solverShare < l.Least - 1e-6f)
            .Select(l => $"{l.Scene} ({l.Place}.): required {l.Fairness.requiredShare:P0}, measured {l.Fairness.solverShare:P0}, {l.Least:P0} needed")
            .ToList();
        var steep = SteepSteps(levels.Select(l => (l.Scene, l.Fairness.solverShare)).ToList());
        // both lists at once, so one run names every level to mend
        Assert.True(shortOf.Count == 0 && steep.Count == 0,
            $"levels short of what their place asks: {(shortOf.Count == 0 ? "none" : string.Join("; ", shortOf))}. " +
            $"Grades harder by more than one step in a row: {(steep.Count == 0 ? "none" : string.Join("; ", steep))}");
    }
}
