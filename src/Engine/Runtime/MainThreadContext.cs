using System;
using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using System.Threading;

namespace Zorbalix.Engine.Runtime;

/// <summary>
/// Continuations of asynchronous work posted from any thread run here, on the main thread, when the frame loop
/// pumps them; no other thread touches game state.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State, SendRequest? Request)> queue = new();

    // The thread that pumps; until the first pump, the thread that made the context.
    private volatile int mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Number of callbacks waiting for the next pump.</summary>
    public int Pending => queue.Count;

    /// <summary>True on the thread that pumps this context.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Queues <paramref name="d"/> for the next pump; returns at once.</summary>
    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        queue.Enqueue((d, state, null));
    }

    /// <summary>
    /// Runs <paramref name="d"/> on the main thread and returns once it has run: at once when called there, otherwise
    /// it waits for the next pump and rethrows what the callback threw. Like any synchronous hand-over this blocks
    /// for ever if the main thread is itself waiting for the caller, or has stopped pumping.
    /// </summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (IsMainThread)
        {
            d(state);
            return;
        }

        using var request = new SendRequest();
        queue.Enqueue((d, state, request));
        request.Done.Wait();
        request.Error?.Throw();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what is queued now; work posted meanwhile waits for the next pump.</summary>
    public void Pump()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        int count = queue.Count;
        for (int i = 0; i < count && queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e) when (item.Request != null)
            {
                item.Request.Error = ExceptionDispatchInfo.Capture(e);
            }
            catch (Exception e)
            {
                EngineLog.Error("main-thread continuation failed", e);
            }
            finally
            {
                item.Request?.Done.Set();
            }
        }
    }

    private sealed class SendRequest : IDisposable
    {
        public ManualResetEventSlim Done { get; } = new();

        public ExceptionDispatchInfo? Error { get; set; }

        public void Dispose() => Done.Dispose();
    }
}
