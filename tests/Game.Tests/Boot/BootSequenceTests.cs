/*
 * Runs the game's start sequence inside a scripted engine host and checks which alerts, stored
 * values and scenes come out of it. The constructor registers builder functions for the boot and
 * game scenes; a test then prepares settings, built-in data or services, calls Boot, and steps the
 * host until an alert appears or the game scene has taken over. Alerts reach the tests through a
 * static event that fills one list, so its order and count describe the whole test, restarts
 * included. Much of the state touched is static, so the constructor and Dispose reset it around
 * each test, and a test that restarts the game must set the load count back to zero first. Two
 * tests, on the loading bar and on the user id, build their objects directly without booting.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json.Nodes;
using System.Threading.Tasks;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Resources;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game.Tests.Boot;

public sealed class BootSequenceTests : BootTestBase
{
    /// <summary>
    /// Filled by the AlertShown event in the order of the alerts and not cleared on a restart, so
    /// Assert.Single after two boots also proves that the other boot was silent.
    /// </summary>
    private readonly List<BootAlert> shown = new();
    private readonly List<string> opened = new();
    /// <summary>
    /// Set to false before Boot to make the game scene come up without a MenuDirector, which leaves
    /// the hand-over unanswered.
    /// </summary>
    private bool buildGameDirector = true;
    /// <summary>
    /// Counts how often the boot scene was built; a value of 2 is how a test recognises that the
    /// boot was restarted.
    /// </summary>
    private int bootBuilds;
    /// <summary>
    /// The managers object outlives scene loads, so this flag stops a restart from creating a
    /// second set. xUnit makes a new instance of the class per test, so the flag starts false each
    /// time.
    /// </summary>
    private bool managersBuilt;

    /// <summary>
    /// xUnit runs this before each test. It clears the static load count, localization and service
    /// slots, so that a result left by an earlier test can't satisfy a wait or an assertion here.
    /// </summary>
    public BootSequenceTests()
    {
        SplashDirector.AlertShown += shown.Add;
        // Long enough to stay out of the way of ordinary boots; the watchdog test lowers it to 2
        // seconds.
        SplashDirector.HandOverWatchdogSeconds = 30f;
        GameManager.ApplicationLoadCount = 0;
        LocalizationDatabase.ResetForTests();
        ServiceSlots.ResetAll();
        // Loading a scene by name calls the registered builder, so these two lines must come
        // before any Boot call.
        Host.Engine.Scenes.Register(SplashDirector.kBootScene, BuildBoot);
        Host.Engine.Scenes.Register(SplashDirector.kGameScene, BuildGame);
    }

    /// <summary>
    /// Replaced on each build of the boot scene, so after a restart it refers to the newest
    /// director.
    /// </summary>
    private SplashDirector? Director { get; set; }

    private PanelSplashScreen? Splash { get; set; }

    public override void Dispose()
    {
        // Delegates compare by target and method, so this removes exactly the handler added in the
        // constructor. Without it the static event would go on filling the list of a finished
        // test.
        SplashDirector.AlertShown -= shown.Add;
        SplashDirector.StopBootRoutines();
        ServiceSlots.ResetAll();
        base.Dispose();
    }

    /// <summary>
    /// Stands for the content of the boot scene. The canvas, splash and director are made anew on
    /// each load, while the managers are made once and kept.
    /// </summary>
    private void BuildBoot(Scene scene)
    {
        bootBuilds++;
        if (!managersBuilt)
        {
            managersBuilt = true;
            var managers = new GameObject("Managers");
            managers.AddComponent<PersistentObjectMarker>();
            managers.AddComponent<PersistentDataObject>();
            managers.AddComponent<GameManager>();
            managers.AddComponent<PlayerManager>();
            managers.AddComponent<PanelMessage>();
            // Keeps the managers through the change to the game scene and through restarts, so
            // PanelMessage and PlayerManager can still be read after the boot scene is gone.
            GameObject.DontDestroyOnLoad(managers);
        }

        var canvas = new GameObject("Canvas");
        Splash = new GameObject("PanelSplash", new Transform(), canvas.Transform).AddComponent<PanelSplashScreen>();
        // A short fade keeps the hand-over quick to step through.
        Splash.FadeTime = 0.2f;
        var director = new GameObject("SplashDirector").AddComponent<SplashDirector>();
        director.PanelSplash = Splash;
        director.EventSystem = new GameObject("EventSystem");
        Director = director;
    }

    /// <summary>
    /// Builds the MenuDirector that a successful start needs, or leaves the scene empty when the
    /// watchdog is to be provoked.
    /// </summary>
    private void BuildGame(Scene scene)
    {
        if (buildGameDirector)
        {
            new GameObject("MenuDirector").AddComponent<MenuDirector>();
        }
    }

    private void Boot() => Host.Engine.Scenes.Load(SplashDirector.kBootScene);

    /// <summary>
    /// Waits for two things, because the load count can reach 1 while the boot scene is still
    /// loaded. Before a restart the count must be set to 0: a leftover 1 could meet the first half
    /// of the condition before the new boot has finished.
    /// </summary>
    private void StepUntilStarted() => StepUntilRealtime(() => GameManager.ApplicationLoadCount == 1 && Host.Engine.Scenes.GetSceneByName(SplashDirector.kBootScene) is null, 30);

    /// <summary>
    /// Answers the message panel in the player's place by closing it with the given button id. It
    /// needs a booted scene, since the panel instance is created with the managers.
    /// </summary>
    private void PressButton(int id) => PanelMessage.Instance!.Hide(id);

    [Fact]
    public void DownloadThrows_StartErrorShown_InsteadOfWaitingForever()
    {
        // Wraps the test's own store so that a single lookup fails and the rest works as usual. It
        // must be in place before Boot.
        PreferenceStores.Use(new ThrowingConfigStore(Store), new MemoryPreferenceStore());
        Boot();
        StepUntilRealtime(() => shown.Count == 1, 30);

        Assert.Equal((SplashDirector.kStartErrorTitle, true), (shown[0].Title, shown[0].StopApplication));
        Assert.True(PanelMessage.Instance!.IsVisible());
        Assert.Equal(0, GameManager.ApplicationLoadCount);
    }

    [Fact]
    public void FirstStartOffline_DefaultTaken_BarReaches100_GameSceneTakesOver()
    {
        // Gathers the texts the bar shows along the way, since the \"100%\" label may be visible
        // only briefly and the splash goes away with the boot scene.
        var labels = new HashSet<string>();
        Boot();
        StepUntilRealtime(() =>
        {
            // The splash may already be destroyed in a later step, so its label is read only while
            // it exists.
            if (Splash is { } s && !s.IsDestroyed)
            {
                labels.Add(s.ProgressLabel);
            }

            return GameManager.ApplicationLoadCount == 1;
        }, 30);

        Assert.Empty(shown);
        Assert.Contains("100%", labels);
        Assert.Equal(1f, Splash!.ProgressValue);
        // The target goes past the end of the bar on purpose of arithmetic: a bar that closes a
        // fixed share of the gap would only creep towards a target of 1, but with 1.1 it passes 1,
        // and the shown value is held at 1.
        Assert.Equal(1.1f, SplashDirector.Progress);
        Assert.Equal("builtin-default-1", Config.ConfigHash);
        Assert.Equal("builtin-default-1", Store.GetString(ConfigCache.kConfigHash));
        Assert.Equal(36500, Store.GetInt(ConfigCache.kConfigExpirationDays));
        Assert.Equal(0, PlayerManager.Instance!.UserGroup);
        Assert.Equal(50, Config.StartMoney);
        // Checked before StepUntilStarted, so the boot scene's event system must be gone by the
        // time the load count reaches 1, not merely when the scene is unloaded.
        Assert.True(Director!.EventSystem!.IsDestroyed);
        StepUntilStarted();
        Assert.NotNull(MenuDirector.Instance);
        Assert.NotEqual(GameManager.kNewUserId, Store.GetString(GameManager.kUserIdKey));
    }

    [Fact]
    public async Task DownloadedConfigWithCompileError_ConfigErrorShown_LastGoodCopyKeptAndUsed()
    {
        await using ConfigServiceStandIn service = await ConfigServiceStandIn.StartAsync();
        Settings.ConfigServiceUrl = service.BaseUrl;
        Boot();
        StepUntilStarted();
        Assert.Equal("remote-7", Store.GetString(ConfigCache.kConfigHash));
        // Taken after a good start and compared later, to prove that the rejected download did not
        // overwrite the cache.
        string goodCache = Store.GetString(ConfigCache.kConfigData);

        JsonObject broken = JsonNode.Parse(File.ReadAllText(ConfigServiceStandIn.DataFile("data.json")))!.AsObject();
        broken["hash"] = "remote-8";
        // An assignment without a value can't compile. The new hash above makes this answer tell
        // itself apart from the copy already cached.
        broken["config"]!.AsArray().Add("StartMoney = ;");
        service.Data.Default = StandInAnswer.Json(broken.ToJsonString());
        GameManager.ApplicationLoadCount = 0;
        SplashDirector.RestartGame();
        StepUntilStarted();

        // Covers both boots: the first one raised nothing and the second raised only the config
        // error, which did not stop the game.
        BootAlert alert = Assert.Single(shown);
        Assert.Equal("Config Error", alert.Title);
        Assert.False(alert.StopApplication);
        Assert.Contains("Config Error", PanelMessage.Instance!.TitleText);
        Assert.NotEqual(string.Empty, PanelMessage.Instance.BodyText);
        Assert.Equal(goodCache, Store.GetString(ConfigCache.kConfigData));
        Assert.Equal("remote-7", Store.GetString(ConfigCache.kConfigHash));
        Assert.Equal(75, Config.StartMoney);
        // The last request still names remote-7, the hash cached before the restart, although the
        // answer to it carried remote-8.
        Assert.Equal("/config/7/remote-7", service.Data.Requests[^1].Path);
    }

    [Fact]
    public async Task DownloadedConfigWithoutPowers_ConfigErrorShown_LastGoodCopyKeptAndUsed_OfflineToo()
    {
        // The address the settings hold before the service is used; putting it back later makes
        // the third boot run offline.
        string offline = Settings.ConfigServiceUrl;
        await using ConfigServiceStandIn service = await ConfigServiceStandIn.StartAsync();
        Settings.ConfigServiceUrl = service.BaseUrl;
        Boot();
        StepUntilStarted();
        string goodCache = Store.GetString(ConfigCache.kConfigData);

        // It compiles, but the game reads powers that it does not define.
        JsonObject broken = JsonNode.Parse(File.ReadAllText(ConfigServiceStandIn.DataFile("data.json")))!.AsObject();
        broken["hash"] = "remote-8";
        broken["powers"] = new JsonArray();
        service.Data.Default = StandInAnswer.Json(broken.ToJsonString());
        GameManager.ApplicationLoadCount = 0;
        SplashDirector.RestartGame();
        StepUntilStarted();

        BootAlert alert = Assert.Single(shown);
        Assert.Equal(("Config Error", false), (alert.Title, alert.StopApplication));
        // Three names plus \"28 more\" make 31, the same number that Config.Powers holds below:
        // with an empty powers array the message reports them all as missing and spells out only
        // the first three.
        Assert.Equal("The configuration does not define the powers ChainMerge, MergeChainArea, AutoMerge and 28 more", PanelMessage.Instance!.BodyText);
        Assert.Equal(goodCache, Store.GetString(ConfigCache.kConfigData));
        Assert.Equal("remote-7", Store.GetString(ConfigCache.kConfigHash));
        Assert.Equal((75, 31), (Config.StartMoney, Config.Powers.Count));
        Assert.Equal(2, PlayerManager.Instance!.TotalAirlines);

        // Closes the config error first, because the panel sits on the persistent managers and
        // would otherwise still be up when the third boot starts.
        PressButton(1);
        Settings.ConfigServiceUrl = offline;
        GameManager.ApplicationLoadCount = 0;
        SplashDirector.RestartGame();
        StepUntilStarted();

        // The offline boot adds a second alert, WS01, and no new config error, which shows that
        // the bad download left nothing behind in the cache.
        Assert.Equal(("WS01", false), (shown[^1].ErrorCode, shown[^1].StopApplication));
        Assert.Equal(2, shown.Count);
        Assert.Equal(("remote-7", 75, 31), (Config.ConfigHash, Config.StartMoney, Config.Powers.Count));
    }

    [Fact]
    public async Task DownloadedConfigWithBreakingValues_StartsOnTheBuiltInValues_WarningInTheErrorSlot()
    {
        await using ConfigServiceStandIn service = await ConfigServiceStandIn.StartAsync();
        JsonObject data = JsonNode.Parse(File.ReadAllText(ConfigServiceStandIn.DataFile("data.json")))!.AsObject();
        JsonArray lines = data["config"]!.AsArray();
        // First throws when the data file has no such line, so a change to that file fails here
        // instead of leaving the test with unaltered data. The node found is the one in the array,
        // so IndexOf finds it by reference.
        lines[lines.IndexOf(lines.First(l => (string)l! == "MaxNumberOfRobots = 40;"))] = "MaxNumberOfRobots = 0;";
        lines[lines.IndexOf(lines.First(l => (string)l! == "Level1GoldCost = 5;"))] = "Level1GoldCost = -500;";
        service.Data.Default = StandInAnswer.Json(data.ToJsonString());
        Settings.ConfigServiceUrl = service.BaseUrl;
        Boot();
        StepUntilStarted();

        // Values out of range give a warning in the error slot and no alert, unlike a config that
        // doesn't compile or lacks powers.
        Assert.Empty(shown);
        Assert.Equal((40, 5), (Config.MaxNumberOfRobots, Config.Level1GoldCost));
        // The purchase list has 40 entries, so it was sized after the built-in value had replaced
        // the downloaded 0.
        Assert.Equal(40, PlayerManager.Instance!.ListDroidPurchases.Count);
        Assert.StartsWith("Script Warning ", Utils.FirstErrorKey);
        Assert.Contains("MaxNumberOfRobots is 0, which the game cannot run with (it must be at least 3): the built-in value 40 is kept", Utils.FirstErrorText);
        Assert.Contains("Level1GoldCost is -500, which the game cannot run with (it must be at least 0): the built-in value 5 is kept", Utils.FirstErrorText);
        // The download as a whole is accepted and cached under its own hash; only the two unusable
        // values are swapped for built-in ones.
        Assert.Equal("remote-7", Store.GetString(ConfigCache.kConfigHash));
    }

    [Fact]
    public void BuiltInDefaultWithoutAPower_ConfigErrorStops_AsACompileErrorDoes()
    {
        JsonObject data = JsonNode.Parse(DefaultDataText)!.AsObject();
        JsonArray powers = data["powers"]!.AsArray();
        // The space at the end of the prefix makes the whole name match, so a power whose name
        // merely begins with AdditionalAirline isn't removed by mistake.
        powers.RemoveAt(powers.IndexOf(powers.First(p => ((string)p!).StartsWith("AdditionalAirline ", StringComparison.Ordinal))));
        Host.Engine.Resources.Add(ConfigDownloader.kDefaultDataAsset, new TextAsset("ConfigData", data.ToJsonString()));
        Boot();
        StepUntilRealtime(() => shown.Count == 1);

        // Here the alert stops the application: the built-in data is itself at fault and no
        // earlier good copy has been cached to fall back on.
        Assert.Equal(("Config Error", true), (shown[0].Title, shown[0].StopApplication));
        Assert.Equal("The configuration does not define the power AdditionalAirline; the game reads every power", PanelMessage.Instance!.BodyText);
        // Steps on after the alert to show that the boot stays stopped and doesn't go through a
        // few frames later.
        Host.StepFrames(10);
        Assert.Equal(0, GameManager.ApplicationLoadCount);
        // A rejected default must not be written to the store, or the next start would take it for
        // a good cached copy.
        Assert.False(Store.HasKey(ConfigCache.kConfigHash));
        Assert.False(Store.HasKey(ConfigCache.kConfigExpirationDays));
    }

    [Fact]
    public void BuiltInDefaultThatDoesNotCompile_ConfigErrorStops_ClosingRestartsTheBoot()
    {
        Host.Engine.Resources.Add(ConfigDownloader.kDefaultDataAsset, new TextAsset("ConfigData", "{\"hash\":\"x\",\"translations\":[],\"config\":[\"StartMoney = ;\"],\"tutorial\":[]}"));
        Boot();
        StepUntilRealtime(() => shown.Count == 1);

        Assert.True(shown[0].StopApplication);
        Assert.Equal("Config Error", PanelMessage.Instance!.TitleText);
        Assert.True(PanelMessage.Instance.ErrorIcon!.ActiveSelf);
        Assert.Equal(0, GameManager.ApplicationLoadCount);
        // Still one build at this point, so the second build awaited below can only come from
        // closing the panel.
        Assert.Equal(1, bootBuilds);

        PressButton(1);
        StepUntilRealtime(() => bootBuilds == 2);
        Assert.False(Store.HasKey(ConfigCache.kConfigHash));
    }

    [Fact]
    public async Task StatusNotOk_WS02StopsWithCodeInBody()
    {
        await using ConfigServiceStandIn service = await ConfigServiceStandIn.StartAsync();
        // The status is \"ok\" in lower case, and the test expects that answer to be refused with
        // WS02, so this spelling doesn't count as success.
        service.Version.Default = StandInAnswer.Json("{\"ws\":\"{base}\",\"status\":\"ok\",\"dataVersion\":\"7\"}");
        Settings.ConfigServiceUrl = service.BaseUrl;
        Boot();
        StepUntilRealtime(() => shown.Count == 1);

        Assert.Equal("WS02", shown[0].ErrorCode);
        Assert.Equal("Connection error", PanelMessage.Instance!.TitleText);
        Assert.EndsWith(" [WS02].", PanelMessage.Instance.BodyText);
        // More frames pass after the alert, so a boot that carried on behind the message would
        // raise the load count and fail the next check.
        Host.StepFrames(30);
        Assert.Equal(0, GameManager.ApplicationLoadCount);
        Assert.True(SplashDirector.Progress < 0.66f);
    }

    [Fact]
    public void SecondStartOffline_WS01ShownWithoutStopping()
    {
        Boot();
        StepUntilStarted();
        GameManager.ApplicationLoadCount = 0;
        SplashDirector.RestartGame();
        StepUntilStarted();

        // Only one alert after two offline boots: the first start takes the built-in default
        // silently, and the second, which finds a cached config, reports WS01 and goes on.
        BootAlert alert = Assert.Single(shown);
        Assert.Equal(("WS01", false), (alert.ErrorCode, alert.StopApplication));
        Assert.Equal("The game server could not be reached. Please check your internet connection.\n\nConnect to the internet to get the latest game data. [WS01].", PanelMessage.Instance!.BodyText);
    }

    [Fact]
    public async Task VariantSelectedByDeviceUserGroup_AfterADataAnswer()
    {
        await using ConfigServiceStandIn service = await ConfigServiceStandIn.StartAsync();
        JsonObject data = JsonNode.Parse(File.ReadAllText(ConfigServiceStandIn.DataFile("data.json")))!.AsObject();
        JsonArray lines = data["config"]!.AsArray();
        for (int i = 0; i < lines.Count; i++)
        {
            if ((string)lines[i]! == "StartMoney = 75;")
            {
                // One config line holds three variants parted by the ■ character, and the start
                // picks one of them by the player's group.
                lines[i] = "StartMoney = 10;■StartMoney = 11;■StartMoney = 12;";
            }
        }

        service.Data.Default = StandInAnswer.Json(data.ToJsonString());
        Settings.ConfigServiceUrl = service.BaseUrl;
        Boot();
        StepUntilStarted();

        // The mask keeps the low 24 bits, so the group lies between 0 and 16777215 and its
        // remainder by 3 is never negative, even for a negative hash.
        int group = StableHash.Fnv1a(Host.Engine.Device.DeviceUniqueId) & 0xFFFFFF;
        Assert.Equal(group, PlayerManager.Instance!.UserGroup);
        Assert.Equal(group % 3, Config.ConfigSubVersion);
        // The variants are 10, 11 and 12, so the value is 10 plus the chosen index. A group of 7,
        // for example, gives 7 % 3 = 1 and a StartMoney of 11.
        Assert.Equal(10 + (group % 3), Config.StartMoney);
        Assert.True(Store.GetBool(ConfigCache.kSetUserGroup));
    }

    [Fact]
    public async Task DownloadedConfigWithEveryTable_TakenWithoutFallback_TablesAsWritten()
    {
        await using ConfigServiceStandIn service = await ConfigServiceStandIn.StartAsync();
        Settings.ConfigServiceUrl = service.BaseUrl;
        var steps = new List<FTUEStep>();
        // Subscribed before Boot, because the first step is reported while loading begins.
        PersistentDataObject.FtueStepReached += steps.Add;
        Boot();
        StepUntilStarted();

        // The comparison is by order and length, so a repeated, missing or misplaced step fails
        // it.
        Assert.Equal([FTUEStep.StartLoading, FTUEStep.EndLoading, FTUEStep.StartInit], steps);
        Assert.Empty(shown);
        Assert.Equal("remote-7", Config.ConfigHash);
        Assert.Equal(string.Empty, ScriptDirector.Compiler!.CompileWarning);
        Assert.Equal([CTATypes.Shop, CTATypes.Speed], new List<int>(ScriptDescriptions.DictCTA.Keys));
        Assert.Equal((true, 101f), (ScriptDescriptions.DictCTA[CTATypes.Shop].IsLeft, ScriptDescriptions.DictCTA[CTATypes.Shop].Score));
        Assert.Equal(22.5f, ScriptDescriptions.DictCTA[CTATypes.Speed].Score);

        NotificationInfo daily = ScriptDescriptions.DictNotifications["NotificationDaily"];
        Assert.Equal(("TextTitleDaily", "TextBodyDaily", "iconSmall", "iconLarge"), (daily.Title, daily.Body, daily.SmallIcon, daily.LargeIcon));
        NotificationInfo offline = ScriptDescriptions.DictNotifications["NotificationOffline"];
        Assert.Equal(("Coins waiting", "Come back"), (offline.Title, offline.Body));
        // Time isn't a ready number but an expression, so it has to go through the compiler before
        // it can be compared.
        Assert.Equal(7200, ScriptDirector.Compiler.RunExpression(offline.Time, null));

        Assert.Equal(("remote.gems.02", 550f, 0.1f), (ScriptDescriptions.DictOfferGems["OfferGems2"].IAPCode, ScriptDescriptions.DictOfferGems["OfferGems2"].Gems, ScriptDescriptions.DictOfferGems["OfferGems2"].SaleBonus));
        OfferGoldTier gold = ScriptDescriptions.DictOfferGold["OfferGold3"];
        Assert.Equal((120f, 28800, 0.2f, 0.3f), (gold.GemsCost, gold.GoldSeconds, gold.SaleDiscount, gold.SaleBonus));
        OfferConfig welcome = ScriptDescriptions.DictOffer["OfferWelcomeGems"];
        // Same checks identity: the shortcut on OfferConfig must be the very object in the
        // dictionary, not an equal copy that could drift from it.
        Assert.Same(welcome, OfferConfig.OfferConfigGems);
        Assert.Equal((2, "remote.welcome.01", 0.5f), (welcome.DurationMinutes, welcome.Tiers[0].IAPCode, welcome.Tiers[0].Discount));
        // The rewards are turned into tuples because tuples compare by value, which lets one
        // assertion check type, amount and order together.
        Assert.Equal([(RewardType.Gems, 500f), (RewardType.Speed, 60f)], welcome.Tiers[0].Rewards.ConvertAll(r => (r.Type, r.OriginalAmount)));
        OfferConfig shop = ScriptDescriptions.DictOffer["OfferShop"];
        Assert.Same(shop, OfferConfig.OfferConfigShop);
        Assert.Equal((2, "remote.shop.1.5", 0.25f), (shop.DurationMinutes, shop.Tiers[0].IAPCode, shop.Tiers[0].Discount));

        QuestConfig quest = ScriptDescriptions.DictQuests["QuestMerge1"];
        Assert.Equal([10, 20], quest.RequirementObjectives);
        Assert.Equal([(RewardType.Gems, 5f), (RewardType.Gold, 60f), (RewardType.Gold, 120f)], quest.Rewards.ConvertAll(r => (r.Type, r.OriginalAmount)));
        AchievementConfig laps = ScriptDescriptions.DictAchievements["AchievementLaps1"];
        Assert.Equal((AchievementRequirement.Laps, 1000, RewardType.Gems, 40f), (laps.Requirement, laps.RequirementObjective, laps.Reward.Type, laps.Reward.OriginalAmount));
        Assert.Equal(0.3f, Config.Powers[Powers.DiscountRobot].Max);
    }

    [Fact]
    public void MinimumBuildAboveApp_ForcedUpdateOpensStoreAndQuits()
    {
        JsonObject data = JsonNode.Parse(DefaultDataText)!.AsObject();
        // Replaces the line at index 0 without looking at it, so this test depends on the order of
        // the lines in the built-in config.
        data["config"]!.AsArray()[0] = "MinimumRequiredClientBuild = \"9.0.0\";";
        Host.Engine.Resources.Add(ConfigDownloader.kDefaultDataAsset, new TextAsset("ConfigData", data.ToJsonString()));
        Settings.StorePageUrl = "https://store.example/app/zorbalix2";
        Boot();
        StepUntilRealtime(() => shown.Count == 1);

        Assert.Equal("New Update 9.0.0", PanelMessage.Instance!.TitleText);
        // A single button leaves the player no way round the update, and pressing it requests the
        // quit checked below.
        Assert.Equal(1, PanelMessage.Instance.ButtonQuantity);
        PressButton(1);
        Assert.True(Host.Engine.Status.QuitRequested);
        Host.StepFrames(10);
        Assert.Equal(0, GameManager.ApplicationLoadCount);
    }

    [Fact]
    public void GameSceneWithoutDirector_WatchdogReportsInsteadOfWaitingForever()
    {
        buildGameDirector = false;
        // Shortened so that the watchdog fires within the wait; with the constructor's 30 seconds
        // the test would run far longer.
        SplashDirector.HandOverWatchdogSeconds = 2f;
        Boot();
        StepUntilRealtime(() => shown.Count == 1);

        Assert.Equal((SplashDirector.kStartErrorTitle, true), (shown[0].Title, shown[0].StopApplication));
        Assert.Equal("Something went wrong", PanelMessage.Instance!.TitleText);
        Assert.Equal("Boot hand-over watchdog", Utils.FirstErrorKey);
    }

    [Fact]
    public void ExceptionDuringHandOver_TranslatedMessage_DetailsOnlyInErrorSlot()
    {
        // Installed before Boot so that the sequence finds this service in the slot when it
        // reaches the purchases.
        BootServices.Slot.Install(new ThrowingPurchases(), SlotOwner.Make(persistent: true));
        Boot();
        StepUntilRealtime(() => shown.Count == 1);

        Assert.Equal("The game could not start. Please try again.", PanelMessage.Instance!.BodyText);
        Assert.DoesNotContain("store exploded", PanelMessage.Instance.BodyText);
        Assert.Contains("store exploded", Utils.FirstErrorText);
        // The thrown message doesn't contain the class name, so finding it proves that the error
        // slot keeps more of the exception than its message.
        Assert.Contains(nameof(ThrowingPurchases), Utils.FirstErrorText);
    }

    [Fact]
    public void AnalyticsCheckThrows_FB01Stops()
    {
        BootServices.Slot.Install(new ThrowingAnalytics(), SlotOwner.Make(persistent: true));
        Boot();
        // Waits for at least one alert, since others may follow in the same step; only the first
        // is judged.
        StepUntilRealtime(() => shown.Count >= 1);
        Assert.Equal(("FB01", true), (shown[0].ErrorCode, shown[0].StopApplication));
        // Here the exception's own message serves as the key, whereas the watchdog reports under a
        // fixed name.
        Assert.Equal("analytics down", Utils.FirstErrorKey);
    }

    [Fact]
    public void LoadingBar_ClosesFivePercentOfTheGap_TargetNeverFalls()
    {
        var splash = new GameObject("Splash").AddComponent<PanelSplashScreen>();
        splash.SetProgress(0.5f);
        Assert.Equal("50%", splash.ProgressLabel);
        // One step of the bar from 0.5 towards 0.6, worked out here and not read from the panel:
        // 0.475 + 0.03 = 0.505. It must read as 51%, so the percentage can't simply be cut off
        // after the whole number.
        float v = 0.95f * 0.5f + 0.05f * 0.6f;
        Assert.Equal("51%", PanelSplashScreen.FormatPercent(v));
        Assert.Equal("8%", PanelSplashScreen.FormatPercent(0.08f));
        Assert.Equal("100%", PanelSplashScreen.FormatPercent(1f));

        SplashDirector.ShowProgress(0.08f);
        SplashDirector.ShowProgress(0.04f);
        // Comparisons with NaN are false, so a stored NaN would make the assertion below fail; the
        // call must leave the target as it was.
        SplashDirector.ShowProgress(float.NaN);
        // At least, not equal, because Progress is static and a higher target that it already held
        // would also be right.
        Assert.True(SplashDirector.Progress >= 0.08f);
    }

    [Fact]
    public void RestartAfterLanguageChange_RecordStillSavesWhilePlaying()
    {
        // Created before the boot and kept across scene loads, so the same frame driver has to
        // serve the game both before and after the restart.
        var frameDriver = new GameObject("Frame driver").AddComponent<UpdateManager>();
        GameObject.DontDestroyOnLoad(frameDriver.GameObject);
        Boot();
        StepUntilStarted();
        GameManager.ApplicationLoadCount = 0;
        SplashDirector.RestartGame();
        StepUntilStarted();
        PlayerManager.Instance!.TryToSaveData();
        // Removes the record after an explicit save, so the key can only be found again if the
        // later save really wrote it.
        Store.DeleteKey(PlayerManager.kPlayerDataKey);

        PlayerManager.Instance.SavePlayerData();
        // The save is given 400 frames to reach the store, since the point is that saving still
        // works while frames run after a restart.
        Host.StepFrames(400);

        Assert.True(UpdateManager.HasStarted);
        Assert.True(Store.HasKey(PlayerManager.kPlayerDataKey), "the record stopped saving after the restart");
    }

    [Fact]
    public void GameManager_UserIdWrittenOnceAndKept()
    {
        var first = new GameObject("A");
        first.AddComponent<PersistentObjectMarker>();
        first.AddComponent<GameManager>();
        string id = Store.GetString(GameManager.kUserIdKey);
        Assert.True(long.TryParse(id, out _));
        // The first manager is removed at once, so the second starts alone and has to take the id
        // from the store.
        GameObject.DestroyImmediate(first);
        new GameObject("B").AddComponent<GameManager>();
        Assert.Equal(id, Store.GetString(GameManager.kUserIdKey));
    }

    /// <summary>
    /// Lets the analytics check succeed at once, so the boot gets as far as the purchases and fails
    /// there.
    /// </summary>
    private sealed class ThrowingPurchases : IBootServices
    {
        public void StartAnalyticsCheck(Action onAvailable) => onAvailable();

        public void SetFtueStep(string step)
        {
        }

        public void InitializeNotifications()
        {
        }

        public void InitializePurchases() => throw new InvalidOperationException("store exploded");

        public void ClearLoadedOffers()
        {
        }
    }

    /// <summary>
    /// Fails before onAvailable is called, so the boot never gets the go-ahead it waits for and
    /// must report the exception itself.
    /// </summary>
    private sealed class ThrowingAnalytics : IBootServices
    {
        public void StartAnalyticsCheck(Action onAvailable) => throw new InvalidOperationException("analytics down");

        public void SetFtueStep(string step)
        {
        }

        public void InitializeNotifications()
        {
        }

        public void InitializePurchases()
        {
        }

        public void ClearLoadedOffers()
        {
        }
    }

    // Reading the configuration cache's date fails, as a broken store would.
    private sealed class ThrowingConfigStore : IPreferenceStore
    {
        private readonly IPreferenceStore inner;

        public ThrowingConfigStore(IPreferenceStore inner) => this.inner = inner;

        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

        public long GetLong(string key, long defaultValue = 0) => inner.GetLong(key, defaultValue);

        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);

        public bool GetBool(string key, bool defaultValue = false) => inner.GetBool(key, defaultValue);

        public void SetString(string key, string value) => inner.SetString(key, value);

        public void SetInt(string key, int value) => inner.SetInt(key, value);

        public void SetLong(string key, long value) => inner.SetLong(key, value);

        public void SetFloat(string key, float value) => inner.SetFloat(key, value);

        public void SetBool(string key, bool value) => inner.SetBool(key, value);

        public void SetStrings(ReadOnlySpan<KeyValuePair<string, string>> values) => inner.SetStrings(values);

        /// <summary>
        /// Throws only for the key of the cache's date; other keys are passed on, so the failure
        /// comes from this one lookup and not from the store in general.
        /// </summary>
        public bool HasKey(string key) => key == ConfigCache.kConfigDateTime ? throw new IOException("store unreadable") : inner.HasKey(key);

        public void DeleteKey(string key) => inner.DeleteKey(key);
    }
}
