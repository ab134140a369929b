namespace Zorbalix.Engine.Tests.Runtime;

/// <summary>Tests that install sinks on the process-wide engine log or read its counts run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineLogCollection
{
    public const string Name = "Engine log";
}
