using System.Collections.Generic;

namespace Zorbalix.Engine.Persistence;

/// <summary>What <see cref="PreferenceStores.Open"/> found.</summary>
public sealed class PreferenceOpenResult
{
    internal PreferenceOpenResult(IReadOnlyList<PreferenceProblem> problems, bool isSaving)
    {
        Problems = problems;
        IsSaving = isSaving;
    }

    /// <summary>The problems found, each once, in the order met.</summary>
    public IReadOnlyList<PreferenceProblem> Problems { get; }

    /// <summary>True when the stores are on disk; false when the game runs on in-memory stores without saving.</summary>
    public bool IsSaving { get; }

    /// <summary>True when another copy of the game holds the data folder.</summary>
    public bool IsAlreadyRunning
    {
        get
        {
            foreach (PreferenceProblem problem in Problems)
            {
                if (problem.Kind == PreferenceProblemKind.AlreadyRunning)
                {
                    return true;
                }
            }
            return false;
        }
    }
}
