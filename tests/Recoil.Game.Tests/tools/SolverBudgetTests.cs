using Recoil.Game.Tests.Support;
using Recoil.Shared;
using Recoil.Tools.Solver;

namespace Recoil.Game.Tests.tools;

/// <summary>The solver's budget is a number of runs, so a seed's search ends in the same place on any machine.</summary>
[Collection(GameCollection.Name)]
public class SolverBudgetTests
{
    [Theory]
    [InlineData("", SearchSettings.DefaultBudget)]
    [InlineData("--budget 1000", 1000)]
    [InlineData("--level Level17 --budget 300000 --seed 7", 300000)]
    public void The_budget_is_read_in_runs(string args, long budget)
    {
        var options = SolverOptions.Parse(args.Length == 0 ? [] : args.Split(' '));
        Assert.Equal(budget, options.Budget);
    }

    [Theory]
    [InlineData("--budget 999", "--budget: expected a whole number of at least 1000, found '999'")]
    [InlineData("--budget 2.5", "--budget: expected a whole number of at least 1000, found '2.5'")]
    [InlineData("--budget", "--budget needs a value")]
    // a time budget would end the search wherever the machine's speed put it
    [InlineData("--seconds 120", "--seconds: the search's budget is counted in runs, so that a seed writes the same solution on any machine: use --budget N")]
    public void A_budget_that_is_no_number_of_runs_is_refused(string args, string message)
    {
        var ex = Assert.Throws<ArgumentException>(() => SolverOptions.Parse(args.Split(' ')));
        Assert.Equal(message, ex.Message);
    }

    // a hand's script is measured alone: a search would replace it, and two levels cannot share one script
    [Theory]
    [InlineData("--level Level01 --script hand.jsonc", false)]
    [InlineData("--check --script hand.jsonc", false)]
    [InlineData("--check --level Level01 --level Level02 --script hand.jsonc", false)]
    [InlineData("--check --level Level01 --script hand.jsonc", true)]
    public void A_script_is_measured_with_check_on_one_level(string args, bool accepted)
    {
        if (accepted)
        {
            Assert.Equal("hand.jsonc", SolverOptions.Parse(args.Split(' ')).Script);
            return;
        }
        var ex = Assert.Throws<ArgumentException>(() => SolverOptions.Parse(args.Split(' ')));
        Assert.Equal("--script measures one script: it needs --check and one --level", ex.Message);
    }

    [Fact]
    public void A_seed_and_a_budget_find_the_same_plan_with_one_worker_or_three()
    {
        var level = LevelFacts.Read(RepoContent.Folder, "Level01");
        // small enough for a test, large enough to find a win and screen it
        var settings = new SearchSettings { Seed = 3, Budget = 400, Batch = 24, ScreenRuns = 4, ReportRuns = 8 };
        (string Key, int Wins, long Runs) Solve(int workers)
        {
            using var pool = new WorkerPool(workers, RepoContent.Folder);
            var found = new Search(pool, level, settings, TextWriter.Null, []).Run(level.ReloadFrames + Fairness.Margin, known: null);
            Assert.NotNull(found);
            return (found.Key, found.JitterWins, pool.RunsDone);
        }

        var one = Solve(1);
        Assert.Equal(one, Solve(3));
        // the budget bounds the search: what comes past it is one round's batch and the screening of its wins
        Assert.InRange(one.Runs, settings.Budget * 0.45, settings.Budget + 2000);
    }
}
