using System;
using System.Collections.Generic;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game;

/// <summary>Opens the game's preference stores and sends what they find damaged to the error slot.</summary>
public static class GamePreferences
{
    public const string kApplicationFolder = "zorbalix2";

    /// <summary>Translation key of the message a second copy shows before it quits.</summary>
    public const string kAlreadyRunningTextKey = "AlreadyRunning";

    private static IReadOnlyList<PreferenceProblem> startupProblems = [];
    private static bool opening;

    /// <summary>What opening found (a database moved aside, values of a lost secret set aside, a folder it may not use), each once; for the boot to show.</summary>
    public static IReadOnlyList<PreferenceProblem> StartupProblems => startupProblems;

    /// <summary>False when the game runs on in-memory stores: nothing it does is saved.</summary>
    public static bool IsSaving { get; private set; }

    /// <summary>True when another copy of the game holds the data folder; this copy should tell the player and quit.</summary>
    public static bool IsAlreadyRunning { get; private set; }

    /// <summary>Opens the stores in the data folder chosen by <paramref name="arguments"/> and the settings.</summary>
    public static void Open(IReadOnlyList<string>? arguments = null) => OpenIn(PreferenceLocation.Resolve(kApplicationFolder, arguments));

    public static void OpenIn(string folder)
    {
        opening = true;
        PreferenceOpenResult result;
        try
        {
            result = PreferenceStores.Open(folder, Report);
        }
        finally
        {
            opening = false;
        }
        startupProblems = result.Problems;
        IsSaving = result.IsSaving;
        IsAlreadyRunning = result.IsAlreadyRunning;
        if (IsAlreadyRunning)
        {
            // The other copy owns the folder and its error slot.
            return;
        }
        // An earlier run's first error keeps the slot until an upload succeeds.
        try
        {
            ErrorSlot.ReadBack(PreferenceStores.Protected.GetString(ErrorSlot.kPreferenceKey, ""));
        }
        catch (Exception e)
        {
            EngineLog.Error("The stored first error could not be read back", e);
        }
        // Logged once the disk store is current, so the error survives into the next run.
        foreach (PreferenceProblem problem in startupProblems)
        {
            Utils.LogError(problem.Detail);
        }
    }

    // The problems met while opening come back in the result; later ones go straight to the error slot.
    private static void Report(string problem)
    {
        if (!opening)
        {
            Utils.LogError(problem);
        }
    }
}
