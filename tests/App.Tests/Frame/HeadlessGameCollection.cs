namespace Zorbalix.App.Tests.Frame;

/// <summary>Tests that run the whole game headless share its class-level state, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HeadlessGameCollection
{
    public const string Name = "Headless game";
}
