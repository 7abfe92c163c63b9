using Recoil.Engine.Content;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.Content.Fixtures;

/// <summary>A component that cannot work without some of its fields, and holds a value that checks itself.</summary>
public sealed class FixtureNeeds : Component
{
    [Required]
    public FixtureTarget? target;

    [Required]
    public string label = string.Empty;

    [Required(MinCount = 2)]
    public List<FixtureLevelInfo> levels = new();

    public FixtureCall call = new();

    public float speed;
}
