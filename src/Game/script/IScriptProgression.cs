using System;

namespace Zorbalix.Game;

/// <summary>What the script bindings read and do in the progression features: UFO, speed boost, voyage, quests, orbs and discoveries.</summary>
public interface IScriptProgression
{
    /// <summary>Speed boosts taken.</summary>
    int CountSpeed { get; }

    /// <summary>UFOs caught.</summary>
    int CountUFO { get; }

    /// <summary>The reward code of the last droid discovery (0 before any).</summary>
    int DiscoveryReward { get; }

    /// <summary>A UFO flight runs.</summary>
    bool IsUfoRunning { get; }

    /// <summary>Seconds since the UFO last spawned; 0 while one flies.</summary>
    float UfoSeconds { get; }

    /// <summary>Seconds left of the speed boost.</summary>
    double SpeedSecondsRemaining { get; }

    /// <summary>When the voyage may ascend; none while there is no voyage.</summary>
    DateTime? TimeToAscend { get; }

    float CurrentFuel { get; }

    /// <summary>Daily quests and achievements that can be claimed.</summary>
    int CompletedQuestsToReclaim { get; }

    /// <summary>The special-orb panel shows its power information screen.</summary>
    bool IsOnPowerInformationScreen { get; }

    /// <summary>The voyage panel's ready-to-ascend view is active.</summary>
    bool IsVoyageReadyViewActive { get; }

    /// <summary>The voyage runs its ascension.</summary>
    bool IsAscending { get; }

    /// <summary>Rewarded-video placements whose show condition held when the daily quests were first filled.</summary>
    int NumAdsEnabled { get; }

    /// <summary>The quest <paramref name="quest"/> is among the completed ones.</summary>
    bool HasCompletedQuest(string quest);

    /// <summary>Starts a UFO flight without a reward unless one runs.</summary>
    void SpawnUfo();

    /// <summary>Starts a UFO flight carrying a reward; false when one already flies.</summary>
    bool SpawnUfo(int rewardType, float amount, bool free);
}
