/*
 * Reads SampleTarget in a capturing lambda, whose body moves to a nested closure.
 */
using System;

namespace Zorbalix.Game.Tests.Layers.Samples;

internal static class SampleLambda
{
    public static Func<int> Make(int offset) => () => SampleTarget.Value + offset;
}
