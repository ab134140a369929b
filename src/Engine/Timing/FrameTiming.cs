using System;

namespace Zorbalix.Engine.Timing;

/// <summary>The timing state of one engine instance.</summary>
public sealed class FrameTiming
{
    /// <summary>Longest frame the game simulates at once, so a stall does not jump timers far ahead.</summary>
    public const float kMaximumDeltaTime = 1f / 3f;

    private float timeScale = 1f;
    private int targetFrameRate = 60;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be 0 or more.");
            }

            timeScale = value;
        }
    }

    public int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = value <= 0 ? 60 : value;
    }

    internal void Advance(double realSeconds)
    {
        // A NaN would pass the clamp and leave every clock NaN for the rest of the run.
        float unscaled = double.IsNaN(realSeconds) ? 0f : (float)Math.Clamp(realSeconds, 0.0, kMaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        DeltaTime = unscaled * timeScale;
        UnscaledTime += unscaled;
        Time += DeltaTime;
        FrameCount++;
    }
}
