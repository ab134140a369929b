/*
 * Keeps one-shot callbacks until the scaled or unscaled clock reaches their due time. New calls
 * join a pending list, and each run moves the due ones to a second list before invoking them. A
 * callback can therefore schedule more calls without disturbing the scan; those wait for a later
 * run.
 */
using System;
using System.Collections.Generic;

namespace Zorbalix.Engine.Runtime;

/// <summary>Delayed calls in scaled or real time; due calls run in the order they were scheduled.</summary>
internal sealed class DelayedCallScheduler
{
    private readonly List<DelayedCall> calls = new();
    private readonly List<DelayedCall> due = new();
    private long order;

    public int Count => calls.Count;

    public void Add(Component? owner, Action action, double dueAt, bool realtime)
    {
        ArgumentNullException.ThrowIfNull(action);
        calls.Add(new DelayedCall { Owner = owner, Action = action, DueAt = dueAt, Realtime = realtime, Order = order++ });
    }

    /// <summary>
    /// A null action drops every pending call of the owner; otherwise delegate equality selects
    /// them, duplicates included.
    /// </summary>
    public void Cancel(Component owner, Action? action)
    {
        for (int i = calls.Count - 1; i >= 0; i--)
        {
            DelayedCall c = calls[i];
            if (c.Owner == owner && (action is null || c.Action == action))
            {
                calls.RemoveAt(i);
            }
        }
    }

    public bool Has(Component owner)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            if (calls[i].Owner == owner)
            {
                return true;
            }
        }

        return false;
    }

    public void Run(double scaledTime, double unscaledTime)
    {
        for (int i = calls.Count - 1; i >= 0; i--)
        {
            DelayedCall c = calls[i];
            if ((c.Realtime ? unscaledTime : scaledTime) >= c.DueAt)
            {
                due.Add(c);
                calls.RemoveAt(i);
            }
        }

        if (due.Count == 0)
        {
            return;
        }

        if (due.Count > 1)
        {
            // The backward scan collects orders 0, 1, 2 as 2, 1, 0, so sorting restores them. Due
            // time plays no part here.
            due.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        }

        for (int i = 0; i < due.Count; i++)
        {
            DelayedCall c = due[i];
            // An earlier callback in this pass may have destroyed the owner; ownerless calls still
            // run.
            if (c.Owner is { IsDestroyed: true })
            {
                continue;
            }

            try
            {
                c.Action();
            }
            catch (Exception e)
            {
                EngineLog.Error($"{c.Owner?.ToString() ?? "delayed call"}: delayed call failed", e);
            }
        }

        due.Clear();
    }
}
