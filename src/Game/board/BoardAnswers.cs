/*
 * Answers the core's questions about the board by forwarding them to the game screen, the shop
 * slot's current Answer or static methods, keeping no state beyond the PanelGame reference.
 * Counts, slots and prices are looked up on each call, so replies follow the live lists.
 */
namespace Zorbalix.Game;

/// <summary>The game screen's answers to what the core asks of the board.</summary>
internal sealed class BoardAnswers : IBoardServices
{
    private readonly PanelGame game;

    public BoardAnswers(PanelGame game) => this.game = game;

    public int SlotCount => game.ListDroidBases.Count;

    public int DroidRunnerCount => game.ListDroidRunners.Count;

    /// <summary>
    /// Goes to the static PanelGame method, whereas UpdateDroidPurchases below calls the shop
    /// directly.
    /// </summary>
    public void DoUpdateDroidPurchases() => PanelGame.DoUpdateDroidPurchases();

    public void UpdateDroidPurchases() => BoardShop.Slot.Answer.UpdateDroidPurchases();

    public void UpdateMaxiDroidPurchase() => BoardShop.Slot.Answer.UpdateMaxiButtonGraphics();

    /// <summary>
    /// Does nothing while the game has no drop area.
    /// </summary>
    public void UpdateAirlineArrowsAnimation() => game.DropArea?.UpdateAirlineArrowsAnimation();

    public void UpdateRobotHelperBonusEffect(Power power)
    {
    }

    public float GetLevelRobotCombined() => game.GetLevelRobotCombined();

    /// <summary>
    /// The index is a position in ListDroidBases, from 0 to SlotCount - 1, while id comes from the
    /// slot's own IDBase; the level reported is the saved one.
    /// </summary>
    public void GetSlot(int index, out int id, out BasePlayerState state, out int droidLevel)
    {
        DroidBase slot = game.ListDroidBases[index];
        id = slot.IDBase;
        state = slot.State;
        droidLevel = slot.SavedLevel;
    }

    public int GetDroidPurchase(bool isMini) => BoardShop.Slot.Answer.GetDroidPurchase(isMini);

    public float GetTimePurchase() => BoardShop.Slot.Answer.GetTimePurchase();

    public double GetDroidCostPurchaseTime(float seconds) => BoardShop.Slot.Answer.GetDroidCostPurchaseTime(seconds);

    public void StartLoadingDroidResource(int level) => DroidBase.StartLoadingDroidResource(level);
}
