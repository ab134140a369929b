using System;

namespace Zorbalix.Engine.Runtime;

/// <summary>
/// Things a routine can yield. Yielding null waits one frame; a nested <see cref="System.Collections.IEnumerator"/>
/// runs as a sub-routine; a <see cref="Routine"/> waits for that routine to end.
/// </summary>
public abstract class Wait
{
    /// <summary>Resumes after rendering, at the end of the current frame.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resumes on the next frame.</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    private sealed class EndOfFrameWait : Wait
    {
    }

    private sealed class NextFrameWait : Wait
    {
    }
}

/// <summary>Waits a number of scaled seconds; reusable, since the routine takes the end time when it yields it.</summary>
public sealed class WaitForSeconds : Wait
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : Wait
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}

/// <summary>Waits until a condition holds (checked once per frame).</summary>
public sealed class WaitUntil : Wait
{
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public Func<bool> Condition { get; }
}

/// <summary>Waits while a condition holds (checked once per frame).</summary>
public sealed class WaitWhile : Wait
{
    public WaitWhile(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public Func<bool> Condition { get; }
}

/// <summary>A custom wait: the routine stays suspended while <see cref="KeepWaiting"/> is true.</summary>
public abstract class CustomWait : Wait
{
    public abstract bool KeepWaiting { get; }
}
