/*
 * Holds the progression and service state that scripts read, as plain values a test sets, and
 * records UFO spawns and button bumps as text in Calls. Both SpawnUfo overloads set IsUfoRunning
 * and nothing here clears it, so a test must reset it before the rewarded overload can spawn
 * again.
 */
using System;
using System.Collections.Generic;

namespace Zorbalix.Game.Tests.Script;

/// <summary>Progression features and services whose values the test sets; the UFO flies until the test lands it.</summary>
internal sealed class FakeScriptFeatures : IScriptProgression, IScriptServices
{
    public readonly List<string> Calls = new();
    public readonly HashSet<string> CompletedQuests = new(StringComparer.Ordinal);

    public int CountSpeed { get; set; }

    public int CountUFO { get; set; }

    public int DiscoveryReward { get; set; }

    public bool IsUfoRunning { get; set; }

    public float UfoSeconds { get; set; }

    public double SpeedSecondsRemaining { get; set; }

    public DateTime? TimeToAscend { get; set; }

    public bool CanShowRateUs { get; set; }

    public float CurrentFuel { get; set; }

    public int CompletedQuestsToReclaim { get; set; }

    public bool IsOnPowerInformationScreen { get; set; }

    public int NumberOfCTAOnScreen { get; set; }

    public bool IsVoyageReadyViewActive { get; set; }

    public bool IsAscending { get; set; }

    public int NumAdsEnabled { get; set; }

    public bool HasCompletedQuest(string quest) => CompletedQuests.Contains(quest);

    public void SpawnUfo()
    {
        // Has no check for a flying UFO, unlike the rewarded overload, so a second call adds a
        // second entry.
        Calls.Add("SpawnUfo");
        IsUfoRunning = true;
    }

    public bool SpawnUfo(int rewardType, float amount, bool free)
    {
        // A refused spawn leaves no entry in Calls; the false result is its only trace.
        if (IsUfoRunning)
        {
            return false;
        }

        Calls.Add(FormattableString.Invariant($"SpawnUfo {rewardType} {amount} {free}"));
        IsUfoRunning = true;
        return true;
    }

    public void BumpButtonScore(int ctaId) => Calls.Add("Bump " + ctaId.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
