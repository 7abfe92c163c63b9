/*
 * Describes one level and points back through config to the asset listing it.
 */
using Recoil.Engine.Content;

namespace Recoil.Engine.Tests.Content.Fixtures;

public sealed class FixtureLevelInfo : DataAsset
{
    public string sceneName = string.Empty;
    public int par;
    public FixtureGameConfig? config;
}
