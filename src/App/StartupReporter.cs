using System;
using System.Diagnostics;
using System.Globalization;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Timing;

namespace Zorbalix.App;

/// <summary>Prints one line when the game scene has taken over, with the time since the process started (window test, start-up benchmark).</summary>
public sealed class StartupReporter : IFrameSystem
{
    public const string kLinePrefix = "Startup: game scene running";

    private bool reported;

    public int Order => int.MaxValue;

    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (reported || !GameBootstrap.IsGameSceneRunning)
        {
            return;
        }

        reported = true;
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{kLinePrefix} at frame {EngineTime.FrameCount}, {ms:0} ms after process start"));
    }
}
