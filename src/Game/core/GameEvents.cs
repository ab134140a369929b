using System.Collections.Generic;

namespace Zorbalix.Game;

/// <summary>Every <see cref="GameEvent{TDelegate}"/> made in this run, so a restart empties them all.</summary>
public static class GameEvents
{
    private static readonly List<IGameEvent> all = new();

    /// <summary>Empties every hub event made so far.</summary>
    public static void ClearAll()
    {
        lock (all)
        {
            for (int i = 0; i < all.Count; i++)
            {
                all[i].Clear();
            }
        }
    }

    internal static void Register(IGameEvent gameEvent)
    {
        // Hub events are static members, made by type initialisers on whichever thread first touches their holder.
        lock (all)
        {
            all.Add(gameEvent);
        }
    }
}
