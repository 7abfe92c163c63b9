using Recoil.Engine.Content;

namespace Recoil.Engine.Tests.Content.Fixtures;

/// <summary>A data value held by value that cannot work without its far end.</summary>
public struct FixtureSpan
{
    [Required]
    public FixtureTarget? end;

    public float length;
}
