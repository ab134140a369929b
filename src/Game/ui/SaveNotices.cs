using System;
using System.Collections.Generic;

using Zorbalix.Engine.Persistence;

namespace Zorbalix.Game;

/// <summary>
/// What the player is told about losses of the saved game that the world does not show: the translation key of
/// each problem, and which problems of this run have not been told yet. Each kind found at the start is told once per
/// run; saving that stops and resumes during play is told at each change (<see cref="SavingNotices"/>).
/// </summary>
public static class SaveNotices
{
    /// <summary>Translation key of the title of every saved-game message.</summary>
    public const string kTitle = "SaveNoticeTitle";

    private static readonly HashSet<SaveProblem> told = new();

    /// <summary>The translation key of the text that tells <paramref name="problem"/>.</summary>
    public static string TranslationKey(SaveProblem problem) => problem switch
    {
        SaveProblem.DamagedMovedAside => "SaveDamaged",
        SaveProblem.KeyLostOrChanged => "SaveKeyChanged",
        SaveProblem.NotPermitted => "SaveNotPermitted",
        SaveProblem.DiskFull => "SaveDiskFull",
        SaveProblem.Locked => "SaveLocked",
        SaveProblem.FolderUnusable => "SaveFolderUnusable",
        SaveProblem.AlreadyRunning => "AlreadyRunning",
        SaveProblem.RecordRepaired => "SaveRepaired",
        SaveProblem.RecordFromBackup => "SaveFromBackup",
        SaveProblem.RecordReplaced => "SaveReplaced",
        SaveProblem.RecordFailedCheck => "SaveFailedCheck",
        SaveProblem.ValuesDropped => "SaveValuesDropped",
        SaveProblem.SavingStoppedDiskFull => "SavePausedDiskFull",
        SaveProblem.SavingStopped => "SavePaused",
        SaveProblem.SavingResumed => "SaveResumed",
        _ => throw new ArgumentOutOfRangeException(nameof(problem), problem, "No text tells this problem."),
    };

    /// <summary>The problems the preference store reported while opening, as the player is told them (today the store reports texts for the log).</summary>
    public static List<SaveProblem> FromStore(IReadOnlyList<PreferenceProblem> storeProblems)
    {
        ArgumentNullException.ThrowIfNull(storeProblems);
        var problems = new List<SaveProblem>(storeProblems.Count);
        foreach (PreferenceProblem problem in storeProblems)
        {
            // The record's kinds share the store's names and numbers.
            problems.Add((SaveProblem)problem.Kind);
        }

        return problems;
    }

    /// <summary>
    /// The problems not told yet, the store's first, each kind once, and marks them told. "Already running" is
    /// left out: it is no notice but the end of this copy.
    /// </summary>
    public static List<SaveProblem> TakeUntold(IReadOnlyList<SaveProblem> storeProblems, IReadOnlyList<SaveProblem> recordProblems)
    {
        ArgumentNullException.ThrowIfNull(storeProblems);
        ArgumentNullException.ThrowIfNull(recordProblems);
        var untold = new List<SaveProblem>();
        foreach (SaveProblem problem in storeProblems)
        {
            Take(problem, untold);
        }

        foreach (SaveProblem problem in recordProblems)
        {
            Take(problem, untold);
        }

        return untold;
    }

    /// <summary>Forgets what was told (tests).</summary>
    internal static void ResetForTests() => told.Clear();

    private static void Take(SaveProblem problem, List<SaveProblem> untold)
    {
        if (problem != SaveProblem.AlreadyRunning && told.Add(problem))
        {
            untold.Add(problem);
        }
    }
}
