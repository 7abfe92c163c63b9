using Recoil.Engine.Content;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.Content.Fixtures;

/// <summary>Spawns and drives what its references lead to, through components it says it needs there.</summary>
public sealed class FixtureSpawner : Component
{
    [Needs(typeof(FixtureTarget))]
    public SceneObject? shot;

    [Needs(typeof(IFixtureTarget), typeof(FixtureProbe))]
    public Transform? aim;
}
