namespace Zorbalix.App.Tests;

/// <summary>
/// The classes that run an engine in the test process share its static state (the current engine, the game's
/// singletons), so they run one after another.
/// </summary>
[CollectionDefinition(kName)]
public sealed class HeadlessGameCollection
{
    public const string kName = "Headless game";
}
