using System;

namespace Zorbalix.Game;

/// <summary>
/// An ordered handler list with copy-on-write adds and removes: a raise walks the array it started with, so
/// handlers added or removed by a running handler take effect from the next raise, and raising allocates nothing.
/// Handlers are equal when their target and method are equal; removing takes out the last equal entry.
/// A hub event lives for the run: each one joins <see cref="GameEvents"/>, so a restart empties it with the rest.
/// </summary>
public sealed class GameEvent<TDelegate> : IGameEvent
    where TDelegate : Delegate
{
    private TDelegate[] handlers = Array.Empty<TDelegate>();

    public GameEvent() => GameEvents.Register(this);

    /// <summary>The handlers as they stand; never modified in place.</summary>
    public TDelegate[] Handlers => handlers;

    public int Count => handlers.Length;

    public void Add(TDelegate? handler)
    {
        if (handler is null)
        {
            return;
        }

        var next = new TDelegate[handlers.Length + 1];
        Array.Copy(handlers, next, handlers.Length);
        next[^1] = handler;
        handlers = next;
    }

    public void Remove(TDelegate? handler)
    {
        if (handler is null)
        {
            return;
        }

        for (int i = handlers.Length - 1; i >= 0; i--)
        {
            if (handlers[i].Equals(handler))
            {
                var next = new TDelegate[handlers.Length - 1];
                Array.Copy(handlers, next, i);
                Array.Copy(handlers, i + 1, next, i, handlers.Length - i - 1);
                handlers = next;
                return;
            }
        }
    }

    public void Clear() => handlers = Array.Empty<TDelegate>();
}
