using Recoil.Engine.Content;

namespace Recoil.Engine.Tests.Content.Fixtures;

/// <summary>What a test loader hands back for a sound file.</summary>
public sealed class FixtureSound : Asset;
