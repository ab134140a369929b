using System;

namespace Zorbalix.Engine.Animation;

/// <summary>A switch from one state (or from any state) to another, instant, when every condition holds
/// and, with an exit time, once the source state has played that share of its clip.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(int from, int to, float? exitTime, int[] parameters, bool[] values)
    {
        From = from;
        To = to;
        ExitTime = exitTime;
        Parameters = parameters;
        Values = values;
    }

    internal int From { get; }

    internal int To { get; }

    internal float? ExitTime { get; }

    internal int[] Parameters { get; }

    internal bool[] Values { get; }

    internal static void CheckExitTime(float? exitTime)
    {
        if (exitTime is { } e && !(e >= 0f && float.IsFinite(e)))
        {
            throw new ArgumentOutOfRangeException(nameof(exitTime), e, "Exit time must be a finite share of the clip, 0 or more.");
        }
    }
}
