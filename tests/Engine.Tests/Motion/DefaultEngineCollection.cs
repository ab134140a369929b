namespace Zorbalix.Engine.Tests.Motion;

/// <summary>Tests that drive the shared default tween engine run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DefaultEngineCollection
{
    public const string Name = "Default tween engine";
}
