namespace Zorbalix.Game.Tests.Core;

/// <summary>Tests that touch the game's class-level state (configuration, stores, the record) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "Game state";
}
