using System;
using Zorbalix.Engine.Timing;

namespace Zorbalix.Game;

// The active side of the record: the per-frame upkeep, the boosts, the discoveries and the ascension.
public partial class PlayerManager
{
    /// <summary>Ten years: longer than any reward, and far inside what a date can hold.</summary>
    public const float kMaxBoostSeconds = 10f * 365 * 24 * 3600;

    // Call-to-action ids of the speed, launch, orb and coins-multiplier buttons.
    private const int kCtaSpeed = 10;
    private const int kCtaLaunch = 12;
    private const int kCtaPower = 13;
    private const int kCtaCoinsMultiplier = 15;

    /// <summary>Adds the hub handlers once each; also after a restart has cleared the events.</summary>
    public void SetupEvents()
    {
        RemoveEvents();
        EventsManager.Subscribe("Update", 0);
        EventsManager.OnUpdate += DoUpdate;
        EventsManager.Subscribe("PurchaseDroid", 0);
        EventsManager.OnPurchaseDroid += CountDroidPurchase;
        EventsManager.Subscribe("UpdateLevel", 0);
        EventsManager.OnUpdateLevel += UpdateLevelAnalytics;
        EventsManager.Subscribe("ChangeLastDroidDiscovered", 0);
        EventsManager.OnChangeLastDroidDiscovered += UpdateLastDroidAnalytics;
    }

    private void RemoveEvents()
    {
        EventsManager.UnSubscribe("Update", 0);
        EventsManager.OnUpdate -= DoUpdate;
        EventsManager.UnSubscribe("PurchaseDroid", 0);
        EventsManager.OnPurchaseDroid -= CountDroidPurchase;
        EventsManager.UnSubscribe("UpdateLevel", 0);
        EventsManager.OnUpdateLevel -= UpdateLevelAnalytics;
        EventsManager.UnSubscribe("ChangeLastDroidDiscovered", 0);
        EventsManager.OnChangeLastDroidDiscovered -= UpdateLastDroidAnalytics;
    }

    // A level outside the purchase counts (a configuration with fewer droids than the board sells) is reported, not
    // thrown into the purchase that raised the event.
    private void CountDroidPurchase(int idDroid)
    {
        if (idDroid < 1 || idDroid > ListDroidPurchases.Count)
        {
            Utils.LogError("Droid level " + idDroid.ToString(System.Globalization.CultureInfo.InvariantCulture) + " has no purchase count", "PurchaseDroid outside the counts");
            return;
        }
        IncreaseDroidPurchase(idDroid);
    }

    // The per-frame upkeep; the hub calls it only on frames in which the game is ready. The back key is handled by
    // the menu director, above the panels it closes.
    private void DoUpdate() => DoUpdate(EngineTime.DeltaTime);

    /// <summary>One frame of upkeep: autosave, statistics with a save, boost expiry, the shop's ad flag.</summary>
    public void DoUpdate(float deltaTime)
    {
        bool saved = AutoSaveStep(deltaTime, UpdateManager.IsReady);
        CurrentTimeToPost += deltaTime;
        if (CurrentTimeToPost > Config.TimeToPost * 60f && saved)
        {
            Stats.SendStatsAsPost();
        }

        DateTime now = TimeManager.CurrentTime;
        IShellUpkeep shell = UpkeepServices.Shell.Answer;
        if (shell.HasMenu && SpeedFinish < now && SpeedVariable > 1f)
        {
            SpeedVariable = 1f;
            UpkeepServices.Screen.Answer.ShowSpeedBooster(HasSpeed());
            EventsManager.CastUpdateSpeed(false);
            if (shell.IsMusicOn)
            {
                shell.PlaySound("EndEnergy");
                shell.CrossfadeMusic("MusicSlow" + MusicSuffix);
            }
            else
            {
                shell.PlayMusic("MusicSlow" + MusicSuffix);
            }
        }

        if (EarningBoostFinish < now && CoinMultiplierVariable > 1f)
        {
            CoinMultiplierVariable = 1f;
            EventsManager.CastUpdateEarnings(true);
            UpkeepServices.Screen.Answer.DoUpdateCoinsPerSecond();
        }

        if (LastAdInShop < now && CurrentLastDroidDiscovered >= 8 && !IsAdInShop)
        {
            IsAdInShop = true;
        }

        TimeSinceLastAd += deltaTime;
    }

    private string MusicSuffix => AscendedTimes % 2 == 0 ? "A" : "B";

    /// <summary>Starts or extends the speed boost by <paramref name="t"/> seconds; true when a new boost started.</summary>
    public bool AddSpeedTime(float t)
    {
        t = ClampBoostSeconds(t);
        IShellUpkeep shell = UpkeepServices.Shell.Answer;
        DateTime now = TimeManager.CurrentTime;
        if (shell.IsMusicOn && !HasSpeed())
        {
            shell.PlaySound("Energy");
            shell.CrossfadeMusic("MusicFast" + MusicSuffix);
        }

        bool started;
        if (SpeedFinish > now)
        {
            SpeedFinish = AddSeconds(SpeedFinish, t);
            started = false;
        }
        else
        {
            shell.OnActivateSpeed();
            SpeedFinish = AddSeconds(now, t);
            started = true;
        }

        SpeedFinishText = Format(SpeedFinish);
        // The factor is set here rather than left to the game screen's handler, which a refused cast never reaches.
        SpeedVariable = HasSpeed() ? Config.SpeedMultiplier : 1f;
        SavePlayerData();
        EventsManager.CastUpdateSpeed(true);
        UpkeepServices.Progress.Answer.ClearNotifications(kCtaSpeed);
        UpkeepServices.Screen.Answer.ShowSpeedBooster(HasSpeed());
        return started;
    }

    /// <summary>Starts or extends the coin boost by <paramref name="t"/> seconds.</summary>
    public void AddEarningsTime(float t)
    {
        t = ClampBoostSeconds(t);
        DateTime now = TimeManager.CurrentTime;
        if (EarningBoostFinish > now)
        {
            EarningBoostFinish = AddSeconds(EarningBoostFinish, t);
        }
        else
        {
            EarningBoostFinish = AddSeconds(now, t);
            UpkeepServices.Screen.Answer.CoinsRain();
        }

        EarningBoostText = Format(EarningBoostFinish);
        if (CoinMultiplierVariable <= 1f)
        {
            CoinMultiplierVariable = Config.CoinMultiplier + 1f;
        }

        // A paid boost must survive a quit before the next coin change.
        SavePlayerData();
        UpkeepServices.Progress.Answer.BumpButtonScore(kCtaCoinsMultiplier, -1);
        EventsManager.CastUpdateEarnings(true);
        UpkeepServices.Screen.Answer.DoUpdateCoinsPerSecond();
    }

    // A reward duration from the configuration may be huge, negative or not a number; a date cannot hold that.
    private static float ClampBoostSeconds(float t) => float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, kMaxBoostSeconds);

    private static DateTime AddSeconds(DateTime date, float seconds)
    {
        double ms = Math.Round(seconds * 1000.0, MidpointRounding.ToEven);
        return (DateTime.MaxValue - date).TotalMilliseconds <= ms ? DateTime.MaxValue : date.AddMilliseconds(ms);
    }

    /// <summary>Records the discovery of the next droid level and pays its reward.</summary>
    public void AddLastDroidDiscover()
    {
        CurrentLastDroidDiscovered++;
        int n = CurrentLastDroidDiscovered;
        BoardServices.Slot.Answer.StartLoadingDroidResource(n + 1);
        if (AscendedTimes == 0 && n <= 8)
        {
            PersistentDataObject.Instance?.SetFtueStep((FTUEStep)(n + 3));
        }

        if (n > LastDroidDiscovered)
        {
            LastDroidDiscovered = n;
            if (n == 6 && SessionCounter == 1)
            {
                Stats.Avg("Retention/HBar/Failed actions/Merge at 6", FailedMerges);
                Stats.Avg("Retention/HBar/Failed actions/Track at 6", FailedTrack);
                Stats.Avg("Retention/HBar/Failed actions/Buy at 6", FailedBuy);
            }
            Stats.Inc("Retention/HBar/Last Droid Discovered/" + n.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
        }

        IProgressUpkeep progress = UpkeepServices.Progress.Answer;
        int t = GetTargetAscensionDroidLevel();
        int d = AscensionDistance;
        RewardType reward;
        bool fullPanel;
        if (n > t - d)
        {
            string key;
            if (ShouldGiveFuel(n))
            {
                progress.AddFuel(1);
                reward = RewardType.Fuel;
                key = "Economy/Pie/Fuel Sources/DiscoverDroid";
            }
            else
            {
                NumberOfOrbs += 1;
                progress.BumpButtonScore(kCtaPower, NumberOfOrbs);
                reward = RewardType.Power;
                key = "Economy/Pie/Power Box Sources/DiscoverDroid";
            }
            Stats.Inc(key);
            fullPanel = true;
        }
        else
        {
            if (n == t - d)
            {
                progress.BumpButtonScore(kCtaLaunch, -1);
            }
            reward = RewardType.None;
            fullPanel = AscendedTimes == 0;
        }

        progress.NewDiscovery(fullPanel, reward);
        MonetisationServices.Slot.Answer.SetAnalyticsInt("max_droid", n);
        SavePlayerData();
        // The board also discovers while it lays out at start, before the hub accepts events.
        if (UpdateManager.IsReady)
        {
            EventsManager.CastChangeLastDroidDiscovered();
        }
    }

    /// <summary>The ascension: a new planet, the slots and coins reset, a chain power and an orb gained; saved at once.</summary>
    public void DoAscend()
    {
        Stats.SendStatsAsPost();
        AscendedTimes++;
        UnlockEffect(HasBonusActive(Powers.ChainMerge) ? Powers.MergeChainArea : Powers.ChainMerge);
        ListBases = new System.Collections.Generic.List<BasePlayer>();
        RecalculateBases();
        IGameScreenUpkeep screen = UpkeepServices.Screen.Answer;
        screen.EmptySlotsForNewPlanet();
        CurrentLastDroidDiscovered = 1;
        CurrentDroidCost = 0;
        CoinsDouble = Config.StartMoney;
        Big.SetCurrentKey(0);
        screen.UpdateCoins(0);
        screen.DoUpdateCoinsPerSecond();
        EventsManager.CastChangeLastDroidDiscovered();
        IProgressUpkeep progress = UpkeepServices.Progress.Answer;
        progress.RemoveFuel();
        screen.UpdateBases(true);
        NumberOfOrbs += 1;
        Stats.Inc("Economy/Pie/Power Box Sources/Ascension");
        IShellUpkeep shell = UpkeepServices.Shell.Answer;
        shell.OpenSpecialOrbPanel();
        progress.UpdateBackground();
        progress.SetAnalyticsString("destiny_planet", "PLANET_" + AscendedTimes.ToString(System.Globalization.CultureInfo.InvariantCulture));
        progress.ChangePlanet();
        shell.RunAfterPanels(static () =>
        {
            float seconds = Config.Powers.TryGetValue(Powers.OverchargeDuration, out Power? power) ? power.Value * 40f : 0f;
            UpkeepServices.Screen.Answer.UpdateOverCharge(OverchargeType.Ascension, seconds);
        });
        // The fuel and the orb are stored already; the new planet must not be lost to a quit before the autosave.
        SavePlayerDataNow();
    }

    public void UpdateLevelAnalytics()
    {
        MonetisationServices.Slot.Answer.SetAnalyticsInt("level", Level);
        UpkeepServices.Progress.Answer.SetAnalyticsString("character", "MAIN");
        UpkeepServices.Progress.Answer.LevelUp();
    }

    public void UpdateLastDroidAnalytics()
    {
        MonetisationServices.Slot.Answer.SetAnalyticsInt("level", CurrentLastDroidDiscovered);
        UpkeepServices.Progress.Answer.SetAnalyticsString("character", "ROBOT");
        UpkeepServices.Progress.Answer.LevelUp();
    }
}
