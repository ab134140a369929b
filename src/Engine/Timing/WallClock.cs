using System;

namespace Zorbalix.Engine.Timing;

/// <summary>The device's date and time; tests replace the source to set "now".</summary>
public static class WallClock
{
    private static Func<DateTime> localNow = static () => DateTime.Now;

    /// <summary>The device's current local date and time.</summary>
    public static DateTime LocalNow => localNow();

    public static DateTime UtcNow => LocalNow.ToUniversalTime();

    /// <summary>Replaces the source of "now"; null restores the device clock.</summary>
    public static void SetSource(Func<DateTime>? source) => localNow = source ?? (static () => DateTime.Now);
}
