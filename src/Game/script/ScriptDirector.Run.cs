using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Zorbalix.Engine.Motion;
using Zorbalix.Engine.Persistence;

namespace Zorbalix.Game;

// The rule director at run time: every frame it watches the entry it shows or scans a few entries for one whose
// condition has held long enough, shows it, runs its action and closes it on the player's action.
public static partial class ScriptDirector
{
    public const string kStepsShownKey = "STEPS_SHOWN";
    public const char kStepSeparator = '|';
    public const string kRulesStatsKey = "Gameplay/VBar/Rules/";
    public const string kStepsStatsKey = "Retention/VBar/Steps/";

    /// <summary>Close tags the features report.</summary>
    public const string kTagTap = "Tap", kTagUfo = "UFO", kTagQuickMenuTap = "QuickMenuTap", kTagAirline = "Airline",
        kTagMerge = "Merge", kTagFreeSpeed = "FreeSpeed", kTagCta = "CTA", kTagButtonBuy = "ButtonBuy";

    /// <summary>Entries scanned per frame grow past the configured number for long lists: one in this many.</summary>
    public const int kEntriesPerScanStep = 15;

    private static readonly Action update = Update;
    private static readonly Action<Vector3> onScreenTap = OnScreenTap;
    private static readonly Action closeOnUfoTap = CloseOnUFOTap;
    private static readonly Action closeOnQuickMenuTap = CloseOnQuickMenuTap;

    private static int stepIdx;
    private static ScriptRule? currentStep;
    private static bool isScriptDirectorReady;
    private static ScriptRule? lastEvaluated;
    private static bool lastEvaluatedHeld;

    /// <summary>The tweens the tutorial presentation has started; no entry is evaluated while one runs.</summary>
    public static readonly List<Tween> RuleTweens = new();

    /// <summary>The entry being shown.</summary>
    public static ScriptRule? CurrentStep => currentStep;

    /// <summary>Position in <see cref="Steps"/> of the next entry to evaluate.</summary>
    public static int StepIndex => stepIdx;

    public static bool IsScriptDirectorReady => isScriptDirectorReady;

    /// <summary>The last evaluation: the entry's id and whether its condition held (debug tools).</summary>
    public static string LabCurrent => lastEvaluated is null ? string.Empty : lastEvaluated.Id + (lastEvaluatedHeld ? " Run" : " False");

    /// <summary>The scan position over the number of entries (debug tools).</summary>
    public static string LabCount => (stepIdx + 1).ToString(CultureInfo.InvariantCulture) + " / " + Steps.Count.ToString(CultureInfo.InvariantCulture);

    private static IPreferenceStore Prefs => PlayerManager.Store;

    private static IScriptScreen Screen => ScriptDescriptions.Screen.Answer;

    /// <summary>
    /// Called when the game screen is set up: restores the shown steps and the enabled features and starts the
    /// scan. The entry a previous game screen showed is dropped, since its presentation went with that screen.
    /// </summary>
    public static void Enable()
    {
        currentStep = null;
        ReadSeparated(Prefs.GetString(kStepsShownKey, string.Empty), static part =>
        {
            if (Steps.TryGetValue(part, out ScriptRule? rule))
            {
                rule.ShowCount = 1;
            }
        });

        OrderedDictionary<string, GameFeature> features = ScriptDescriptions.DictFeatures;
        for (int i = 0; i < features.Count; i++)
        {
            GameFeature feature = features.GetAt(i).Value;
            feature.Enabled = false;
            feature.SetEnabled(false);
        }

        ReadSeparated(Prefs.GetString(ScriptDescriptions.kEnabledFeaturesKey, string.Empty), static part =>
        {
            if (ScriptDescriptions.DictFeatures.TryGetValue(part, out GameFeature? feature) && !feature.Enabled)
            {
                feature.Enabled = true;
                feature.SetEnabled(true);
            }
        });

        Disable();
        EventsManager.OnUpdate += update;
        EventsManager.OnScreenTap += onScreenTap;
        EventsManager.OnUFOTap += closeOnUfoTap;
        EventsManager.OnQuickMenuTap += closeOnQuickMenuTap;
        EventsManager.Subscribe("Update", 2);
        EventsManager.Subscribe("ScreenTap", 2);
        EventsManager.Subscribe("UFOTap", 2);
        EventsManager.Subscribe("QuickMenuTap", 2);
    }

    /// <summary>Removes the handlers <see cref="Enable"/> added.</summary>
    public static void Disable()
    {
        EventsManager.OnUpdate -= update;
        EventsManager.OnScreenTap -= onScreenTap;
        EventsManager.OnUFOTap -= closeOnUfoTap;
        EventsManager.OnQuickMenuTap -= closeOnQuickMenuTap;
    }

    /// <summary>The per-frame handler.</summary>
    public static void Update()
    {
        if (!isScriptDirectorReady)
        {
            isScriptDirectorReady = isScriptActive && Steps.Count > 0;
            return;
        }

        if (currentStep is { } current)
        {
            if (RunCondition(current) && (!TryBuildFocus(current, out TutorialFocusTarget focus) || focus.IsOnScreen))
            {
                return;
            }

            AddScriptOutputLine("Cancel " + current.Id);
            currentStep = null;
            TutorialHide();
            return;
        }

        if (Steps.Count == 0)
        {
            return;
        }

        if (stepIdx >= Steps.Count)
        {
            stepIdx = 0;
        }

        int start = stepIdx;
        int n = Math.Max(Config.RulesPerFrame, Steps.Count / kEntriesPerScanStep);
        for (int i = 0; i < n; i++)
        {
            EvaluateNext();
            if (currentStep is not null || stepIdx == start)
            {
                break;
            }
        }

        if (currentStep is { } chosen)
        {
            for (int i = 0; i < Steps.Count; i++)
            {
                Steps.GetAt(i).Value.CheckDateTime = null;
            }

            Show(chosen);
        }
    }

    /// <summary>Evaluates the entry at the scan index, advances the index, and may make that entry current.</summary>
    public static void EvaluateNext()
    {
        if (Steps.Count == 0)
        {
            return;
        }

        if (stepIdx >= Steps.Count)
        {
            stepIdx = 0;
        }

        ScriptRule s = Steps.GetAt(stepIdx).Value;
        stepIdx = stepIdx + 1 >= Steps.Count ? 0 : stepIdx + 1;
        if ((IsStep(s) && s.ShowCount >= 1) || HasTweens())
        {
            return;
        }

        bool held = RunCondition(s);
        lastEvaluated = s;
        lastEvaluatedHeld = held;
        if (!held)
        {
            s.CheckDateTime = null;
            return;
        }

        if (!s.Id.Contains("Enable", StringComparison.Ordinal) && s.Wait > TimeSpan.Zero)
        {
            DateTime now = TimeManager.CurrentTime;
            if (s.CheckDateTime is not { } since)
            {
                s.CheckDateTime = now;
                return;
            }

            if (now - since <= s.Wait)
            {
                return;
            }
        }

        if (TryBuildFocus(s, out TutorialFocusTarget focus) && !focus.IsOnScreen)
        {
            s.CheckDateTime = null;
            return;
        }

        currentStep = s;
    }

    /// <summary>Presents <paramref name="s"/> and runs its action; an entry without a Close word closes at once.</summary>
    public static void Show(ScriptRule s)
    {
        ArgumentNullException.ThrowIfNull(s);
        AddScriptOutputLine(IsStep(s) ? "Show " + s.Id : s.Id + "(" + (s.ShowCount + 1).ToString(CultureInfo.InvariantCulture) + ")");
        IScriptScreen screen = Screen;
        if (s.Focus is not null && ScriptDescriptions.DictFocus.TryGetValue(s.Focus, out Func<TutorialFocusTarget>? buildFocus))
        {
            TutorialFocusTarget target = buildFocus();
            screen.SetFocusOnItem(target, buildFocus().IsHint);
        }

        if (s.Tap is not null && ScriptDescriptions.DictTap.TryGetValue(s.Tap, out Func<TutorialRectTarget>? buildTap))
        {
            screen.SetHandClick(buildTap().T1, true);
        }
        else if (s.Drag is not null && ScriptDescriptions.DictDrag.TryGetValue(s.Drag, out Func<TutorialRectTarget>? buildDrag))
        {
            screen.SetHandSlide(buildDrag(), true);
        }

        string? text = null;
        if (s.Text is not null && Localization.TryGetTranslation(s.Text, out string? translation))
        {
            text = translation;
        }

        BotAnimationPoses pose = BotAnimationPoses.AnimNone;
        if (s.Anim is not null && ScriptDescriptions.DictAnim.TryGetValue(s.Anim, out pose))
        {
            text ??= "...";
        }

        BotPositions position = BotPositions.PosNone;
        if (s.Pos is not null)
        {
            if (ScriptDescriptions.DictPos.TryGetValue(s.Pos, out position))
            {
                text ??= "BEEP";
            }
            else
            {
                position = BotPositions.PosCenter;
            }
        }

        if (!string.IsNullOrEmpty(text))
        {
            screen.SetupDialog(text, position, pose);
            if (s.Wait > TimeSpan.Zero)
            {
                SoundManager.Play("TextBubbleIn");
            }
        }

        if (s.Action is not null)
        {
            Compiler?.RunExpression(s.Action, s);
        }

        if (string.IsNullOrEmpty(s.Close))
        {
            Close(ReadOnlySpan<string>.Empty);
        }

        if (currentStep == s && s.Id.Contains("Rule", StringComparison.Ordinal))
        {
            StatsInc(kRulesStatsKey + s.Id);
        }
    }

    /// <summary>Closes the current entry when its Close word contains <paramref name="tag"/>.</summary>
    public static void Close(string tag) => Close(new ReadOnlySpan<string>(in tag));

    /// <summary>Closes the current entry when its Close word contains one of <paramref name="tags"/>; none closes it whatever its word.</summary>
    public static void Close(string[] tags) => Close(tags.AsSpan());

    private static void Close(ReadOnlySpan<string> tags)
    {
        if (currentStep is not { } current)
        {
            return;
        }

        string tag = string.Empty;
        if (tags.Length > 0 && !string.IsNullOrEmpty(current.Close))
        {
            string? found = null;
            foreach (string t in tags)
            {
                if (!string.IsNullOrEmpty(t) && current.Close.Contains(t, StringComparison.Ordinal))
                {
                    found = t;
                    break;
                }
            }

            if (found is null)
            {
                return;
            }

            tag = found;
        }

        if (current.Id.Contains("Step", StringComparison.Ordinal))
        {
            StatsInc(StepStatsKey(stepIdx, current.Id));
        }

        if (!string.IsNullOrEmpty(current.Close))
        {
            AddScriptOutputLine("Close(" + tag + ") " + current.Id);
        }

        if (!IsStep(current))
        {
            current.ShowCount++;
            currentStep = null;
            TutorialHide();
            return;
        }

        SetStepShown(current);
        bool hadText = current.Text is not null;
        currentStep = null;
        EvaluateNext();
        if (currentStep is { } next)
        {
            Screen.HideAll();
            Show(next);
            if (hadText)
            {
                SoundManager.Play(currentStep?.Text is not null ? "TextBubbleChange" : "TextBubbleOut");
            }

            return;
        }

        if (hadText)
        {
            SoundManager.Play("TextBubbleOut");
            SoundManager.Play("RobotDisappear");
            SoundManager.Instance?.StopAtSource(TypeAudioSource.TYPE_ROBOT_SECONDARY_SFX);
        }

        currentStep = null;
        TutorialHide();
    }

    /// <summary>A screen tap completes the robot's typing, or else closes an entry waiting for a tap.</summary>
    public static void OnScreenTap(Vector3 position)
    {
        if (currentStep is null)
        {
            return;
        }

        if (Screen.IsRevealingText)
        {
            Screen.FinishReveal();
            return;
        }

        Close(kTagTap);
    }

    public static void CloseOnUFOTap() => Close(kTagUfo);

    public static void CloseOnQuickMenuTap() => Close(kTagQuickMenuTap);

    /// <summary>Hides the presentation: at once while its tweens run, animated otherwise.</summary>
    public static void TutorialHide()
    {
        IScriptScreen screen = Screen;
        if (HasTweens())
        {
            screen.HideAll();
            return;
        }

        screen.HideFocus();
        screen.HideHand();
        screen.HideDialog();
    }

    /// <summary>Whether a presentation tween still runs; the list is emptied once all have finished.</summary>
    public static bool HasTweens()
    {
        if (RuleTweens.Count == 0)
        {
            return false;
        }

        for (int i = 0; i < RuleTweens.Count; i++)
        {
            if (RuleTweens[i].IsActive)
            {
                return true;
            }
        }

        RuleTweens.Clear();
        return false;
    }

    /// <summary>Marks an entry shown; a step is remembered in "STEPS_SHOWN" and the record saved.</summary>
    public static void SetStepShown(ScriptRule step)
    {
        ArgumentNullException.ThrowIfNull(step);
        step.ShowCount = 1;
        if (!step.Id.Contains("Step", StringComparison.Ordinal))
        {
            return;
        }

        string stored = Prefs.GetString(kStepsShownKey, string.Empty);
        if (ContainsPart(stored, step.Id))
        {
            return;
        }

        Prefs.SetString(kStepsShownKey, stored.Length == 0 ? step.Id : stored + kStepSeparator + step.Id);
        PlayerManager.Instance?.TryToSaveData();
    }

    /// <summary>The script's "CompleteStep": marks the named step shown.</summary>
    public static void SetStepShown(string stepName)
    {
        if (stepName is not null && Steps.TryGetValue(stepName, out ScriptRule? step))
        {
            SetStepShown(step);
            return;
        }

        Utils.LogError("Step not found on SetStepShown()");
    }

    /// <summary>Back to the state before the first <see cref="Enable"/> (tests).</summary>
    public static void ResetRunState()
    {
        Disable();
        stepIdx = 0;
        currentStep = null;
        isScriptDirectorReady = false;
        lastEvaluated = null;
        RuleTweens.Clear();
    }

    /// <summary>
    /// The statistics key of a closed step: the scan index, at least two digits (the step's 1-based position, or
    /// "00" for the last entry, since the index has moved past the step), and the id.
    /// </summary>
    public static string StepStatsKey(int scanIndex, string id) =>
        kStepsStatsKey + scanIndex.ToString("00", CultureInfo.InvariantCulture) + " " + id;

    private static bool IsStep(ScriptRule s) => s.Id.StartsWith("Step", StringComparison.Ordinal);

    private static bool RunCondition(ScriptRule s) => Compiler is { } compiler && compiler.RunCondition(s.Check, s);

    private static bool TryBuildFocus(ScriptRule s, out TutorialFocusTarget target)
    {
        if (s.Focus is not null && ScriptDescriptions.DictFocus.TryGetValue(s.Focus, out Func<TutorialFocusTarget>? build))
        {
            target = build();
            return true;
        }

        target = default;
        return false;
    }

    private static void StatsInc(string key) => Compiler?.Host.StatsInc(key);

    // Whole parts between separators, compared exactly.
    private static bool ContainsPart(string text, string part)
    {
        foreach (Range range in text.AsSpan().Split(kStepSeparator))
        {
            if (text.AsSpan()[range].SequenceEqual(part))
            {
                return true;
            }
        }

        return false;
    }

    private static void ReadSeparated(string text, Action<string> each)
    {
        foreach (string part in text.Split(kStepSeparator))
        {
            if (part.Length > 0)
            {
                each(part);
            }
        }
    }
}
