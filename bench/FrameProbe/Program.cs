using System;
using System.Globalization;
using System.Threading;

namespace Zorbalix.FrameProbe;

/// <summary>
/// Measures the game's window against a bare Raylib window built in the same run: time from process start to the
/// first presented frame, CPU while idle and resident memory after the boot. "bare" runs the bare window itself.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        Thread.CurrentThread.CurrentCulture = CultureInfo.InvariantCulture;
        if (args.Length > 0 && args[0] == "bare")
        {
            return BareWindow.Run(args.AsSpan(1));
        }

        ProbeOptions options;
        try
        {
            options = ProbeOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(ProbeOptions.kUsage);
            return 2;
        }

        return new Probe(options).Run();
    }
}
