using Recoil.Engine.Content;

namespace Recoil.Engine.Tests.Content.Fixtures;

/// <summary>A data value held by value that checks itself.</summary>
public struct FixtureRange : IContentChecked
{
    public float min;
    public float max;

    public readonly void CheckContent(ContentCheck check)
    {
        if (min > max) check.Report(nameof(min), $"min {min} is above max {max}");
    }
}
