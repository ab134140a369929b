using System.Collections.Concurrent;
using System.Threading;

namespace Zorbalix.Engine.Runtime;

/// <summary>
/// Continuations of asynchronous work posted from any thread run here, on the main thread, when the frame loop
/// pumps them; no other thread touches game state.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();

    public int Pending => queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state) => Post(d, state);

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what is queued now; work posted meanwhile waits for the next pump.</summary>
    public void Pump()
    {
        int count = queue.Count;
        for (int i = 0; i < count && queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (System.Exception e)
            {
                EngineLog.Error("main-thread continuation failed", e);
            }
        }
    }
}
