using System;

namespace Zorbalix.Engine.Persistence;

/// <summary>
/// A write handed to a <see cref="PreferenceWriter"/>: it runs on the writer's thread, in order with every other
/// write to the store. A hand-over that carries a <see cref="CoalesceKey"/> replaces one with the same key still
/// waiting in the queue: only the newest of a backlog is written.
/// </summary>
public abstract class PreferenceHandOver
{
    /// <param name="coalesceKey">What a newer hand-over with the same key makes obsolete, or null for none.</param>
    protected PreferenceHandOver(object? coalesceKey)
    {
        CoalesceKey = coalesceKey;
    }

    /// <summary>Hand-overs with the same key replace one another while they wait.</summary>
    public object? CoalesceKey { get; }

    /// <summary>Writes to <paramref name="store"/> on the writer's thread; a refused write throws <see cref="PreferenceStoreException"/>.</summary>
    protected abstract void Write(IPreferenceStore store);

    /// <summary>
    /// Runs on the writer's thread once <see cref="Write"/> has returned (<paramref name="fault"/> null) or thrown: a
    /// <see cref="PreferenceStoreException"/> for a write the disk or the system refused, anything else for a fault. It
    /// must not touch state another thread owns: results go to that thread's queue.
    /// </summary>
    protected abstract void Written(Exception? fault);

    internal void RunWrite(IPreferenceStore store) => Write(store);

    internal void RunWritten(Exception? fault) => Written(fault);
}
