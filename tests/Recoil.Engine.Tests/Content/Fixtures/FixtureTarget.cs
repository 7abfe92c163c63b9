/*
 * Serves as the component that references resolve to, with hits telling instances apart.
 */
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.Content.Fixtures;

public sealed class FixtureTarget : Component, IFixtureTarget
{
    public int hits;

    public int Hits => hits;
}
