namespace Recoil.Game.Tests.Support;

/// <summary>Game tests share the engine's runtime handle and the game's static access points: never in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "game runtime";
}
