using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game;

/// <summary>Shows the main screen and sets the board up when the game scene starts, once.</summary>
public sealed class BoardStarter : Component
{
    public PanelGame? Game;

    protected override void Start()
    {
        if (Game is null || Game.IsDestroyed || Game.HasDoneSetup)
        {
            return;
        }

        Game.ShowPanel(0f);
        Game.Setup();
    }
}
