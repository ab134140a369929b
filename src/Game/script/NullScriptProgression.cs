/*
 * Answers the progression interface with constants and empty methods, holding no state between
 * calls.
 */
using System;

namespace Zorbalix.Game;

/// <summary>No progression features yet: every value 0 or false, every action nothing.</summary>
public sealed class NullScriptProgression : IScriptProgression
{
    public int CountSpeed => 0;

    public int CountUFO => 0;

    public int DiscoveryReward => 0;

    public bool IsUfoRunning => false;

    /// <summary>
    /// Zero is also the interface's answer while a UFO flies; IsUfoRunning tells the two cases
    /// apart.
    /// </summary>
    public float UfoSeconds => 0f;

    public double SpeedSecondsRemaining => 0;

    public DateTime? TimeToAscend => null;

    public float CurrentFuel => 0f;

    public int CompletedQuestsToReclaim => 0;

    public bool IsOnPowerInformationScreen => false;

    public bool IsVoyageReadyViewActive => false;

    public bool IsAscending => false;

    public int NumAdsEnabled => 0;

    public bool HasCompletedQuest(string quest) => false;

    public void SpawnUfo()
    {
    }

    /// <summary>
    /// False means no flight began, so the SpawnUFO script function returns 0.
    /// </summary>
    public bool SpawnUfo(int rewardType, float amount, bool free) => false;
}
