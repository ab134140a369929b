namespace Zorbalix.Game;

/// <summary>No shop: the buttons do nothing, level 1 is on sale at the configured level-1 price.</summary>
public class NullBoardShop : IBoardShop
{
    public virtual void SetupButtons()
    {
    }

    public virtual void UpdateDroidPurchases()
    {
    }

    public virtual void UpdateQuickDroidPurchases()
    {
    }

    public virtual void UpdateMaxiButtonGraphics()
    {
    }

    public virtual void ButtonBuyDroid(bool isMini, int level, bool showAd, bool isPointerHovering)
    {
    }

    public virtual double GetCostOfGivenRobot(int level) => Config.Level1GoldCost;

    public virtual int GetDroidPurchase(bool isMini) => 1;

    public virtual float GetTimePurchase() => Config.MinTime;

    public virtual double GetDroidCostPurchaseTime(float seconds) => Config.Level1GoldCost;
}
