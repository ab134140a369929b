using System;
using System.Collections.Generic;
using System.Runtime.ExceptionServices;
using System.Threading;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Persistence;

/// <summary>
/// A preference store whose writes all go through one writer thread, in the order they were asked for. Large writes
/// are handed over (<see cref="HandOver"/>) and the caller goes on at once; a backlog of hand-overs with the same key
/// is written as its newest. Every set of the <see cref="IPreferenceStore"/> surface still waits for its own commit,
/// so it is durable when it returns, and it follows whatever was handed over before it. Reads take the store while no
/// write runs and see what has been written, not what is still queued.
/// </summary>
public sealed class PreferenceWriter : IPreferenceStore, IDisposable
{
    /// <summary>How long closing waits for the queue to be written before it leaves the store open to the writer.</summary>
    public static readonly TimeSpan kCloseBound = TimeSpan.FromSeconds(5);

    private readonly IPreferenceStore inner;

    // Held while the inner store is used (writes on the writer thread, reads on the caller's).
    private readonly object storeGate = new();

    // Guards the queue and the counters below; the writer waits on it for work, callers for the queue to drain.
    private readonly object queueGate = new();
    private readonly List<PreferenceHandOver> queue = new();
    private readonly Thread thread;
    private bool busy;
    private bool stopping;
    private bool disposed;
    private long written;
    private long coalesced;

    // Writes asked for, and those finished or dropped for a newer one: what a wait waits for.
    private long asked;
    private long settled;

    /// <summary>Starts the writer thread over <paramref name="inner"/>, which it owns from now on.</summary>
    public PreferenceWriter(IPreferenceStore inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        this.inner = inner;
        // A background thread: a writer stuck on a dead disk does not keep a closing process alive. The journal makes
        // a write that the exit stops count as never made.
        thread = new Thread(Run) { IsBackground = true, Name = "Preference writer" };
        thread.Start();
    }

    /// <summary>Writes waiting or running.</summary>
    public int Backlog
    {
        get
        {
            lock (queueGate)
            {
                return queue.Count + (busy ? 1 : 0);
            }
        }
    }

    /// <summary>Writes finished (written or refused) since the start.</summary>
    public long Written
    {
        get
        {
            lock (queueGate)
            {
                return written;
            }
        }
    }

    /// <summary>Hand-overs replaced by a newer one with the same key before they were written.</summary>
    public long Coalesced
    {
        get
        {
            lock (queueGate)
            {
                return coalesced;
            }
        }
    }

    /// <summary>
    /// Queues <paramref name="handOver"/> behind every write asked for before it and returns at once. A waiting
    /// hand-over with the same <see cref="PreferenceHandOver.CoalesceKey"/> is dropped and returned (it is never
    /// written and its <see cref="PreferenceHandOver.Written"/> never runs); otherwise null.
    /// </summary>
    public PreferenceHandOver? HandOver(PreferenceHandOver handOver)
    {
        ArgumentNullException.ThrowIfNull(handOver);
        lock (queueGate)
        {
            ObjectDisposedException.ThrowIf(stopping, this);
            PreferenceHandOver? replaced = null;
            if (handOver.CoalesceKey is { } key)
            {
                for (int i = 0; i < queue.Count; i++)
                {
                    if (Equals(queue[i].CoalesceKey, key))
                    {
                        // The newest goes to the end: a write asked for after the old one still comes before it.
                        replaced = queue[i];
                        queue.RemoveAt(i);
                        coalesced++;
                        settled++;
                        break;
                    }
                }
            }
            queue.Add(handOver);
            asked++;
            Monitor.PulseAll(queueGate);
            return replaced;
        }
    }

    /// <summary>
    /// Waits until every write asked for so far is finished, at most <paramref name="bound"/>; true when it is. Later
    /// writes do not lengthen the wait beyond the bound.
    /// </summary>
    public bool WaitUntilWritten(TimeSpan bound)
    {
        long deadline = Environment.TickCount64 + (long)bound.TotalMilliseconds;
        lock (queueGate)
        {
            long target = asked;
            while (settled < target)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || (stopping && !thread.IsAlive))
                {
                    return false;
                }
                Monitor.Wait(queueGate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "")
    {
        lock (storeGate)
        {
            return inner.GetString(key, defaultValue);
        }
    }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (storeGate)
        {
            return inner.GetInt(key, defaultValue);
        }
    }

    /// <inheritdoc/>
    public long GetLong(string key, long defaultValue = 0)
    {
        lock (storeGate)
        {
            return inner.GetLong(key, defaultValue);
        }
    }

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (storeGate)
        {
            return inner.GetFloat(key, defaultValue);
        }
    }

    /// <inheritdoc/>
    public bool GetBool(string key, bool defaultValue = false)
    {
        lock (storeGate)
        {
            return inner.GetBool(key, defaultValue);
        }
    }

    /// <inheritdoc/>
    public bool HasKey(string key)
    {
        lock (storeGate)
        {
            return inner.HasKey(key);
        }
    }

    /// <inheritdoc/>
    public bool WasSetAside(string key)
    {
        lock (storeGate)
        {
            return inner.WasSetAside(key);
        }
    }

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        WriteAndWait(new WaitedWrite(WaitedWrite.Kind.String, key) { Text = value });
    }

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        WriteAndWait(new WaitedWrite(WaitedWrite.Kind.Int, key) { Integer = value });
    }

    /// <inheritdoc/>
    public void SetLong(string key, long value)
    {
        ArgumentNullException.ThrowIfNull(key);
        WriteAndWait(new WaitedWrite(WaitedWrite.Kind.Long, key) { Integer = value });
    }

    /// <inheritdoc/>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        WriteAndWait(new WaitedWrite(WaitedWrite.Kind.Float, key) { Real = value });
    }

    /// <inheritdoc/>
    public void SetBool(string key, bool value)
    {
        ArgumentNullException.ThrowIfNull(key);
        WriteAndWait(new WaitedWrite(WaitedWrite.Kind.Bool, key) { Integer = value ? 1 : 0 });
    }

    /// <inheritdoc/>
    public void SetStrings(ReadOnlySpan<KeyValuePair<string, string>> values)
    {
        foreach (KeyValuePair<string, string> pair in values)
        {
            ArgumentNullException.ThrowIfNull(pair.Key);
            ArgumentNullException.ThrowIfNull(pair.Value);
        }
        WriteAndWait(new WaitedWrite(WaitedWrite.Kind.Strings, "") { Pairs = values.ToArray() });
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        WriteAndWait(new WaitedWrite(WaitedWrite.Kind.Delete, key));
    }

    /// <summary>
    /// Stops taking writes, writes what is queued (waiting at most <see cref="kCloseBound"/>) and closes the inner store.
    /// A writer still busy after the bound keeps the store: closing it under a running write would lose that write.
    /// </summary>
    public void Dispose()
    {
        lock (queueGate)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
            stopping = true;
            Monitor.PulseAll(queueGate);
        }
        if (!thread.Join(kCloseBound))
        {
            EngineLog.Error("The preference writer was still writing when the store closed; what it had not written is lost.");
            return;
        }
        (inner as IDisposable)?.Dispose();
    }

    private void WriteAndWait(WaitedWrite write)
    {
        // A store that reports a problem while this thread already holds it (a value set aside during a read sends an
        // error to the log, which stores it) writes at once: the writer cannot run meanwhile, and waiting for it would
        // wait for ever.
        if (Thread.CurrentThread == thread || Monitor.IsEntered(storeGate))
        {
            lock (storeGate)
            {
                write.RunWrite(inner);
            }
            return;
        }
        HandOver(write);
        write.Done.Wait();
        write.Fault?.Throw();
    }

    private void Run()
    {
        while (true)
        {
            PreferenceHandOver next;
            lock (queueGate)
            {
                while (queue.Count == 0 && !stopping)
                {
                    Monitor.Wait(queueGate);
                }
                if (queue.Count == 0)
                {
                    return;
                }
                next = queue[0];
                queue.RemoveAt(0);
                busy = true;
            }

            Exception? fault = null;
            try
            {
                lock (storeGate)
                {
                    next.RunWrite(inner);
                }
            }
            catch (Exception e)
            {
                fault = e;
            }

            try
            {
                next.RunWritten(fault);
            }
            catch (Exception e)
            {
                EngineLog.Error("A preference write's completion failed", e);
            }

            lock (queueGate)
            {
                busy = false;
                written++;
                settled++;
                Monitor.PulseAll(queueGate);
            }
        }
    }

    /// <summary>One set of the store's own surface: the caller waits for it and gets its fault.</summary>
    private sealed class WaitedWrite : PreferenceHandOver
    {
        public WaitedWrite(Kind kind, string key)
            : base(null)
        {
            What = kind;
            Key = key;
        }

        public enum Kind
        {
            String,
            Int,
            Long,
            Float,
            Bool,
            Strings,
            Delete,
        }

        public Kind What { get; }

        public string Key { get; }

        public string Text { get; init; } = "";

        public long Integer { get; init; }

        public float Real { get; init; }

        public KeyValuePair<string, string>[] Pairs { get; init; } = [];

        public ManualResetEventSlim Done { get; } = new();

        public ExceptionDispatchInfo? Fault { get; private set; }

        protected override void Write(IPreferenceStore store)
        {
            switch (What)
            {
                case Kind.String:
                    store.SetString(Key, Text);
                    break;
                case Kind.Int:
                    store.SetInt(Key, (int)Integer);
                    break;
                case Kind.Long:
                    store.SetLong(Key, Integer);
                    break;
                case Kind.Float:
                    store.SetFloat(Key, Real);
                    break;
                case Kind.Bool:
                    store.SetBool(Key, Integer != 0);
                    break;
                case Kind.Strings:
                    store.SetStrings(Pairs);
                    break;
                case Kind.Delete:
                    store.DeleteKey(Key);
                    break;
            }
        }

        protected override void Written(Exception? fault)
        {
            Fault = fault is null ? null : ExceptionDispatchInfo.Capture(fault);
            Done.Set();
        }
    }
}
