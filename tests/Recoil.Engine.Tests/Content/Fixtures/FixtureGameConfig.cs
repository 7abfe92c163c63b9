/*
 * Lists level assets that point back here through config, forming a cycle.
 */
using Recoil.Engine.Content;

namespace Recoil.Engine.Tests.Content.Fixtures;

public sealed class FixtureGameConfig : DataAsset
{
    public List<FixtureLevelInfo> levels = new();
}
