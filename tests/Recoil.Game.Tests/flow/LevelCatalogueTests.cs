using Recoil.Game.Tests.Support;
using Recoil.Shared;

namespace Recoil.Game.Tests.flow;

/// <summary>
/// The shipped catalogue is a whole game: two menu pages of levels, each named, hinted and pictured, with a
/// par its own solution reaches.
/// </summary>
public class LevelCatalogueTests
{
    private static List<SO_LevelInfo> Levels()
    {
        var config = GameSetup.OpenContent(RepoContent.Folder).LoadResource<SO_GameConfig>("GameConfig")!;
        return config.so_LevelInfos.ToList();
    }

    public static TheoryData<string> Scenes() => new(Levels().Select(l => l.sceneName));

    [Fact]
    public void The_catalogue_fills_two_menu_pages_with_distinct_named_hinted_pictured_levels()
    {
        var levels = Levels();
        Assert.True(levels.Count >= 20, $"{levels.Count} levels");
        Assert.All(levels, l => Assert.True(l.levelName.Length > 0 && l.hint.Length > 0 && l.levelIcon is not null, l.sceneName));
        Assert.Equal(levels.Count, levels.Select(l => l.levelName).Distinct().Count());
        Assert.Equal(levels.Count, levels.Select(l => l.levelIcon).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Par_is_set_and_within_reach_of_the_level_s_own_solution(string scene)
    {
        var info = Levels().Single(l => l.sceneName == scene);
        var plan = LevelSolutions.Fairness(scene);
        var won = plan.winFrame / 60f;
        // par is the solution rounded up a little: never below it, never so loose it means nothing
        Assert.InRange(info.parShots, plan.shots, plan.shots + 2);
        Assert.InRange(info.parTime, won, won * 1.5f + 1f);
    }
}
