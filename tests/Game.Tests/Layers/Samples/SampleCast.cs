/*
 * Names SampleTarget in an as cast, which compiles to a type-test token.
 */
namespace Zorbalix.Game.Tests.Layers.Samples;

internal static class SampleCast
{
    public static bool Is(object value)
    {
        SampleTarget? target = value as SampleTarget;
        return target is not null;
    }
}
