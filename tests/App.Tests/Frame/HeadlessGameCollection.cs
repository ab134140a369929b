namespace Zorbalix.App.Tests.Frame;

/// <summary>Classes that run the headless game share the game's static state: they run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HeadlessGameCollection
{
    public const string Name = "Headless game";
}
