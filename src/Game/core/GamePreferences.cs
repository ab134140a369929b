using System;
using System.Collections.Generic;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game;

/// <summary>Opens the game's preference stores and sends what they find damaged to the error slot.</summary>
public static class GamePreferences
{
    public const string kApplicationFolder = "zorbalix2";

    private static readonly List<string> startupProblems = new();
    private static bool opening;

    /// <summary>What opening found damaged (a database moved aside, a replaced secret); for the boot to show.</summary>
    public static IReadOnlyList<string> StartupProblems => startupProblems;

    /// <summary>Opens the stores in the data folder chosen by <paramref name="arguments"/> and the settings.</summary>
    public static void Open(IReadOnlyList<string>? arguments = null) => OpenIn(PreferenceLocation.Resolve(kApplicationFolder, arguments));

    public static void OpenIn(string folder)
    {
        startupProblems.Clear();
        opening = true;
        try
        {
            PreferenceStores.Open(folder, Report);
        }
        finally
        {
            opening = false;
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
        foreach (string problem in startupProblems)
        {
            Utils.LogError(problem);
        }
    }

    private static void Report(string problem)
    {
        if (opening)
        {
            startupProblems.Add(problem);
        }
        else
        {
            Utils.LogError(problem);
        }
    }
}
