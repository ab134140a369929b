using System.Collections.Generic;

namespace Zorbalix.Game;

/// <summary>Every <see cref="ServiceSlot{T}"/> made in this run, for the one reset (the restart and tests).</summary>
public static class ServiceSlots
{
    private static readonly List<IServiceSlot> all = new();

    /// <summary>The slots made so far; a slot is made with its asking side's type.</summary>
    public static IReadOnlyList<IServiceSlot> All => all;

    /// <summary>Every slot back to its empty answer.</summary>
    public static void ResetAll()
    {
        lock (all)
        {
            for (int i = 0; i < all.Count; i++)
            {
                all[i].Reset();
            }
        }
    }

    internal static void Register(IServiceSlot slot)
    {
        // Slots are static members, made by type initialisers on whichever thread first touches their holder.
        lock (all)
        {
            all.Add(slot);
        }
    }
}
