namespace Recoil.Engine.Tests.Content;

// a runtime is the engine's one static handle, so tests that make one run on their own
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RuntimeCollection
{
    public const string Name = "Content with a runtime";
}
