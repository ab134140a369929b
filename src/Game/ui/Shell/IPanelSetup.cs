namespace Zorbalix.Game;

/// <summary>A panel that sets itself up when the game scene starts (the quests, the game screen, the powers).</summary>
public interface IPanelSetup
{
    void Setup();
}
