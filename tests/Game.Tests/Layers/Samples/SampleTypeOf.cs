/*
 * Names SampleTarget in typeof, a bare type token with no member access.
 */
using System;

namespace Zorbalix.Game.Tests.Layers.Samples;

internal static class SampleTypeOf
{
    public static Type Get() => typeof(SampleTarget);
}
