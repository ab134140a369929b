/*
 * Runs small scripts through ScriptDirector and checks which entry is shown, closed, cancelled or
 * repeated. A test compiles its lines, calls Begin to enable the director and let it become ready,
 * then changes the player, the board or the clock and runs frames. Results are read from
 * CurrentStep, the ScriptOutput log, the calls recorded by Screen and the ids saved in Prefs. The
 * director is static, so its state carries over from one call to the next, and the order of
 * Compile, Begin and Frames matters.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Zorbalix.Engine.Net;
using Zorbalix.Engine.UI;
using Zorbalix.Game.Tests.Boot;

namespace Zorbalix.Game.Tests.Script;

public sealed class RuleDirectorTests : BindingTestBase
{
    private static string Numbered(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>Enables the director and runs the frame that makes it ready.</summary>
    private static void Begin()
    {
        ScriptDirector.Enable();
        Frames(1);
    }

    /// <summary>
    /// The number evaluated is not simply the budget: 45 entries at 2 per frame still evaluate 3,
    /// and 10 entries at 20 per frame stop after one full round.
    /// </summary>
    [Theory]
    [InlineData(45, 2, 3)]
    [InlineData(10, 20, 10)]
    [InlineData(30, 4, 4)]
    public void Scan_IdleFrame_EvaluatesUpToTheBudgetAndStopsBackAtItsStart(int entries, int rulesPerFrame, int evaluated)
    {
        var lines = new string[entries];
        for (int i = 0; i < entries; i++)
        {
            // The condition stays false, so no entry is shown and the scan is not cut short.
            lines[i] = "Rule" + Numbered(i) + " Level > 99;";
        }

        Compile(lines, rulesPerFrame: rulesPerFrame);
        Begin();
        // The frame inside Begin only makes the director ready; scanning starts with the next one.
        Assert.Equal(0, ScriptDirector.StepIndex);

        Frames(1);

        // A full round brings the index back to its start, 10 % 10 = 0, while the last entry
        // evaluated is still number 9.
        Assert.Equal(evaluated % entries, ScriptDirector.StepIndex);
        Assert.Equal("Rule" + Numbered(evaluated - 1) + " False", ScriptDirector.LabCurrent);
    }

    [Fact]
    public void Ready_NeverAfterAFailedCompileOrWithoutEntries()
    {
        // With no entries the director does not become ready, however many frames follow.
        Compile([]);
        Begin();
        Frames(3);
        Assert.False(ScriptDirector.IsScriptDirectorReady);
    }

    [Fact]
    public void Wait_TrueFalseTrue_RestartsAndShowsOnlyAfterTheWaitHeldBetweenEvaluations()
    {
        Compile(["StepA Level > 1, TextHello;"]);
        Player.Level = 2;
        Begin();

        Frames(1);
        // The first true evaluation stores the current time, from which the wait is measured. The
        // first false one clears it again, so the 1.5 already waited is lost.
        Assert.Equal(Start, ScriptDirector.Steps["StepA"].CheckDateTime);
        Advance(1.5);
        Frames(1);
        Player.Level = 1;
        Frames(1);
        Assert.Null(ScriptDirector.Steps["StepA"].CheckDateTime);

        Player.Level = 2;
        // No frame has run since Level changed, so this 1 does not count. The wait starts at the
        // evaluation after it: 2 later the step is still hidden, and at 2.5 it is shown.
        Advance(1);
        Frames(1);
        Advance(2);
        Frames(1);
        Assert.Null(ScriptDirector.CurrentStep);

        Advance(0.5);
        Frames(1);
        Assert.Same(ScriptDirector.Steps["StepA"], ScriptDirector.CurrentStep);
        Assert.Equal("Show StepA", ScriptDirector.ScriptOutput[^1]);
        Assert.Null(ScriptDirector.Steps["StepA"].CheckDateTime);
    }

    [Fact]
    public void IdContainingEnable_ShownAtTheFirstTrueEvaluationWhateverItsWait()
    {
        // The clock is not advanced at all, so wait(30) would hold this rule back if its id did
        // not contain "Enable". It only performs an action and has nothing to present, so it does
        // not become the current step.
        Compile(["RuleEnableShop Level > 1, wait(30), EnableCallToActionShop;"]);
        Player.Level = 2;
        Begin();

        Frames(1);

        Assert.Equal(["RuleEnableShop(1)"], ScriptDirector.ScriptOutput);
        Assert.Equal(1, ScriptDirector.Steps["RuleEnableShop"].ShowCount);
        Assert.True(GameFeature.IsEnabled("CallToActionShop"));
        Assert.Null(ScriptDirector.CurrentStep);
    }

    /// <summary>
    /// With a known pose the missing text becomes "...", without one "BEEP". An unknown position
    /// falls back to PosCenter if there is a pose, and an unknown pose to AnimNone if there is a
    /// position. With neither, no dialog is opened.
    /// </summary>
    [Theory]
    [InlineData("TextMissing, PosTop", "Dialog BEEP PosTop AnimNone")]
    [InlineData("TextMissing, PosTop, AnimIdle", "Dialog ... PosTop AnimIdle")]
    [InlineData("PosNowhere, AnimLeft", "Dialog ... PosCenter AnimLeft")]
    [InlineData("PosNowhere, TextMissing", null)]
    [InlineData("AnimNowhere, PosBottom", "Dialog BEEP PosBottom AnimNone")]
    public void Show_RobotTextWithoutTranslation_BeepOrDotsByPoseAndPosition(string items, string? dialog)
    {
        Compile(["StepA 1, wait(0), " + items + ", CloseTap;"]);
        Begin();

        Frames(1);

        Assert.NotNull(ScriptDirector.CurrentStep);
        // The entry is current even in the null row, where the screen must not have received a
        // single call.
        Assert.Equal(dialog is null ? [] : [dialog], Screen.Calls);
    }

    /// <summary>
    /// The tag only has to occur somewhere in the close word, so "CloseQuickMenuTap" answers to two
    /// tags and "CloseUFOMerge" to both UFO and merge.
    /// </summary>
    [Theory]
    [InlineData("CloseTap", ScriptDirector.kTagTap, true)]
    [InlineData("CloseQuickMenuTap", ScriptDirector.kTagTap, true)]
    [InlineData("CloseQuickMenuTap", ScriptDirector.kTagQuickMenuTap, true)]
    [InlineData("CloseMerge", ScriptDirector.kTagTap, false)]
    [InlineData("CloseMerge", ScriptDirector.kTagMerge, true)]
    [InlineData("CloseUFOMerge", ScriptDirector.kTagUfo, true)]
    [InlineData("CloseUFOMerge", ScriptDirector.kTagMerge, true)]
    [InlineData("CloseUFOMerge", ScriptDirector.kTagAirline, false)]
    [InlineData("CloseButtonBuy", ScriptDirector.kTagButtonBuy, true)]
    public void Close_Tag_ClosesWhenTheCloseWordContainsIt(string close, string tag, bool closes)
    {
        Compile(["StepA 1, wait(0), PosTop, " + close + ";"]);
        Begin();
        Frames(1);

        ScriptDirector.Close(tag);

        Assert.Equal(closes, ScriptDirector.CurrentStep is null);
        // Closing is what saves a step as shown. A tag that does not match must leave the saved
        // list empty.
        Assert.Equal(closes ? "StepA" : string.Empty, Prefs.GetString(ScriptDirector.kStepsShownKey));
        if (closes)
        {
            Assert.Equal("Close(" + tag + ") StepA", ScriptDirector.ScriptOutput[^1]);
        }
    }

    [Fact]
    public void ScreenTap_WhileTheRobotTypes_OnlyCompletesTheText_TheNextTapCloses()
    {
        // StepB cannot become ready, so closing StepA has no successor and the screen is cleared
        // piece by piece, as the last assertion expects.
        Compile(["StepA 1, wait(0), PosTop, CloseTap;", "StepB Level > 99, PosTop, CloseTap;"]);
        Screen.IsRevealingText = true;
        Begin();
        Frames(1);

        // While text is being revealed, a tap is used up by FinishReveal and must not reach Close;
        // otherwise the player would lose text that was not yet readable.
        ScriptDirector.OnScreenTap(default);
        Assert.NotNull(ScriptDirector.CurrentStep);
        Assert.Contains("FinishReveal", Screen.Calls);

        ScriptDirector.OnScreenTap(default);
        Assert.Null(ScriptDirector.CurrentStep);
        Assert.Equal("StepA", Prefs.GetString(ScriptDirector.kStepsShownKey));
        Assert.Equal(["Show StepA", "Close(Tap) StepA"], ScriptDirector.ScriptOutput);
        Assert.Equal(["HideFocus", "HideHand", "HideDialog"], Screen.Calls.GetRange(Screen.Calls.Count - 3, 3));
    }

    [Fact]
    public void ActionOnly_StepIsShownForGood_RuleShowsAgainWithAGrowingCount()
    {
        // Entries with only an action block run without becoming current. The step is then saved
        // as shown and does not run again, while the rule may repeat and logs its running count in
        // brackets.
        Compile(["StepA 1: wait(0) { Gems = 7 }", "RuleB Level > 2: wait(0) { Gems = 1 }"], rulesPerFrame: 1);
        Player.Level = 3;
        Begin();

        Frames(4);

        Assert.Equal("StepA", Prefs.GetString(ScriptDirector.kStepsShownKey));
        Assert.Equal(1, ScriptDirector.Steps["StepA"].ShowCount);
        // The shown step still takes its turn in the scan: the rule is evaluated every other frame.
        Assert.Equal(2, ScriptDirector.Steps["RuleB"].ShowCount);
        Assert.Equal(["Show StepA", "RuleB(1)", "RuleB(2)"], ScriptDirector.ScriptOutput);
        Assert.Null(ScriptDirector.CurrentStep);
    }

    [Fact]
    public void Current_ConditionTurnsFalse_CancelledAndShownAgainLater()
    {
        Compile(["StepA Level > 1, wait(0), PosTop, CloseTap;"]);
        Player.Level = 2;
        Begin();
        Frames(1);

        // A current step is evaluated again each frame, and a false condition cancels it.
        Player.Level = 1;
        Frames(1);
        Assert.Null(ScriptDirector.CurrentStep);
        Assert.Equal("Cancel StepA", ScriptDirector.ScriptOutput[^1]);

        Player.Level = 2;
        Frames(1);
        Assert.NotNull(ScriptDirector.CurrentStep);
        // A cancelled step does not count as shown, which is why it could come back. Only closing
        // it raises the count.
        Assert.Equal(0, ScriptDirector.Steps["StepA"].ShowCount);
    }

    [Fact]
    public void Focus_TargetOffScreen_NotShown_TargetLeavingCancels()
    {
        // The condition is the constant 1, so only the missing targets can hold the step back.
        Compile(["StepA 1, wait(0), FocusMerge, DragMerge;"]);
        Begin();
        Frames(2);
        Assert.Null(ScriptDirector.CurrentStep);

        RectTransform first = Element("DroidA"), second = Element("DroidB");
        Board.MergeFirst = first;
        Board.MergeSecond = second;
        Frames(1);
        Assert.NotNull(ScriptDirector.CurrentStep);
        Assert.Equal(["Focus DroidA hint False", "Slide DroidA DroidB"], Screen.Calls);

        // Hiding just the second droid is enough, because the slide needs both ends visible.
        second.GameObject.SetActive(false);
        Frames(1);
        Assert.Null(ScriptDirector.CurrentStep);
        Assert.Equal("Cancel StepA", ScriptDirector.ScriptOutput[^1]);
    }

    [Fact]
    public void Focus_BuyButtonHintFollowsTheHighestDroid_HandTargetWinsOverDrag()
    {
        Screen.Elements[TutorialElement.MainBuyButton] = Element("Buy");
        Player.CurrentLastDroidDiscovered = 2;
        // Asks for both a hand target and a drag; only the hand call may appear, with no Slide
        // call.
        Compile(["StepA 1, wait(0), FocusMainBuyButton, HandMainBuyButton, DragMerge;"]);
        Begin();

        Frames(1);

        Assert.Equal(["Focus Buy hint True", "Hand Buy"], Screen.Calls);
    }

    [Fact]
    public void StepsShown_ComparesWholeIds_ALongerIdDoesNotHideAShorterOne()
    {
        // "StepBuy1" is contained in "StepBuy10", so a plain substring search of the saved list
        // would wrongly mark it as shown.
        Prefs.SetString(ScriptDirector.kStepsShownKey, "StepBuy10");
        Compile(["StepBuy10 1, wait(0), PosTop, CloseTap;", "StepBuy1 1, wait(0), PosTop, CloseTap;"]);
        Begin();

        Assert.Equal((1, 0), (ScriptDirector.Steps["StepBuy10"].ShowCount, ScriptDirector.Steps["StepBuy1"].ShowCount));
        Frames(1);
        Assert.Same(ScriptDirector.Steps["StepBuy1"], ScriptDirector.CurrentStep);

        ScriptDirector.Close(ScriptDirector.kTagTap);
        // Close has already saved this step. Marking it once more must not add a second copy to
        // the list, whose ids are joined with "|".
        ScriptDirector.SetStepShown(ScriptDirector.Steps["StepBuy1"]);

        Assert.Equal("StepBuy10|StepBuy1", Prefs.GetString(ScriptDirector.kStepsShownKey));
    }

    [Fact]
    public void Enable_AfterARestart_DropsTheEntryTheOldScreenShowed_AndShownStepsStayShown()
    {
        string[] tutorial = ["StepA 1, wait(0), PosTop, CloseTap;", "StepB Level > 1, wait(0), PosTop, CloseTap;"];
        Compile(tutorial);
        Begin();
        Frames(1);
        ScriptDirector.Close(ScriptDirector.kTagTap);
        Player.Level = 2;
        Frames(1);
        Assert.Same(ScriptDirector.Steps["StepB"], ScriptDirector.CurrentStep);

        // Enabling again drops the current entry without closing it, so StepB is not saved and can
        // be shown again by the next frame.
        ScriptDirector.Enable();
        Assert.Null(ScriptDirector.CurrentStep);

        Frames(1);
        Assert.Same(ScriptDirector.Steps["StepB"], ScriptDirector.CurrentStep);
        Compile(tutorial);
        Assert.Null(ScriptDirector.CurrentStep);
        ScriptDirector.Enable();

        // Compile builds new steps, whose counts come from the saved ids: StepA was closed and
        // counts as shown, StepB was only visible.
        Assert.Equal((1, 0), (ScriptDirector.Steps["StepA"].ShowCount, ScriptDirector.Steps["StepB"].ShowCount));
        // Two frames after a fresh compile: one to become ready, one to evaluate.
        Frames(2);
        Assert.Same(ScriptDirector.Steps["StepB"], ScriptDirector.CurrentStep);
    }

    [Fact]
    public void Close_NextStepReady_ReplacesThePresentationAtOnce()
    {
        Compile(["StepA 1, wait(0), PosTop, CloseTap;", "StepB 1, wait(0), PosBottom, CloseTap;"]);
        Begin();
        Frames(1);
        // Drops the calls made for StepA, so that the list below holds only what Close itself
        // causes.
        Screen.Calls.Clear();

        ScriptDirector.Close(ScriptDirector.kTagTap);

        Assert.Same(ScriptDirector.Steps["StepB"], ScriptDirector.CurrentStep);
        // No frame runs after Close, so StepB must be presented within that call. The old
        // presentation is cleared with a single HideAll first.
        Assert.Equal(["HideAll", "Dialog BEEP PosBottom AnimNone"], Screen.Calls);
    }

    [Fact]
    public void Handlers_TapAndUfoAndQuickMenuEvents_CloseTheCurrentEntry()
    {
        Compile(["StepA 1, wait(0), PosTop, CloseUFO;", "StepB 1, wait(0), PosTop, CloseQuickMenuTap;", "StepC 1, wait(0), PosTop, CloseTap;"]);
        MakeReady();
        Begin();
        Frames(1);

        // Each close shows the next step at once, so three events in a row work without frames
        // between them. Their order must follow the close words: UFO, then quick menu, then tap.
        EventsManager.CastUFOTap();
        EventsManager.CastQuickMenuTap();
        EventsManager.CastTouchInputReceived(default);

        Assert.Equal("StepA|StepB|StepC", Prefs.GetString(ScriptDirector.kStepsShownKey));
    }

    /// <summary>
    /// The index is padded to two digits and longer ones are kept whole, so 7 becomes "07" and 112
    /// stays "112".
    /// </summary>
    [Theory]
    [InlineData(7, "StepBuy", "Retention/VBar/Steps/07 StepBuy")]
    [InlineData(0, "StepLast", "Retention/VBar/Steps/00 StepLast")]
    [InlineData(112, "StepFar", "Retention/VBar/Steps/112 StepFar")]
    public void StepStatsKey_ScanIndexWithTwoDigitsAtLeast(int index, string id, string key) =>
        Assert.Equal(key, ScriptDirector.StepStatsKey(index, id));

    [Fact]
    public void BuiltInDefault_FirstStepSwitchesTheStartingFeaturesOn()
    {
        OrderedDictionary<string, object?> config = JsonTree.ParseObject(BootTestBase.DefaultDataText)!;
        config.Remove("hash");
        Assert.True(ScriptDirector.CompileScript(config));
        Begin();

        Frames(1);

        foreach (string feature in new[] { "DroidSpawner", "BuyButtonDroid", "PlayerCoins", "PlayerGems", "Airline", "OfflineEarnings", "QuickMenuContainer" })
        {
            Assert.True(GameFeature.IsEnabled(feature), feature);
        }

        Assert.False(GameFeature.IsEnabled("BuyButtonMini"));
        // Only the beginning is compared, so further ids or features saved after these do not
        // break the test.
        Assert.StartsWith("StepEnableStart", Prefs.GetString(ScriptDirector.kStepsShownKey), StringComparison.Ordinal);
        Assert.StartsWith("DroidSpawner|BuyButtonDroid|", Prefs.GetString(ScriptDescriptions.kEnabledFeaturesKey), StringComparison.Ordinal);
        // The welcome step appears only once the clock has moved on. Its dialog shows the dots
        // used for a pose without a translated text.
        Advance(3);
        Frames(2);
        Assert.Same(ScriptDirector.Steps["StepWelcome"], ScriptDirector.CurrentStep);
        Assert.Equal("Dialog ... PosCenter AnimIdle", Screen.Calls[^1]);
    }
}
