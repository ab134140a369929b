namespace Zorbalix.Game;

/// <summary>What the board asks of the droid shop buttons and the economy formulas behind them.</summary>
public interface IBoardShop
{
    /// <summary>Sets the three buy buttons up and rolls the big button's first offer.</summary>
    void SetupButtons();

    /// <summary>Fully refreshes the buy buttons: prices and levels.</summary>
    void UpdateDroidPurchases();

    /// <summary>Refreshes whether each buy button can be afforded.</summary>
    void UpdateQuickDroidPurchases();

    /// <summary>Redraws the big buy button after the wallet changed.</summary>
    void UpdateMaxiButtonGraphics();

    /// <summary>A buy button was released: the main (false) or mini (true) one, for a droid of <paramref name="level"/>.</summary>
    void ButtonBuyDroid(bool isMini, int level, bool showAd, bool isPointerHovering);

    /// <summary>The coin price of a droid of <paramref name="level"/> in the main shop.</summary>
    double GetCostOfGivenRobot(int level);

    /// <summary>The droid level that the main (false) or mini (true) buy button sells.</summary>
    int GetDroidPurchase(bool isMini);

    /// <summary>Seconds of the best earnings that the next droid costs.</summary>
    float GetTimePurchase();

    /// <summary>The coin price worth <paramref name="seconds"/> of the best earnings.</summary>
    double GetDroidCostPurchaseTime(float seconds);
}
