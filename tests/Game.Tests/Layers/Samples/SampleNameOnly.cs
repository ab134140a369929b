namespace Zorbalix.Game.Tests.Layers.Samples;

/// <summary>Only the name as text: no reference.</summary>
internal static class SampleNameOnly
{
    public static string Name() => nameof(SampleTarget);
}
