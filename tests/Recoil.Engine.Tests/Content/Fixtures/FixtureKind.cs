namespace Recoil.Engine.Tests.Content.Fixtures;

// 0 is deliberately not a member, so a 0 in content is an undefined value
public enum FixtureKind
{
    WeakShot = 1,
    StrongShot = 2,
}
