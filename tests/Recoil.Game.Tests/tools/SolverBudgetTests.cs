using Recoil.Tools.Solver;

namespace Recoil.Game.Tests.tools;

/// <summary>The solver's budget is a number of runs, so a seed's search ends in the same place on any machine.</summary>
public class SolverBudgetTests
{
    [Theory]
    [InlineData("", SearchSettings.DefaultBudget)]
    [InlineData("--budget 1000", 1000)]
    [InlineData("--level Level03 --budget 300000 --seed 7", 300000)]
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
}
