using System;
using Zorbalix.Engine.Platform;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Hosting;

/// <summary>Runs the engine without a window, one frame of the length the test gives at a time: the host of every logic test.</summary>
public sealed class HeadlessHost
{
    public const double kDefaultFrameSeconds = 1.0 / 60.0;

    public HeadlessHost(DeviceInfo? device = null, IPlatformServices? platform = null)
    {
        Engine = new GameEngine(device, platform);
    }

    public GameEngine Engine { get; }

    /// <summary>Runs one whole frame of <paramref name="seconds"/>.</summary>
    public void Step(double seconds = kDefaultFrameSeconds)
    {
        Engine.Tick(seconds);
        Engine.EndFrame();
    }

    public void StepFrames(int frames, double seconds = kDefaultFrameSeconds)
    {
        for (int i = 0; i < frames; i++)
        {
            Step(seconds);
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000, double seconds = kDefaultFrameSeconds)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            Step(seconds);
        }

        if (condition())
        {
            return maxFrames;
        }

        throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
    }
}
