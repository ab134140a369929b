/*
 * Names SampleTarget as List's type argument, inside the called members' parent type.
 */
using System.Collections.Generic;

namespace Zorbalix.Game.Tests.Layers.Samples;

internal static class SampleGenericArgument
{
    public static int Count() => new List<SampleTarget>().Count;
}
