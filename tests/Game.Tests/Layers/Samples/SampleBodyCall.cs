namespace Zorbalix.Game.Tests.Layers.Samples;

internal static class SampleBodyCall
{
    public static int Run(int k)
    {
        // A jump table before the call: its operand must be skipped whole for the call's token to be read.
        switch (k)
        {
            case 0: return 1;
            case 1: return 2;
            case 2: return 4;
            case 3: return 8;
        }
        SampleTarget.Touch();
        return 0;
    }
}
