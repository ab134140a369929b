using System;
using System.Collections.Generic;
using System.Globalization;
using System.Threading;
using Zorbalix.Engine.Persistence;

namespace Zorbalix.Game;

/// <summary>
/// Fixes the program's number formatting to the invariant culture, holds the analytics parameters and keeps the
/// first-time-user step, announcing every step reached.
/// </summary>
public sealed class PersistentDataObject : SingletonBehaviour<PersistentDataObject>
{
    public const string kFtueStepKey = "FTUE_STEP";
    public const string kClientVersionFirstKey = "client_version_first";

    private Dictionary<INT_PARAMS, int> intDictionary = new();
    private Dictionary<STRING_PARAMS, string> stringDictionary = new();

    public FTUEStep FTUEStep;

    /// <summary>The device's culture at start-up.</summary>
    public static CultureInfo LocalCulture { get; private set; } = CultureInfo.InvariantCulture;

    /// <summary>"," when the device writes decimals with a comma, else ".".</summary>
    public static string DecimalSeparator { get; private set; } = ".";

    private static readonly GameEvent<Action<FTUEStep>> ftueStepReached = new();
    private static readonly GameEvent<Action> tutorialBegan = new();
    private static readonly GameEvent<Action> tutorialCompleted = new();

    /// <summary>A step was reached (once per step, in order).</summary>
    public static event Action<FTUEStep> FtueStepReached { add => ftueStepReached.Add(value); remove => ftueStepReached.Remove(value); }

    /// <summary>The first tutorial step was reached.</summary>
    public static event Action TutorialBegan { add => tutorialBegan.Add(value); remove => tutorialBegan.Remove(value); }

    /// <summary>The last first-time-user step was reached.</summary>
    public static event Action TutorialCompleted { add => tutorialCompleted.Add(value); remove => tutorialCompleted.Remove(value); }

    /// <summary>The store the step and the first version live in.</summary>
    public static IPreferenceStore Store => PreferenceStores.Protected;

    protected override void Awake()
    {
        if (!InitializeInstance(this))
        {
            return;
        }

        intDictionary = new Dictionary<INT_PARAMS, int>();
        stringDictionary = new Dictionary<STRING_PARAMS, string>();
        UseInvariantCulture(CultureInfo.CurrentCulture);

        FTUEStep = (FTUEStep)Store.GetInt(kFtueStepKey, 0);
        foreach (INT_PARAMS key in Enum.GetValues<INT_PARAMS>())
        {
            intDictionary[key] = key == INT_PARAMS.ftueStepNumber ? (int)FTUEStep : 0;
        }
        foreach (STRING_PARAMS key in Enum.GetValues<STRING_PARAMS>())
        {
            if (key != STRING_PARAMS.ftueStepName)
            {
                stringDictionary[key] = string.Empty;
            }
        }

        string first = Store.GetString(kClientVersionFirstKey, Config.AppVersion);
        SetString(STRING_PARAMS.client_version_first, first);
        Store.SetString(kClientVersionFirstKey, first);
    }

    /// <summary>Remembers the device culture's separator, then makes the invariant culture current for this and new threads.</summary>
    public static void UseInvariantCulture(CultureInfo device)
    {
        ArgumentNullException.ThrowIfNull(device);
        LocalCulture = device;
        DecimalSeparator = device.NumberFormat.NumberDecimalSeparator == "," ? "," : ".";
        Thread.CurrentThread.CurrentCulture = CultureInfo.InvariantCulture;
        Thread.CurrentThread.CurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
    }

    public void SetString(STRING_PARAMS key, string value) => stringDictionary[key] = value ?? string.Empty;

    public void SetInt(INT_PARAMS key, int value) => intDictionary[key] = value;

    public string GetString(STRING_PARAMS key) => stringDictionary.TryGetValue(key, out string? value) ? value : string.Empty;

    public int GetInt(INT_PARAMS key) => intDictionary.TryGetValue(key, out int value) ? value : 0;

    /// <summary>Advances the step one at a time up to <paramref name="step"/>, storing and announcing each; stops at the last step.</summary>
    public void SetFtueStep(FTUEStep step)
    {
        while (FTUEStep < step)
        {
            FTUEStep++;
            SetInt(INT_PARAMS.ftueStepNumber, (int)FTUEStep);
            string text = StepText(FTUEStep);
            SetString(STRING_PARAMS.ftueStepName, text);
            Store.SetInt(kFtueStepKey, (int)FTUEStep);
            foreach (Action<FTUEStep> handler in ftueStepReached.Handlers)
            {
                handler(FTUEStep);
            }
            Utils.Log("[FTUE] SetFtueStep(" + text + ")");
            if (FTUEStep == FTUEStep.StepFirst)
            {
                Announce(tutorialBegan);
            }
            else if ((int)FTUEStep > 10)
            {
                Announce(tutorialCompleted);
                break;
            }
        }
    }

    /// <summary>The step's name, or its number for the unnamed steps.</summary>
    public static string StepText(FTUEStep step) =>
        Enum.IsDefined(step) ? step.ToString() : ((int)step).ToString(CultureInfo.InvariantCulture);

    private static void Announce(GameEvent<Action> gameEvent)
    {
        foreach (Action handler in gameEvent.Handlers)
        {
            handler();
        }
    }
}
