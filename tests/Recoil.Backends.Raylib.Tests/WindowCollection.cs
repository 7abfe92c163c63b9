namespace Recoil.Backends.Raylib.Tests;

/// <summary>raylib has one window per process, and the tests run a Runtime: they never run beside any other test.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "raylib window";
}
