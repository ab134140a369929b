/*
 * Answers board queries with fixed values and ignores commands, holding no state; virtual members
 * let a subclass replace single answers.
 */
namespace Zorbalix.Game;

/// <summary>A board with no slots and no runners, used until the game screen exists.</summary>
public class NullBoardServices : IBoardServices
{
    public virtual int SlotCount => 0;

    public virtual int DroidRunnerCount => 0;

    public virtual void DoUpdateDroidPurchases()
    {
    }

    public virtual void UpdateDroidPurchases()
    {
    }

    public virtual void UpdateMaxiDroidPurchase()
    {
    }

    public virtual void UpdateAirlineArrowsAnimation()
    {
    }

    public virtual void UpdateRobotHelperBonusEffect(Power power)
    {
    }

    public virtual float GetLevelRobotCombined() => 0f;

    public virtual void GetSlot(int index, out int id, out BasePlayerState state, out int droidLevel)
    {
        // SlotCount is 0, so no index is valid; a loop bounded by SlotCount never gets here.
        // Throwing also spares the out parameters a made-up slot.
        throw new System.ArgumentOutOfRangeException(nameof(index), index, "The board has no slots.");
    }

    public virtual int GetDroidPurchase(bool isMini) => 1;

    public virtual float GetTimePurchase() => Config.MinTime;

    /// <summary>
    /// Ignores the seconds: 10 and 1000 both cost Config.Level1GoldCost.
    /// </summary>
    public virtual double GetDroidCostPurchaseTime(float seconds) => Config.Level1GoldCost;

    public virtual void StartLoadingDroidResource(int level)
    {
    }
}
