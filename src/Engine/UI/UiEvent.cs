/*
 * Holds callbacks and runs them in the order they were added, while letting them change the list
 * from inside a call. The invoking counter tracks nested Invoke calls; while it is above zero,
 * removal swaps an entry for Noop instead of shifting the list, and the outermost Invoke sweeps
 * those out at its end.
 */
using System;
using System.Collections.Generic;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.UI;

/// <summary>A list of listeners without arguments (a button's click). Invoking copies nothing and allocates nothing.</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    private int invoking;

    /// <summary>
    /// During an Invoke this still counts entries already replaced by Noop.
    /// </summary>
    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener)
    {
        // Finds the first match only, so a listener added twice needs removing twice.
        int i = listeners.IndexOf(listener);
        if (i < 0)
        {
            return;
        }

        if (invoking > 0)
        {
            // Keeps the indices steady: with A, B, C, if A removed itself outright, B would slide
            // to index 0 and be skipped.
            listeners[i] = Noop;
        }
        else
        {
            listeners.RemoveAt(i);
        }
    }

    public void RemoveAllListeners()
    {
        if (invoking > 0)
        {
            for (int i = 0; i < listeners.Count; i++)
            {
                listeners[i] = Noop;
            }

            return;
        }

        listeners.Clear();
    }

    /// <summary>Calls every listener in order; one that throws is reported and the others still run.</summary>
    public void Invoke()
    {
        invoking++;
        try
        {
            // Fixed at the start, so listeners added during this call wait for the next one.
            int count = listeners.Count;
            for (int i = 0; i < count && i < listeners.Count; i++)
            {
                try
                {
                    listeners[i]();
                }
                catch (Exception e)
                {
                    EngineLog.Error("A listener failed", e);
                }
            }
        }
        finally
        {
            invoking--;
        }

        if (invoking == 0)
        {
            listeners.RemoveAll(static l => l == (Action)Noop);
        }
    }

    private static void Noop()
    {
    }
}
