/*
 * Builds the name tables through which scripts point at things in the tutorial: focus, tap and
 * drag targets, robot positions and poses, and panels. BuildTargets stores functions, not finished
 * targets, so an element or board pair is looked up afresh when a target is asked for. BuildNames
 * instead stores enum values under their own member names. Elements come from the current Screen
 * answer, and merge and track pairs from the current Board answer.
 */
using System;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

// Tutorial targets, robot positions and poses, and panel names.
public static partial class ScriptDescriptions
{
    /// <summary>
    /// Null when the screen lacks the element; the target is still built, holding no rectangle.
    /// </summary>
    private static RectTransform? Element(TutorialElement element) => Screen.Answer.GetElement(element);

    // D: the highest droid level discovered since the last ascension.
    private static int Discovered => Player?.CurrentLastDroidDiscovered ?? 0;

    /// <summary>
    /// The hint flag is fixed at registration, so a target whose flag depends on progress has to be
    /// added to DictFocus directly.
    /// </summary>
    private static void Focus(string name, TutorialElement element, bool hint = true) =>
        DictFocus.Add(name, () => new TutorialFocusTarget(Element(element), null, hint));

    /// <summary>
    /// Registers the element alone, since a tap target takes neither a second rectangle nor a hint
    /// flag.
    /// </summary>
    private static void Tap(string name, TutorialElement element) =>
        DictTap.Add(name, () => new TutorialRectTarget(Element(element)));

    /// <summary>
    /// Shared by FocusMerge and DragMerge, so both follow the board's one rule for choosing a pair.
    /// </summary>
    private static TutorialFocusTarget MergeTarget()
    {
        Board.Answer.GetMerge(out RectTransform? first, out RectTransform? second);
        // The hint flag is false at discovered level 0 or 1 and true from level 2. Both rectangles
        // may be null when nothing can merge.
        return new TutorialFocusTarget(first, second, Discovered > 1);
    }

    /// <summary>
    /// Shared by FocusAirline and DragAirline; both rectangles are missing when the track has no
    /// room.
    /// </summary>
    private static TutorialFocusTarget AirlineTarget()
    {
        Board.Answer.GetAirlineDrop(out RectTransform? droid, out RectTransform? dropArea);
        // The threshold is one higher than for a merge: level 2 still gives false, level 3 gives
        // true.
        return new TutorialFocusTarget(droid, dropArea, Discovered > 2);
    }

    /// <summary>
    /// Names here are what scripts refer to, so they must stay unique within their table and keep
    /// their spelling.
    /// </summary>
    private static void BuildTargets()
    {
        // Added without the Focus helper because the flag has to be worked out per call: false up
        // to level 1, true from level 2, and false without a player.
        DictFocus.Add("FocusMainBuyButton", static () => new TutorialFocusTarget(Element(TutorialElement.MainBuyButton), null, Discovered > 1));
        Focus("FocusMiniBuyButton", TutorialElement.MiniBuyButton);
        Focus("FocusMaxiBuyButton", TutorialElement.MaxiBuyButton);
        DictFocus.Add("FocusMerge", MergeTarget);
        DictFocus.Add("FocusAirline", AirlineTarget);
        Focus("FocusUFO", TutorialElement.Ufo);
        Focus("FocusFreeUFOButton", TutorialElement.FreeUfoButton);
        Focus("FocusQuickActionSpeed", TutorialElement.QuickActionSpeed);
        Focus("FocusFreeSpeedButton", TutorialElement.FreeSpeedButton);
        Focus("FocusMenu", TutorialElement.QuickMenuButton);
        Focus("FocusButtonBack", TutorialElement.ButtonBack);
        Focus("FocusQuickActionDaily", TutorialElement.QuickActionDaily);
        Focus("FocusQuickActionLaunch", TutorialElement.QuickActionLaunch);
        Focus("FocusQuickActionQuest", TutorialElement.QuickActionQuest);
        Focus("FocusQuickActionShop", TutorialElement.QuickActionShop);
        Focus("FocusQuickActionSpin", TutorialElement.QuickActionSpin);
        Focus("FocusPowerBox", TutorialElement.PowerBox);
        Focus("FocusSwapPowerButton", TutorialElement.SwapPowerButton);
        Focus("FocusAvailableQuest", TutorialElement.AvailableQuest);
        // The focus uses the unpressed launch element, while HandVoyageLaunchButton below uses the
        // pressed one, so the two names resolve to different elements.
        Focus("FocusVoyageLaunch", TutorialElement.VoyageLaunchUnpressed);
        Focus("FocusDropArea", TutorialElement.DropArea);

        Tap("HandMainBuyButton", TutorialElement.MainBuyButton);
        Tap("HandMiniBuyButton", TutorialElement.MiniBuyButton);
        Tap("HandMaxiBuyButton", TutorialElement.MaxiBuyButton);
        Tap("HandUFO", TutorialElement.Ufo);
        Tap("HandFreeUFOButton", TutorialElement.FreeUfoButton);
        Tap("HandQuickActionSpeed", TutorialElement.QuickActionSpeed);
        Tap("HandFreeSpeedButton", TutorialElement.FreeSpeedButton);
        Tap("HandMenu", TutorialElement.QuickMenuButton);
        Tap("HandButtonBack", TutorialElement.ButtonBack);
        Tap("HandQuickActionDaily", TutorialElement.QuickActionDaily);
        Tap("HandQuickActionLaunch", TutorialElement.QuickActionLaunch);
        Tap("HandQuickActionQuest", TutorialElement.QuickActionQuest);
        Tap("HandQuickActionShop", TutorialElement.QuickActionShop);
        Tap("HandQuickActionSpin", TutorialElement.QuickActionSpin);
        Tap("HandPowerBox", TutorialElement.PowerBox);
        Tap("HandSwapPowerButton", TutorialElement.SwapPowerButton);
        Tap("HandAvailableQuest", TutorialElement.AvailableQuest);
        Tap("HandVoyageLaunchButton", TutorialElement.VoyageLaunchPressed);

        // Going through MergeTarget at call time makes the hand slide between the pair that is
        // mergeable at that moment.
        DictDrag.Add("DragMerge", static () => MergeTarget().AsRectTarget);
        DictDrag.Add("DragAirline", static () => AirlineTarget().AsRectTarget);
    }

    /// <summary>
    /// Enum member names become script words, so renaming a member changes what scripts must write.
    /// Two members sharing one value would give the same text twice, and the second Add would
    /// throw.
    /// </summary>
    private static void BuildNames()
    {
        foreach (BotPositions position in Enum.GetValues<BotPositions>())
        {
            DictPos.Add(position.ToString(), position);
        }

        foreach (BotAnimationPoses pose in Enum.GetValues<BotAnimationPoses>())
        {
            DictAnim.Add(pose.ToString(), pose);
        }

        // IsOnDialog and ShowDialog look their word up in this table, so a new DialogType member
        // becomes usable there without further registration.
        foreach (DialogType dialog in Enum.GetValues<DialogType>())
        {
            DictDialog.Add(dialog.ToString(), dialog);
        }
    }
}
