/*
 * Names SampleFault in a catch clause, so the scanner must read the exception regions, not just
 * the instructions.
 */
using System;

namespace Zorbalix.Game.Tests.Layers.Samples;

internal static class SampleCatch
{
    public static bool Run(Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (SampleFault)
        {
            return false;
        }
    }
}
