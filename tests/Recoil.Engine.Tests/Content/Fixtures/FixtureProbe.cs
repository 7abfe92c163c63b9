using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.Content.Fixtures;

/// <summary>Records what its fields held when its creation callback ran.</summary>
public sealed class FixtureProbe : Component
{
    public float speed;
    public FixtureTarget? target;

    public string? SeenOnCreate { get; private set; }

    protected internal override void OnCreate() => SeenOnCreate = $"speed {speed}, target hits {target?.hits}";
}
