namespace Recoil.Engine.Tests.Support;

/// <summary>Tests that run a Runtime share the engine's one current-runtime handle, so they never run in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "engine runtime";
}
