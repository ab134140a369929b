/*
 * Drives the panel controller with probe panels that count their hides and own closes. A normal
 * panel's Show puts it in a queue, and DoUpdate moves the next one to showingPanel once nothing
 * else shows; a top panel skips the queue and is listed in TopPanels at once. The tests call
 * DoUpdate by hand, so the number of calls is the number of ticks, while Run lets time pass for
 * fades and delayed closes. Panels added with TypeTransitions.None disappear within Hide itself;
 * the others fade and need Run first.
 */
using System;
using Zorbalix.Engine.Runtime;
using static Zorbalix.Game.PanelTransitions;

namespace Zorbalix.Game.Tests.UI;

public sealed class PanelControllerTests : ShellTestBase
{
    [Fact]
    public void Show_ABA_QueuesAThenBAndBShowsOnlyAfterAHid()
    {
        StartScene();
        ProbePanel a = AddPanel(DialogType.DialogSpeed, TypeTransitions.None);
        ProbePanel b = AddPanel(DialogType.DialogSpin, TypeTransitions.None);

        a.Show(0f);
        b.Show(0f);
        a.Show(0f);
        // The third Show finds a still waiting and adds nothing, so a and b make 2.
        Assert.Equal(2, Controller.QueueCount);

        Controller.DoUpdate();
        Assert.Same(a, Controller.showingPanel);
        Controller.DoUpdate();
        // A second tick must not bring b forward while a is still on screen.
        Assert.False(b.GameObject.ActiveSelf);

        a.Show(0f);
        // Showing the panel that is already on screen does not queue it again; only b is waiting.
        Assert.Equal(1, Controller.QueueCount);

        a.Hide();
        Controller.DoUpdate();
        Assert.Same(b, Controller.showingPanel);
        Assert.True(b.GameObject.ActiveSelf);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Equal(0, Controller.QueueCount);
    }

    [Fact]
    public void TopPanel_WhileANormalPanelShowsAndAnotherWaits_ShowsAtOnceOverThem()
    {
        StartScene();
        ProbePanel shop = AddPanel(DialogType.DialogDiamondShop, TypeTransitions.None);
        ProbePanel waiting = AddPanel(DialogType.DialogSpin, TypeTransitions.None);
        ProbePanel top = AddPanel(DialogType.DialogNone, TypeTransitions.None, top: true, name: "Top");
        shop.Show(0f);
        Controller.DoUpdate();
        waiting.Show(0f);

        top.Show(0f);
        // Shown twice on purpose: the list below must still hold it once.
        top.Show(0f);

        Assert.True(top.GameObject.ActiveSelf);
        // No DoUpdate ran since the top panel's Show, so it did not pass through the queue, where
        // the spin panel still waits.
        Assert.Equal(new[] { top }, Controller.TopPanels);
        Assert.Same(shop, Controller.showingPanel);
        Assert.Equal(1, Controller.QueueCount);
        Assert.True(Controller.IsPanelOpen);
    }

    [Fact]
    public void HideShowingPanel_WithTwoTopPanels_ClosesEachTopPanelOnceAndPutsTheCoinsBack()
    {
        StartScene();
        // These panels keep the default transition, so they can be caught fading out before they
        // become inactive.
        ProbePanel shop = AddPanel(DialogType.DialogDiamondShop);
        ProbePanel first = AddPanel(DialogType.DialogNone, top: true, name: "First");
        ProbePanel second = AddPanel(DialogType.DialogNone, top: true, name: "Second");
        shop.Show(0f);
        Controller.DoUpdate();
        first.Show(0f);
        second.Show(0f);
        // Emptied here so that a CoinsOnBottom entry found later can only come from the hide.
        Log.Entries.Clear();

        shop.Hide();

        Assert.Empty(Controller.TopPanels);
        Assert.Null(Controller.showingPanel);
        // Hiding one top panel closes the others too, so a panel could be reached twice on the
        // way; the counts of 1 rule that out.
        Assert.Equal((1, 1, 1), (shop.Hides, first.Hides, second.Hides));
        Assert.True(first.IsFadingOut && second.IsFadingOut);
        Assert.Contains("CoinsOnBottom", Log.Entries);
        Run(0.5);
        Assert.False(first.GameObject.ActiveSelf || second.GameObject.ActiveSelf || shop.GameObject.ActiveSelf);
        Assert.False(Controller.IsPanelOpen);
    }

    [Fact]
    public void HideTopPanel_OtherTopPanelsCloseUnlessItIsTheWaitOverlay()
    {
        StartScene();
        ProbePanel shop = AddPanel(DialogType.DialogDiamondShop);
        ProbePanel wait = AddPanel(DialogType.DialogPanelWait, top: true);
        ProbePanel other = AddPanel(DialogType.DialogNone, top: true, name: "Other");
        shop.Show(0f);
        Controller.DoUpdate();
        wait.Show(0f);
        other.Show(0f);

        wait.Hide();
        // Hiding the wait overlay is the exception: the other top panel stays listed and is not
        // hidden.
        Assert.Equal(new[] { other }, Controller.TopPanels);
        Assert.Equal(0, other.Hides);
        Assert.Same(shop, Controller.showingPanel);

        wait.Show(0f);
        other.Hide();
        Assert.Empty(Controller.TopPanels);
        // This is the overlay's own hide from above. Hiding the other panel took it off the list
        // without adding a second.
        Assert.Equal(1, wait.Hides);
        Assert.Equal(1, other.Hides);
        Assert.Same(shop, Controller.showingPanel);
    }

    [Fact]
    public void WaitOverlay_OverTheShop_ShopHidingForgetsItsListingButLeavesItShown()
    {
        StartScene();
        ProbePanel shop = AddPanel(DialogType.DialogDiamondShop, TypeTransitions.None);
        var holder = new GameObject("PanelWait", new Engine.UI.RectTransform());
        PanelWait wait = holder.AddComponent(new PanelWait { IsTopPanel = true, TransitionType = TypeTransitions.None });
        // The overlay starts hidden, so its later active state comes from the manager.
        holder.SetActive(false);
        // The manager sits on an object that stays active, so it listens while the overlay is hidden.
        new GameObject("WaitManager").AddComponent(new ShowPanelManager { Panel = wait });
        shop.Show(0f);
        Controller.DoUpdate();

        ShowPanelManager.Show(true);
        Assert.True(wait.GameObject.ActiveSelf);
        Assert.Equal(PanelWait.OverlayPosition, wait.Transform.LocalPosition);

        shop.Hide();
        // Off the list but still visible: a wait in progress must outlast the panel beneath it.
        Assert.Empty(Controller.TopPanels);
        Assert.True(wait.GameObject.ActiveSelf);

        // The manager holds the overlay itself, so it can still hide it after the controller has
        // dropped it from the list.
        ShowPanelManager.Show(false);
        Assert.False(wait.GameObject.ActiveSelf);
    }

    [Fact]
    public void ShowPanelManager_Disabled_NoLongerListens()
    {
        ProbePanel overlay = AddPanel(DialogType.DialogPanelWait, TypeTransitions.None, top: true);
        var holder = new GameObject("Manager");
        ShowPanelManager manager = holder.AddComponent(new ShowPanelManager { Panel = overlay });
        manager.Enabled = false;

        ShowPanelManager.Show(true);

        // The manager was the only listener, so the static delegate is null again, and the Show
        // call above had to cope with that.
        Assert.Null(ShowPanelManager.ShowDel);
        Assert.False(overlay.GameObject.ActiveSelf);
    }

    [Fact]
    public void IdleTicks_LongIdleStretch_OneOfferAttemptAtTheSecondTick()
    {
        StartScene();

        for (int i = 0; i < 10; i++)
        {
            Controller.DoUpdate();
        }

        Assert.Equal(1, Log.Count("IdleOffer"));
        // DoUpdate does not move the clock, so the next offer stays one minute ahead for the whole
        // loop, while IdleTicks goes on counting to 10.
        Assert.Equal(TimeManager.CurrentTime.AddMinutes(1), Controller.NextOfferDateTime);
        Assert.Equal(10, Controller.IdleTicks);
    }

    [Fact]
    public void IdleTicks_PanelOpenedAndClosed_NextAttemptOnlyAMinuteAfterTheLastOffer()
    {
        StartScene();
        ProbePanel spin = AddPanel(DialogType.DialogSpin, TypeTransitions.None);
        // Two idle ticks are enough for the first offer.
        Controller.DoUpdate();
        Controller.DoUpdate();

        spin.Show(0f);
        Controller.DoUpdate();
        spin.Hide();
        Controller.DoUpdate();
        Controller.DoUpdate();
        // The panel has come and gone and two more ticks have run, but the clock has not reached
        // the next offer time, so the count stays at 1.
        Assert.Equal(1, Log.Count("IdleOffer"));

        // One second beyond the minute. The panel is then opened and closed once more, so the
        // second offer follows a new idle stretch.
        TimeManager.SetCurrentTime(TimeManager.CurrentTime.AddSeconds(61));
        spin.Show(0f);
        Controller.DoUpdate();
        spin.Hide();
        Controller.DoUpdate();
        Controller.DoUpdate();
        Controller.DoUpdate();
        Assert.Equal(2, Log.Count("IdleOffer"));
    }

    [Theory]
    [InlineData("quick menu")]
    [InlineData("ufo")]
    [InlineData("overcharge")]
    [InlineData("offer")]
    [InlineData("store")]
    public void IdleTicks_SomethingBusyOrNoStore_NoOffer(string busy)
    {
        StartScene();
        // Each case sets a single flag, so each one is shown to block the offer by itself.
        switch (busy)
        {
            case "quick menu": Services.IsOpen = true; break;
            case "ufo": Services.IsUfoRunning = true; break;
            case "overcharge": Services.IsOverchargeActive = true; break;
            case "offer": Services.IsOfferShowing = true; break;
            default: Services.IsStoreInitialised = false; break;
        }

        // Five ticks are well beyond the two after which an offer would otherwise be logged.
        for (int i = 0; i < 5; i++)
        {
            Controller.DoUpdate();
        }

        Assert.Equal(0, Log.Count("IdleOffer"));
    }

    [Fact]
    public void ActionsAfterPanels_RunOnceTheQueueIsEmpty_AFailingOneIsRecordedAndNoneRunsAgain()
    {
        StartScene();
        ProbePanel spin = AddPanel(DialogType.DialogSpin, TypeTransitions.None);
        int first = 0;
        int last = 0;
        PanelController.ActionsAfterPanels.Add(() => first++);
        // Placed between the two counters, so that last reaches 1 only if the failure does not
        // stop the loop.
        PanelController.ActionsAfterPanels.Add(() => throw new InvalidOperationException("boom"));
        PanelController.ActionsAfterPanels.Add(() => last++);
        spin.Show(0f);

        Controller.DoUpdate();
        // The queue is empty by now, but the panel is on screen, and that alone holds the actions
        // back.
        Assert.Equal((0, 0), (first, last));
        spin.Hide();
        Controller.DoUpdate();
        // The second tick would raise the counters to 2 if the list were not emptied after its
        // run.
        Controller.DoUpdate();

        Assert.Equal((1, 1), (first, last));
        Assert.Empty(PanelController.ActionsAfterPanels);
        Assert.Equal("ActionsAfterPanels failed", Utils.FirstErrorKey);
    }

    [Fact]
    public void ActionsAfterPanels_Restart_ListIsEmptied()
    {
        Host.Engine.Scenes.Register(SplashDirector.kBootScene, _ => { });
        StartScene();
        // The list is static and outlives the scene, so without clearing it this action would run
        // in the restarted game.
        PanelController.ActionsAfterPanels.Add(() => { });

        SplashDirector.RestartGame();

        Assert.Empty(PanelController.ActionsAfterPanels);
        Assert.False(MenuDirector.HasGotFocus);
    }

    [Theory]
    [InlineData(DialogType.DialogQuest, false, true)]
    [InlineData(DialogType.DialogPowers, false, true)]
    [InlineData(DialogType.DialogDailyBonus, false, false)]
    [InlineData(DialogType.DialogProfile, false, true)]
    [InlineData(DialogType.DialogProfile, true, false)]
    public void HasToShowBackHint_ByTheShowingPanel(DialogType type, bool onCredits, bool expected)
    {
        StartScene();
        ProbePanel panel = AddPanel(type, TypeTransitions.None);
        // Only the profile rows differ in this flag: with the inner page open the same panel gives
        // no back hint.
        panel.InnerPage = onCredits;
        panel.Show(0f);
        Controller.DoUpdate();

        Assert.Equal(expected, Controller.HasToShowBackHint);
    }

    [Fact]
    public void HasToShowBackHint_GameScreenOnlyOrANamelessTopPanel_False()
    {
        // Added before the scene starts, because the start is what shows the game panel; no Show
        // is called for it here.
        ProbePanel game = AddPanel(DialogType.DialogGame, TypeTransitions.None);
        ProbePanel top = AddPanel(DialogType.DialogNone, TypeTransitions.None, top: true, name: "Top");
        StartScene();
        Assert.True(game.GameObject.ActiveSelf);
        Assert.False(Controller.HasToShowBackHint);

        top.Show(0f);
        Assert.False(Controller.HasToShowBackHint);
    }

    [Fact]
    public void CloseAction_TwiceWithin03s_ClosesOnePanel()
    {
        StartScene();
        ProbePanel speed = AddPanel(DialogType.DialogSpeed, TypeTransitions.None);
        ProbePanel spin = AddPanel(DialogType.DialogSpin, TypeTransitions.None);
        speed.Show(0f);
        spin.Show(0f);
        Controller.DoUpdate();

        Controller.CloseCurrentPanel(Director);
        Run(0.1);
        Controller.CloseCurrentPanel(Director);
        // This is 0.35 s after the first close and 0.25 s after the second, so only the first
        // delay has run out.
        Run(0.25);

        Assert.False(speed.GameObject.ActiveSelf);
        Controller.DoUpdate();
        Assert.Same(spin, Controller.showingPanel);
        // A second close, had it been accepted at 0.1 s, would fall due at 0.4 s and take the spin
        // panel. The run goes on to 0.85 s to show that it does not.
        Run(0.5);
        Assert.True(spin.GameObject.ActiveSelf);
    }

    [Fact]
    public void CloseAction_PanelThatAnswersItself_StaysAndTheQuickMenuCloses()
    {
        StartScene();
        ProbePanel ufo = AddPanel(DialogType.DialogUFO, TypeTransitions.None);
        ufo.ClosesItself = true;
        ufo.Show(0f);
        Controller.DoUpdate();
        // This flag is the quick menu's open state; the close must shut the menu even though the
        // panel stays.
        Services.IsOpen = true;

        Controller.CloseCurrentPanel(Director);
        Run(0.5);

        // The request was handed to the panel once, and half a second later the controller has
        // still not hidden it.
        Assert.Equal(1, ufo.OwnCloses);
        Assert.True(ufo.GameObject.ActiveSelf);
        Assert.Equal(1, Log.Count("QuickMenuClosed"));
    }

    [Fact]
    public void CloseAllPanels_HidesTheShowingPanelAndEveryTopPanel()
    {
        StartScene();
        ProbePanel shop = AddPanel(DialogType.DialogDiamondShop, TypeTransitions.None);
        ProbePanel top = AddPanel(DialogType.DialogNone, TypeTransitions.None, top: true, name: "Top");
        shop.Show(0f);
        Controller.DoUpdate();
        top.Show(0f);

        Controller.CloseAllPanels();

        // No time passes in between, as these panels have no transition.
        Assert.False(shop.GameObject.ActiveSelf || top.GameObject.ActiveSelf);
        Assert.False(Controller.IsPanelOpen);
    }
}
