using System.Collections.Generic;

namespace Zorbalix.Game.Tests.Boot;

/// <summary>The replies of one route of the stand-in: queued ones first, then the default; and what it received.</summary>
public sealed class StandInRoute
{
    private readonly object gate = new();
    private readonly Queue<StandInAnswer> queued = new();
    private readonly List<StandInRequest> requests = new();

    public StandInRoute(StandInAnswer initial) => Default = initial;

    /// <summary>The reply once the queue is empty.</summary>
    public StandInAnswer Default { get; set; }

    /// <summary>Replies the next <paramref name="times"/> requests with <paramref name="answer"/>.</summary>
    public void Enqueue(StandInAnswer answer, int times = 1)
    {
        lock (gate)
        {
            for (int i = 0; i < times; i++)
            {
                queued.Enqueue(answer);
            }
        }
    }

    /// <summary>A copy of the requests received so far, in order.</summary>
    public IReadOnlyList<StandInRequest> Requests
    {
        get
        {
            lock (gate)
            {
                return requests.ToArray();
            }
        }
    }

    internal StandInAnswer Take(StandInRequest request)
    {
        lock (gate)
        {
            requests.Add(request);
            return queued.Count > 0 ? queued.Dequeue() : Default;
        }
    }
}
