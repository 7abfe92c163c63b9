using System.Reflection;
using Xunit.Sdk;

namespace Recoil.Game.Tests.Support;

/// <summary>
/// The solved levels whose fairness asset says they are not fair yet (a non-empty notFairYet), with that text:
/// each becomes a skipped case named with its figures, so every test run lists them instead of passing them quietly.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class NotYetFairLevelsAttribute : DataAttribute
{
    private readonly List<string> _levels;

    public NotYetFairLevelsAttribute()
    {
        _levels = LevelSolutions.Solved().Where(s => LevelSolutions.Fairness(s).notFairYet.Length > 0).ToList();
        if (_levels.Count > 0) Skip = "not fair yet: the solution falls short of Levels/<scene>.fairness.json (the case's name says how)";
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) =>
        _levels.Select(s => new object[] { s, LevelSolutions.Fairness(s).notFairYet });
}
