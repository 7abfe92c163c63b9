/*
 * Lets a field ask for a component by interface instead of class.
 */
namespace Recoil.Engine.Tests.Content.Fixtures;

public interface IFixtureTarget
{
    int Hits { get; }
}
