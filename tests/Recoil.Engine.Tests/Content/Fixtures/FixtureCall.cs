using Recoil.Engine.Content;

namespace Recoil.Engine.Tests.Content.Fixtures;

/// <summary>A data value that knows what it needs: a method name its target has.</summary>
public sealed class FixtureCall : IContentChecked
{
    public FixtureTarget? target;
    public string method = nameof(ToString);

    public void CheckContent(ContentCheck check)
    {
        if (target is not null && typeof(FixtureTarget).GetMethod(method) is null)
            check.Report(nameof(method), $"FixtureTarget has no method {method}");
    }
}
