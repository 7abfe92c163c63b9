/*
 * Stands in templates, with references to a child, another component and itself.
 */
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.Content.Fixtures;

public sealed class FixturePlayer : Component
{
    public float speed = 5f;
    public Transform? muzzle;
    public FixtureTarget? target;
    public FixturePlayer? self;
}
