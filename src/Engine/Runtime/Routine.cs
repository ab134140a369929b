/*
 * Runs a routine written as an enumerator in stretches, one per Step call. RoutineScheduler
 * creates it, steps it once straight away, and later steps it again when IsReady reports that the
 * stored wait is over. Step runs the enumerators until one yields something to wait for and leaves
 * that in the waiting field for IsReady. A normal end, an exception and an outside request all go
 * through Stop, which also takes the routine off its owner's list.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Threading.Tasks;

namespace Zorbalix.Engine.Runtime;

/// <summary>A frame-stepped routine owned by a component; stops when the component is disabled or destroyed.</summary>
public sealed class Routine
{
    /// <summary>
    /// The top is the enumerator now running; those below it yielded it and wait for it to end.
    /// </summary>
    private readonly Stack<IEnumerator> stack = new();
    private object? waiting;
    /// <summary>
    /// Meaningful only during a timed wait, on the scaled or unscaled clock to match that wait's
    /// type.
    /// </summary>
    private double resumeAt;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal bool WaitsForEndOfFrame => waiting == Wait.EndOfFrame;

    /// <summary>Stops the routine where it stands; it never resumes.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        stack.Clear();
        waiting = null;
        Owner.Routines?.Remove(this);
    }

    /// <summary>True when the current wait is over at the given times.</summary>
    internal bool IsReady(double scaledTime, double unscaledTime)
    {
        switch (waiting)
        {
            case null:
                return true;
            case WaitForSeconds:
                return scaledTime >= resumeAt;
            case WaitForSecondsRealtime:
                return unscaledTime >= resumeAt;
            case WaitUntil until:
                return until.Condition();
            case WaitWhile whileWait:
                return !whileWait.Condition();
            case CustomWait custom:
                return !custom.KeepWaiting;
            // A routine that was stopped or failed also ends the wait, not just one that ran to
            // its end.
            case Routine other:
                return !other.IsRunning;
            // A faulted or cancelled task counts as completed too, and its exception is not
            // rethrown here.
            case Task task:
                return task.IsCompleted;
            default:
                return true;
        }
    }

    /// <summary>Advances the routine until its next wait; false once it has ended.</summary>
    internal bool Step(double scaledTime, double unscaledTime)
    {
        waiting = null;
        while (IsRunning && stack.Count > 0)
        {
            IEnumerator top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                EngineLog.Error($"{Owner}: routine failed", e);
                Stop();
                return false;
            }

            // The body may have called Stop on its own routine during MoveNext; the stack is then
            // empty, and the Pop below would throw.
            if (!IsRunning)
            {
                return false;
            }

            if (!more)
            {
                // The enumerator underneath continues within this same step, so returning from a
                // nested one costs no frame.
                stack.Pop();
                continue;
            }

            object? current = top.Current;
            switch (current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case WaitForSeconds seconds:
                    // A wait of 2 seconds yielded at time 10 is over at the first check where the
                    // time is 12 or more.
                    resumeAt = scaledTime + seconds.Seconds;
                    break;
                case WaitForSecondsRealtime real:
                    resumeAt = unscaledTime + real.Seconds;
                    break;
            }

            // Null makes IsReady answer true at the next check.
            waiting = current == Wait.NextFrame ? null : current;
            return true;
        }

        Stop();
        return false;
    }

    public override string ToString() => $"Routine of {Owner} (running: {IsRunning})";
}
