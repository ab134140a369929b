using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game;

/// <summary>The only frame driver: runs the hub's per-frame work on every frame in which the game is ready.</summary>
public sealed class UpdateManager : Component
{
    /// <summary>Set when the game scene starts; cleared by a restart.</summary>
    public static bool HasStarted { get; set; }

    /// <summary>
    /// The application's focus, written by the game scene's director as it follows the focus changes. False at
    /// program start: the scene's own first gain of focus sets it, after the board is set up, so the set-up is silent.
    /// </summary>
    public static bool HasFocus { get; set; }

    /// <summary>The game scene has started and the application has focus.</summary>
    public static bool IsReady => HasStarted && HasFocus;

    protected override void Update()
    {
        if (IsReady)
        {
            EventsManager.CastUpdate();
        }
    }
}
