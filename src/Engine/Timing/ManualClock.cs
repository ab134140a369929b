using System;

namespace Zorbalix.Engine.Timing;

/// <summary>A clock that only moves when told; drives headless tests frame by frame.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clock cannot go backwards.");
        }

        Now += seconds;
    }
}
