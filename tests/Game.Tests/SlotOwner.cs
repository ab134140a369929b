using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game.Tests;

/// <summary>A bare component that owns what a test installs in a service slot.</summary>
internal sealed class SlotOwner : Component
{
    /// <summary>An owner on a new object of the current engine; a persistent one survives single scene loads.</summary>
    public static SlotOwner Make(bool persistent = false)
    {
        var holder = new GameObject("Slot owner");
        if (persistent)
        {
            GameObject.DontDestroyOnLoad(holder);
        }

        return holder.AddComponent<SlotOwner>();
    }
}
