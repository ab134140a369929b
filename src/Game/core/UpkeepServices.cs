namespace Zorbalix.Game;

/// <summary>The slots through which the record's upkeep, boosts, discoveries and ascension reach the features.</summary>
public static class UpkeepServices
{
    public static ServiceSlot<IGameScreenUpkeep> Screen { get; } = new(new NullGameScreenUpkeep());

    public static ServiceSlot<IShellUpkeep> Shell { get; } = new(new NullShellUpkeep());

    public static ServiceSlot<IProgressUpkeep> Progress { get; } = new(new NullProgressUpkeep());
}
