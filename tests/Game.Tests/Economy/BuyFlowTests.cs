/*
 * Presses the shop's buy button through ButtonBuyDroid and checks what it does to coins, slots,
 * toasts and the failed-buy count, then checks how prices are derived. Each test builds its own
 * EconomyRig, describes the board with Saved, calls Start, sets the coins and only then buys. A
 * purchase needs a slot, empty or held by a lower droid, and enough coins; each refusal has its
 * own toast. The third argument of the button allows offers and the fourth says that the press was
 * released on it.
 */
using Zorbalix.Game.Tests.Core;

namespace Zorbalix.Game.Tests.Economy;

[Collection(GameStateCollection.Name)]
public sealed class BuyFlowTests
{
    /// <summary>
    /// An empty slot holds no droid, so its level is 0.
    /// </summary>
    private static readonly (BasePlayerState, int) Empty = (BasePlayerState.Empty, 0);

    /// <summary>
    /// Coins equal to the price are enough. With level-1 earnings of 1.0 per second the price is 10
    /// × 2 × 1.0 + 5 = 25, and paying leaves exactly 0.
    /// </summary>
    [Fact]
    public void ExactCoins_BuyTheDroid_AndLeaveZero()
    {
        using var rig = new EconomyRig();
        rig.Saved(Empty, Empty).Start();
        // Empty board: the floor time of 10 s at 2 × level-1 earnings, plus the level-1 price.
        Assert.Equal(25.0, rig.Shop.droidPurchaseCost);
        rig.Player.CoinsDouble = 25.0;
        rig.Shop.ButtonBuyDroid(false, rig.Player.CurrentDroidPurchase, true, true);

        Assert.Equal(0.0, rig.Player.CoinsDouble);
        Assert.Single(rig.Player.ListBases, b => b.State == BasePlayerState.Used);
        Assert.Equal(0, rig.Player.FailedBuy);
        Assert.Empty(rig.Toasts.Shown);
    }

    /// <summary>
    /// Both slots are taken and nothing is below level 1, so there is no droid to replace. The
    /// coins are far above the price, so the refusal can only come from the board, and such a
    /// refusal does not count as a failed buy.
    /// </summary>
    [Fact]
    public void NoSlot_PaysNothing_AndSaysSo()
    {
        using var rig = new EconomyRig();
        rig.Saved((BasePlayerState.Used, 3), (BasePlayerState.InBox, 2)).Start();
        rig.Player.CoinsDouble = 1e6;
        rig.Shop.ButtonBuyDroid(false, 1, true, true);

        Assert.Equal(1e6, rig.Player.CoinsDouble);
        Assert.Equal(0, rig.Player.FailedBuy);
        Assert.Equal(new[] { ContainerBuyButtons.kNotBaseAvailableKey }, rig.Toasts.Shown);
    }

    /// <summary>
    /// The lowest droid below level 4 is the boxed level 1, and a box cannot be replaced. The
    /// search does not move on to the idle level 2, so the purchase is refused and no droid
    /// changes.
    /// </summary>
    [Fact]
    public void FullBoard_TheLowestDroidStillBoxed_RefusesAndKeepsEveryDroid()
    {
        using var rig = new EconomyRig();
        rig.Saved((BasePlayerState.InBox, 1), (BasePlayerState.Used, 3), (BasePlayerState.Used, 2)).Start();
        rig.Player.CoinsDouble = 1e6;
        rig.Shop.ButtonBuyDroid(true, 4, false, true);

        Assert.Equal(1e6, rig.Player.CoinsDouble);
        Assert.Equal(new[] { ContainerBuyButtons.kNotBaseAvailableKey }, rig.Toasts.Shown);
        Assert.Equal(new[] { 1, 3, 2 }, new[] { rig.Slots[0].Droid!.IDDroid, rig.Slots[1].Droid!.IDDroid, rig.Slots[2].Droid!.IDDroid });
    }

    /// <summary>
    /// The level 2 on the track is the lowest, so the new level 5 takes its slot and the idle level
    /// 3 stays. The runner list must be empty afterwards, or the replaced droid would still be on
    /// the track.
    /// </summary>
    [Fact]
    public void FullBoard_TheLowestDroidOnTheTrack_IsReplaced_NotTheIdleHigherOne()
    {
        using var rig = new EconomyRig();
        rig.Player.TotalAirlines = 2;
        rig.Saved((BasePlayerState.Used, 3), (BasePlayerState.Running, 2), (BasePlayerState.Used, 4)).Start();
        rig.Player.CoinsDouble = 1e6;
        rig.Shop.ButtonBuyDroid(true, 5, false, true);

        Assert.Empty(rig.Toasts.Shown);
        Assert.Equal((BasePlayerState.Used, 3), (rig.Slots[0].State, rig.Slots[0].Droid!.IDDroid));
        Assert.Equal((BasePlayerState.Used, 5), (rig.Slots[1].State, rig.Slots[1].Droid!.IDDroid));
        Assert.Empty(rig.Game.ListDroidRunners);
    }

    /// <summary>
    /// One coin short of the price of 25. Each press adds its own failed buy and its own toast,
    /// with nothing merged or held back.
    /// </summary>
    [Fact]
    public void NotEnoughCoins_AddsAFailedBuy_AndTheToast_TwiceInARow()
    {
        using var rig = new EconomyRig();
        rig.Saved(Empty, Empty).Start();
        rig.Player.CoinsDouble = 24.0;
        rig.Shop.ButtonBuyDroid(false, 1, true, true);
        rig.Shop.ButtonBuyDroid(true, 1, true, true);

        Assert.Equal(24.0, rig.Player.CoinsDouble);
        Assert.Equal(2, rig.Player.FailedBuy);
        Assert.Equal(new[] { ContainerBuyButtons.kNotEnoughCoinsKey, ContainerBuyButtons.kNotEnoughCoinsKey }, rig.Toasts.Shown);
        Assert.Equal(BasePlayerState.Empty, rig.Slots[0].State);
    }

    /// <summary>
    /// The board is full, so the level 1 in slot 0 is sold to make room. The offer then holds the
    /// new droid, which is why the slot is empty while the price is already paid: the balance is
    /// 100 plus the sale value.
    /// </summary>
    [Fact]
    public void CoinsArePaid_EvenWhenAnOfferOpens_AndTheOccupantIsAlreadySold()
    {
        using var rig = new EconomyRig();
        rig.Player.CurrentLastDroidDiscovered = 6;
        rig.Saved((BasePlayerState.Used, 1), (BasePlayerState.Used, 5)).Start();
        (Compiler.Exp[] yes, _) = EconomyRig.InstallConditions();
        Config.CheckMultiplierOfferM = yes;
        // The cursor moves before the list is read, so the first offer uses the second entry, 4.
        Config.MultiplierOffersM = new[] { 3, 4 };
        var offers = new TakingOfferPanels();
        DroidOfferPanels.Slot.Install(offers, SlotOwner.Make());
        double price = rig.Shop.droidPurchaseCost;
        // Computed before the purchase, because the earnings of the board enter the sale value and
        // the purchase changes the board.
        double trash = DroidUtils.GetDroidCostPurchaseTime(0.01f) * 0.01f;
        rig.Player.CoinsDouble = price + 100.0;

        rig.Shop.ButtonBuyDroid(false, rig.Player.CurrentDroidPurchase, true, true);

        Assert.Equal(("multiply", 5, 4, true), offers.Opened[0]);
        Assert.Equal(BasePlayerState.Empty, rig.Slots[0].State);
        Assert.Equal(100.0 + trash, rig.Player.CoinsDouble, 6);
    }

    /// <summary>
    /// A press released outside the button ends before the coin check, so it neither pays nor
    /// counts as a failed buy.
    /// </summary>
    [Fact]
    public void ReleasedOutside_BuysNothing()
    {
        using var rig = new EconomyRig();
        rig.Saved(Empty).Start();
        rig.Player.CoinsDouble = 1000.0;
        rig.Shop.ButtonBuyDroid(false, 1, true, false);
        Assert.Equal(1000.0, rig.Player.CoinsDouble);
        Assert.Equal(BasePlayerState.Empty, rig.Slots[0].State);
        Assert.Equal(0, rig.Player.FailedBuy);
    }

    /// <summary>
    /// The conditions and the list would allow an offer here. CheckOfferIdx staying 0 shows that
    /// the offer check is skipped altogether, since a check that opens nothing would still raise
    /// it.
    /// </summary>
    [Fact]
    public void AutoPlayPurchase_NeverOpensAnOffer()
    {
        using var rig = new EconomyRig();
        rig.Saved(Empty, Empty).Start();
        (Compiler.Exp[] yes, _) = EconomyRig.InstallConditions();
        Config.CheckMultiplierOfferM = yes;
        Config.MultiplierOffersM = new[] { 3 };
        var offers = new TakingOfferPanels();
        DroidOfferPanels.Slot.Install(offers, SlotOwner.Make());
        rig.Player.CoinsDouble = 25.0;
        rig.Shop.ButtonBuyDroid(false, 1, false, true);
        Assert.Empty(offers.Opened);
        Assert.Equal(0, rig.Player.CheckOfferIdx);
        Assert.Single(rig.Player.ListBases, b => b.State == BasePlayerState.Used && b.IDDroid == 1);
        Assert.Equal(0.0, rig.Player.CoinsDouble);
    }

    [Fact]
    public void MiniPrice_HalvesPerLevelBelow_AndFollowsTheLowestIdleDroid()
    {
        using var rig = new EconomyRig();
        rig.Player.CurrentLastDroidDiscovered = 12;
        rig.Saved((BasePlayerState.Used, 2), (BasePlayerState.Used, 9), Empty).Start();
        rig.Player.CurrentDroidCost = 1000.0;
        int main = rig.Player.CurrentDroidPurchase;
        Assert.Equal(11, main);
        // Each level below the main one halves the price and each level above doubles it: two
        // below is 1000 / 2² = 250, one above is 2000.
        Assert.Equal(1000.0 / 4.0, rig.Shop.GetCostOfGivenRobot(main - 2));
        Assert.Equal(2000.0, rig.Shop.GetCostOfGivenRobot(main + 1));

        rig.Shop.UpdateDroidPurchases();
        Assert.Equal(2, rig.Shop.lastMiniDroid);
        // The mini button follows the idle level 2, nine levels below 11, so the divisor is 2⁹ =
        // 512. The cost is read again from the player, because the update may have changed the
        // 1000 set above.
        Assert.Equal(rig.Player.CurrentDroidCost / System.Math.Pow(2, main - 2), rig.Shop.MiniDroidPurchaseCost);
        Assert.Equal(2, rig.Game.MiniPurchaseLevel());
    }

    /// <summary>
    /// The fill is coins divided by price, 12.5 / 25 = 0.5, and the button becomes affordable
    /// exactly where that ratio reaches 1.
    /// </summary>
    [Fact]
    public void Fill_IsCoinsOverPrice_AndTheButtonsAreAffordableAtOne()
    {
        using var rig = new EconomyRig();
        rig.Saved(Empty, Empty).Start();
        rig.Player.CoinsDouble = 12.5;
        Assert.Equal(0.5f, rig.Shop.GetBuyDroidPercentage());
        Assert.False(rig.Shop.CanBuyMainDroidButton);
        rig.Player.CoinsDouble = 25.0;
        Assert.True(rig.Shop.CanBuyMainDroidButton);
        Assert.Equal("25", rig.Shop.LabDroidCost!.Text);
    }
}
