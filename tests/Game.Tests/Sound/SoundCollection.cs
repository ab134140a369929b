namespace Zorbalix.Game.Tests.Sound;

/// <summary>The sound manager is a singleton over static hubs: its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundCollection
{
    public const string Name = "Sound manager";
}
