using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Timing;

/// <summary>Frame timing of the running engine: scaled and unscaled frame time, time scale and frame count.</summary>
public static class EngineTime
{
    private static GameEngine Engine => GameEngine.Current;

    /// <summary>Seconds of the last frame multiplied by <see cref="TimeScale"/>.</summary>
    public static float DeltaTime => Engine.Frame.DeltaTime;

    /// <summary>Seconds of the last frame, whatever the time scale.</summary>
    public static float UnscaledDeltaTime => Engine.Frame.UnscaledDeltaTime;

    /// <summary>Scaled seconds since start.</summary>
    public static double Time => Engine.Frame.Time;

    /// <summary>Real seconds since start.</summary>
    public static double UnscaledTime => Engine.Frame.UnscaledTime;

    /// <summary>Multiplies frame time; 0 freezes every scaled wait, delayed call and tween.</summary>
    public static float TimeScale
    {
        get => Engine.Frame.TimeScale;
        set => Engine.Frame.TimeScale = value;
    }

    public static long FrameCount => Engine.Frame.FrameCount;

    /// <summary>Frames per second the host aims at (30 in battery-saver mode, else 60).</summary>
    public static int TargetFrameRate
    {
        get => Engine.Frame.TargetFrameRate;
        set => Engine.Frame.TargetFrameRate = value;
    }
}
