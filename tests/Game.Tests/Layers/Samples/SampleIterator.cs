/*
 * Reads SampleTarget in an iterator, whose body moves to a nested state machine.
 */
using System.Collections.Generic;

namespace Zorbalix.Game.Tests.Layers.Samples;

internal static class SampleIterator
{
    public static IEnumerable<int> Values()
    {
        yield return 0;
        yield return SampleTarget.Value;
    }
}
