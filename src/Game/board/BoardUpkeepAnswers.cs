/*
 * Forwards upkeep requests to the board: the coin updates go to PanelGame's static methods, the
 * rest to the instance given at construction.
 */
namespace Zorbalix.Game;

/// <summary>The game screen's answers to what the record's boosts and ascension ask of it.</summary>
internal sealed class BoardUpkeepAnswers : NullGameScreenUpkeep
{
    private readonly PanelGame game;

    public BoardUpkeepAnswers(PanelGame game) => this.game = game;

    public override void DoUpdateCoinsPerSecond() => PanelGame.DoUpdateCoinsPerSecond();

    public override void CoinsRain() => game.CoinsRain?.Play();

    public override void UpdateCoins(double amount) => PanelGame.UpdateCoins(amount);

    public override void EmptySlotsForNewPlanet()
    {
        foreach (DroidBase slot in game.ListDroidBases)
        {
            // The slot is emptied first, so that its sprite is refreshed in the emptied state.
            slot.SetEmpty(true);
            slot.UpdateBaseSprite();
        }
    }

    public override void UpdateBases(bool reset) => game.UpdateBases(reset);
}
