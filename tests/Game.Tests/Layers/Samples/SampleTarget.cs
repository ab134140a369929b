namespace Zorbalix.Game.Tests.Layers.Samples;

/// <summary>The type the samples name, each in one way the scanner must see.</summary>
internal sealed class SampleTarget
{
    public static int Value = 1;

    public static void Touch()
    {
    }
}
