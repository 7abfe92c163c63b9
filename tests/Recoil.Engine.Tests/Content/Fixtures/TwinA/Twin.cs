using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.Content.Fixtures.TwinA;

// shares its short name with TwinB.Twin, so "Twin" in content is ambiguous
public sealed class Twin : Component;
