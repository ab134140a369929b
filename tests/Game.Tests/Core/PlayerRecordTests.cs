/*
 * Exercises how a player's progress is written to and read back from a key-value store: the JSON
 * record, its backup copy, the separate purchase text and a few single settings. A test usually
 * seeds the store or changes the player, then calls LoadPlayerData, and checks the resulting
 * state, the stored text, and the problems reported through LoadProblems and ErrorSlot. Restart
 * tests save first, then take a new PlayerManager from the fixture and load it from the same
 * store. Dates are compared with the fixture's clock, which reads 2024-03-05 14:07:09, so elapsed
 * times and boosts give repeatable results. Static state such as Config, ErrorSlot and the service
 * slots is shared with the code under test.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json;

namespace Zorbalix.Game.Tests.Core;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// Config, ErrorSlot, BoolSettings and the service slots are reached statically.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class PlayerRecordTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// fixture, and Dispose ends it before the next case of this class starts.
    /// </summary>
    private readonly PlayerFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Holds just enough for a load that reports no repair: the level and both droid marks are at
    /// least 1. Tests of the purchase text use it so that any entry in LoadProblems comes from the
    /// purchases alone.
    /// </summary>
    private const string kMinimalRecord = "{\"Level\":1,\"CurrentLastDroidDiscovered\":1,\"LastDroidDiscovered\":1}";

    private PlayerManager Player => game.Player;

    /// <summary>
    /// A missing key and an empty stored text must both lead to a new game, and neither counts as
    /// damage: no notice is raised and the error slot stays empty.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LoadPlayerData_NoRecordOrEmptyText_StartsNewGame(bool emptyText)
    {
        if (emptyText)
        {
            game.Store.SetString("PLAYER_DATA", "");
        }

        Player.LoadPlayerData();

        Assert.Equal("Mechanic", Player.UserName);
        Assert.Equal(1, Player.Avatar);
        Assert.Equal(1, Player.Level);
        Assert.Equal(1, Player.LastLevel);
        Assert.Equal(50, Player.CoinsDouble);
        Assert.Equal(50, Player.TotalCoinsDouble);
        Assert.Equal(4, Player.ListBases.Count);
        Assert.All(Player.ListBases, b => Assert.Equal(BasePlayerState.Empty, b.State));
        Assert.Equal(2, Player.TotalAirlines);
        Assert.Equal(new int[40], Player.ListDroidPurchases);
        Assert.Equal(1, Player.CurrentLastDroidDiscovered);
        Assert.Equal(1, Player.LastDroidDiscovered);
        // The speed boost ends at the clock's current time, while dates that were never set are
        // written as the minimum date. The session start below uses a month-first format, unlike
        // the year-first texts around it.
        Assert.Equal("2024-03-05 14:07:09", Player.SpeedFinishText);
        Assert.Equal("0001-01-01 00:00:00", Player.QuestReclaimedText);
        Assert.Equal("0001-01-01 00:00:00", Player.LastConnectionText);
        Assert.Equal("03/05/2024 14:07:09", Player.SessionInitTimeText);
        Assert.Equal(1, Player.SessionCounter);
        Assert.Equal(1, Player.screenshootSize);
        // A new game counts as unsaved, so a later autosave or TryToSaveData writes it without any
        // further change by the player.
        Assert.True(Player.HasDataToSave);
        Assert.Null(Player.LoadNotice);
        Assert.True(ErrorSlot.IsEmpty);
    }

    /// <summary>
    /// With the flag set, a new game goes through the same bookkeeping as a normal unlock: the
    /// counter, the saved text and the level in Config must all agree.
    /// </summary>
    [Fact]
    public void LoadPlayerData_NewGameWithChainMerge_UnlocksIt()
    {
        Config.HasMergeChainFromStart = true;

        Player.LoadPlayerData();

        Assert.Equal(1, Player.PowersUnlocked);
        Assert.Equal("ChainMerge,1", Player.ActiveBonusEffectsToString);
        Assert.Equal(1, Config.Powers[Powers.ChainMerge].CurrentLevel);
    }

    /// <summary>
    /// A new game copies the configured order but leaves out planet numbers at or above the planet
    /// count. In the second row 7 is dropped and 0 and 1 keep their order; the first row shows that
    /// 5 is still below the count.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 0, 5, 1, 3, 4 }, new[] { 2, 0, 5, 1, 3, 4 })]
    [InlineData(new[] { 0, 7, 1 }, new[] { 0, 1 })]
    public void LoadPlayerData_NewGame_TakesPlanetsBelowCount(int[] configured, int[] expected)
    {
        Config.PlanetOrder = configured;

        Player.LoadPlayerData();

        Assert.Equal(expected, Player.PlanetOrderList);
    }

    /// <summary>
    /// The exact property names and sequence expected in the saved JSON. Adding, removing or moving
    /// a saved member makes the round-trip test fail until this list is changed to match.
    /// </summary>
    private static readonly string[] memberOrder =
    {
        "UserName", "UserGroup", "CountryCode", "Avatar", "Level", "Exp", "Coins", "TotalCoins", "CoinsDouble",
        "TotalCoinsDouble", "Gems", "MaxGems", "TotalGems", "BoxesOpened", "TotalMerges", "PowersUnlocked",
        "QuestsCompleted", "CoinMultiplierVariable", "EarningBoostText", "SpeedVariable", "SpeedFinishText",
        "LastConnectionText", "LastAdInShopText", "IsAdInShop", "ListBases", "ListDroidPurchases", "CheckOfferIdx",
        "DailyQuestInfo", "AchievementInfo", "QuestReclaimedText", "CurrentLastDroidDiscovered", "CurrentDroidCost",
        "TotalAirlines", "DailyReward", "GiveDailyReward", "TotalDailyRewards", "AdsWatched", "TimeSinceLastAd",
        "MultiplierOfferIdxM", "UpgradeOfferIdxM", "MultiplierOfferIdxS", "UpgradeOfferIdxS", "AscendedTimes",
        "LastDroidDiscovered", "PlanetOrderList", "LastBonusEffect", "RandomBoxesToGenerate", "OfferBoxesToGenerate",
        "OverchargeEndText", "currentOverchargeType", "ActiveBonusEffectsToString", "ProgressionScore",
        "ProgressionEconomy", "PurchaseList", "SessionCounter", "SessionInitTimeText", "screenshootSize",
        "LastLevel",
    };

    /// <summary>
    /// Gives the saved members distinctive values, so that a swapped or forgotten one shows up
    /// after reloading. The values must also be consistent with each other and with the clock,
    /// because a load that adjusted one of them would break the comparison of the two JSON texts.
    /// </summary>
    private static void FillEveryField(PlayerManager p)
    {
        // Quotes and characters outside ASCII check that escaping and decoding undo each other.
        p.UserName = "Zoë \"Z\" ■";
        p.UserGroup = 0xABCDEF;
        p.CountryCode = "ES";
        p.Avatar = 7;
        p.Level = 9;
        // A level-up waiting for its panel.
        p.LastLevel = 8;
        p.Exp = 123.456f;
        // The old coin form is filled in alongside a non-zero CoinsDouble. The values 1 and 2 must
        // then survive the load, unlike in the legacy test, where the double is absent and the
        // digits are converted and cleared.
        p.Coins = new BigNumber { Keys = { "Unit", "K" }, Values = { 1, 2 } };
        p.TotalCoins = new BigNumber { Keys = { "Unit" }, Values = { 9 } };
        // Needs seventeen significant digits to come back exactly; written with fifteen it would
        // be read as 1e15.
        p.CoinsDouble = 1.0000000000000002e15;
        p.TotalCoinsDouble = 0.1;
        p.Gems = 11;
        p.MaxGems = 12;
        p.TotalGems = 13;
        p.BoxesOpened = 14;
        p.TotalMerges = 15;
        p.PowersUnlocked = 2;
        p.QuestsCompleted = 17;
        // Each multiplier has to match its end date. The earnings boost ends at 15:00, after the
        // clock's 14:07:09, so it is still 2; the speed boost ended at 13:00, so its variable is
        // 1.
        p.CoinMultiplierVariable = 2f;
        p.SpeedVariable = 1f;
        p.EarningBoostFinish = new DateTime(2024, 3, 5, 15, 0, 0);
        p.SpeedFinish = new DateTime(2024, 3, 5, 13, 0, 0);
        p.LastAdInShop = new DateTime(2024, 3, 4, 1, 2, 3);
        p.QuestReclaimed = new DateTime(2024, 3, 3, 4, 5, 6);
        p.OverchargeEnd = new DateTime(2024, 3, 5, 16, 0, 0);
        p.IsAdInShop = true;
        p.ListBases = new List<BasePlayer>
        {
            new() { State = BasePlayerState.Used, IDDroid = 3 },
            new() { State = BasePlayerState.Running, IDDroid = 4 },
            new() { State = BasePlayerState.RandomBox, IDDroid = 0 },
            new(),
            new() { State = BasePlayerState.InBox, IDDroid = 1 },
        };
        // Sets the first and last of the 40 entries, so a list cut short or shifted by one is
        // noticed.
        p.ListDroidPurchases = new List<int>(new int[40]) { [0] = 5, [39] = 6 };
        p.CheckOfferIdx = 18;
        p.DailyQuestInfo = new List<QuestInfo> { new() { Name = "Merge", QuestLevel = 1, QuestInternalCounter = 19 } };
        p.AchievementInfo = new List<AchievementInfo> { new() { AchievementInternalCount = 20, Name = "Robots", Completed = true, NumberToAchieve = 5 } };
        p.CurrentLastDroidDiscovered = 6;
        p.CurrentDroidCost = 98765.4321;
        p.TotalAirlines = 3;
        p.DailyReward = 4;
        p.GiveDailyReward = true;
        p.TotalDailyRewards = 21;
        p.AdsWatched = 22;
        p.TimeSinceLastAd = 0.1f;
        p.MultiplierOfferIdxM = 23;
        p.UpgradeOfferIdxM = 24;
        p.MultiplierOfferIdxS = 25;
        p.UpgradeOfferIdxS = 26;
        p.AscendedTimes = 1;
        p.LastDroidDiscovered = 8;
        p.PlanetOrderList = new List<int> { 4, 3, 2, 1, 0 };
        p.LastBonusEffect = new List<string> { "AutoMerge", "DiscountRobot" };
        p.RandomBoxesToGenerate = 27;
        p.OfferBoxesToGenerate = 28;
        p.currentOverchargeType = OverchargeType.Quest;
        p.ActiveBonusEffectsToString = "ChainMerge,1#AutoMerge,2";
        p.ProgressionScore = 0.3333333f;
        p.ProgressionEconomy = 1e-7f;
        p.SessionCounter = 3;
        p.SessionInitTime = new DateTime(2024, 3, 5, 14, 0, 0);
        p.screenshootSize = 2;
    }

    /// <summary>
    /// Supplies the names that SaveThenLoad_EveryField_ComesBackInOrder tests for. Only "comma"
    /// switches the culture; the other name leaves the current one in place.
    /// </summary>
    public static IEnumerable<object[]> Cultures()
    {
        yield return new object[] { "invariant" };
        yield return new object[] { "comma" };
    }

    /// <summary>
    /// Saves a fully filled player, checks the shape of the JSON, then loads it into a restarted
    /// player and compares. The record must not depend on the current culture, or a save made under
    /// one regional setting could not be read under another.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cultures))]
    public void SaveThenLoad_EveryField_ComesBackInOrder(string culture)
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        if (culture == "comma")
        {
            // The clone is writable, whereas InvariantCulture itself is read-only. Its separators
            // would turn 123.456 into "123,456" and 13:00:00 into "13-00-00" wherever the writing
            // code formatted with the current culture.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.NumberGroupSeparator = ".";
            comma.DateTimeFormat.DateSeparator = ".";
            comma.DateTimeFormat.TimeSeparator = "-";
            CultureInfo.CurrentCulture = comma;
        }
        try
        {
            // Loading comes first, so the new-game values are in place before they are
            // overwritten; a load after the fill would replace them.
            Player.LoadPlayerData();
            FillEveryField(Player);
            Player.SavePlayerDataNow();

            string json = game.Store.GetString("PLAYER_DATA");
            var names = new List<string>();
            using (JsonDocument doc = JsonDocument.Parse(json))
            {
                foreach (JsonProperty property in doc.RootElement.EnumerateObject())
                {
                    names.Add(property.Name);
                }
            }
            Assert.Equal(memberOrder, names);
            Assert.Contains("\"Exp\":123.456,", json, StringComparison.Ordinal);
            // FillEveryField sets only the SpeedFinish date, so this text must have been derived
            // from it during the save.
            Assert.Contains("\"SpeedFinishText\":\"2024-03-05 13:00:00\"", json, StringComparison.Ordinal);

            PlayerManager loaded = game.Restart();
            loaded.LoadPlayerData();

            // Writing the loaded player again must give the identical text, which also covers the
            // members that have no assertion of their own below.
            Assert.Equal(json, PlayerRecordJson.Write(loaded));
            Assert.Equal("Zoë \"Z\" ■", loaded.UserName);
            Assert.Equal(0xABCDEF, loaded.UserGroup);
            Assert.Equal(123.456f, loaded.Exp);
            Assert.Equal(1.0000000000000002e15, loaded.CoinsDouble);
            Assert.Equal(0.1, loaded.TotalCoinsDouble);
            Assert.Equal(new[] { "Unit", "K" }, loaded.Coins.Keys);
            Assert.Equal(new long[] { 1, 2 }, loaded.Coins.Values);
            Assert.Equal(98765.4321, loaded.CurrentDroidCost);
            Assert.Equal(new DateTime(2024, 3, 5, 15, 0, 0), loaded.EarningBoostFinish);
            Assert.Equal(2f, loaded.CoinMultiplierVariable);
            Assert.Equal(new DateTime(2024, 3, 3, 4, 5, 6), loaded.QuestReclaimed);
            // The fill does not set LastConnection. Its value was stamped from the clock by the
            // save.
            Assert.Equal(PlayerFixture.Now, loaded.LastConnection);
            Assert.Equal(BasePlayerState.Running, loaded.ListBases[1].State);
            Assert.Equal(4, loaded.ListBases[1].IDDroid);
            Assert.Equal(6, loaded.ListDroidPurchases[39]);
            Assert.Equal(19, loaded.DailyQuestInfo[0].QuestInternalCounter);
            Assert.True(loaded.AchievementInfo[0].Completed);
            Assert.Equal(OverchargeType.Quest, loaded.currentOverchargeType);
            // This dictionary is not a member of the JSON; the load rebuilds it from
            // "ChainMerge,1#AutoMerge,2".
            Assert.Equal(2, loaded.ActiveBonusEffects[Powers.AutoMerge]);
            Assert.Equal(9, loaded.Level);
            Assert.Equal(8, loaded.LastLevel);
            Assert.Equal(3, loaded.SessionCounter);
            Assert.Equal(1e-7f, loaded.ProgressionEconomy);
            Assert.Equal(0.3333333f, loaded.ProgressionScore);
        }
        finally
        {
            // Restores the culture even when an assertion fails, so the altered separators do not
            // leak into later tests on the same thread.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Covers three kinds of leniency: the former name LastPurchase fills CurrentDroidCost, the
    /// member names of a base match in either casing, and unknown members are skipped along with
    /// their nested arrays and objects. None of this is logged as an error.
    /// </summary>
    [Fact]
    public void LoadPlayerData_FormerAndUnknownMembers_ReadIntoRecord()
    {
        game.Store.SetString("PLAYER_DATA",
            "{\"LastPurchase\":1234.5,\"ListBases\":[{\"state\":2,\"idDroid\":5,\"extra\":[1,{\"x\":null}]},{\"State\":3,\"IDDroid\":6}],"
            + "\"FutureThing\":{\"a\":[1,2]},\"Level\":3,\"CurrentLastDroidDiscovered\":6,\"LastDroidDiscovered\":6}");
        // The record has no UserName, so the value set before the load must remain: a member
        // missing from the text does not reset its field.
        Player.UserName = "kept";

        Player.LoadPlayerData();

        Assert.Equal(1234.5, Player.CurrentDroidCost);
        Assert.Equal(BasePlayerState.Used, Player.ListBases[0].State);
        Assert.Equal(5, Player.ListBases[0].IDDroid);
        Assert.Equal(6, Player.ListBases[1].IDDroid);
        Assert.Equal(3, Player.Level);
        Assert.Equal("kept", Player.UserName);
        Assert.True(ErrorSlot.IsEmpty, ErrorSlot.ErrorLog);
    }

    /// <summary>
    /// Old saves hold coins as groups of three digits, lowest first, so [500,3] means 500 + 3 ×
    /// 1000 = 3500. Conversion happens whether the double is missing, as for Coins, or zero, as for
    /// TotalCoins. Afterwards the digits are emptied, and the key list has grown to cover "K".
    /// </summary>
    [Fact]
    public void LoadPlayerData_LegacyCoins_ConvertsDigitsAndKeys()
    {
        game.Store.SetString("PLAYER_DATA", "{\"Coins\":{\"Keys\":[\"Unit\"],\"Values\":[500,3]},\"TotalCoins\":{\"Keys\":[\"Unit\"],\"Values\":[7]},\"TotalCoinsDouble\":0}");

        Player.LoadPlayerData();

        Assert.Equal(3500, Player.CoinsDouble);
        Assert.Equal(7, Player.TotalCoinsDouble);
        Assert.Equal(new[] { "Unit", "K" }, Player.Coins.Keys);
        Assert.Empty(Player.Coins.Values);
    }

    /// <summary>
    /// The saved order is [0,1,2] with no ascension yet, so the next planet in line is at index 1.
    /// A newly configured planet is added only if its place lies beyond that index. In the second
    /// row planet 3 sits at index 1 and is left out; in the others the new planets come later and
    /// are added in configured order.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(new[] { 0, 3, 1, 2 }, new[] { 0, 1, 2 })]
    [InlineData(new[] { 0, 1, 2, 4, 5, 3 }, new[] { 0, 1, 2, 4, 5, 3 })]
    public void LoadPlayerData_MorePlanetsConfigured_InsertsOnlyBeyondNextInLine(int[] configured, int[] expected)
    {
        game.Store.SetString("PLAYER_DATA", "{\"PlanetOrderList\":[0,1,2],\"AscendedTimes\":0}");
        Config.PlanetOrder = configured;
        // Raises the count to the length of the order, so every configured number is below it and
        // position alone decides what is inserted.
        Config.MaxNumberOfPlanets = configured.Length;

        Player.LoadPlayerData();

        Assert.Equal(expected, Player.PlanetOrderList);
    }

    /// <summary>
    /// Level is the level reached and LastLevel the one last acknowledged. A gap between them means
    /// a level-up is still to be shown, and a load must neither close that gap nor report it as a
    /// problem.
    /// </summary>
    [Fact]
    public void LoadPlayerData_LevelUpWaitingForItsPanel_StillWaitingAfterRestarts()
    {
        Player.LoadPlayerData();
        // Level 1 needs 126.30: the level rises to 2, and the level-up waits for the panel that acknowledges it.
        Player.IncreaseExp(500f);
        Assert.Equal((2, 1), (Player.Level, Player.LastLevel));
        Player.SavePlayerDataNow();

        // The second pass loads what the first restart saved, so it catches a value that survives
        // one load but is lost in the save that follows.
        for (int start = 0; start < 2; start++)
        {
            PlayerManager next = game.Restart();
            next.LoadPlayerData();

            Assert.Equal((2, 1), (next.Level, next.LastLevel));
            Assert.Equal(500f, next.Exp);
            // The bar is still measured against level 1's need: full, as it was when play stopped.
            Assert.Equal(126.30f, next.CalculateExpNeeded(), 0.01f);
            Assert.Empty(next.LoadProblems);
            next.SavePlayerDataNow();
        }
    }

    /// <summary>
    /// Without a LastLevel member, LastLevel is taken from Level. A default of 1 would otherwise
    /// look like a pending level-up from 1 to 7.
    /// </summary>
    [Fact]
    public void LoadPlayerData_RecordWrittenBeforeTheAcknowledgedLevelWasSaved_TakesTheLevel()
    {
        game.Store.SetString("PLAYER_DATA", "{\"Level\":7,\"Exp\":10,\"CurrentLastDroidDiscovered\":1,\"LastDroidDiscovered\":1}");

        Player.LoadPlayerData();

        Assert.Equal((7, 7), (Player.Level, Player.LastLevel));
        Assert.Empty(Player.LoadProblems);
    }

    /// <summary>
    /// Purchases with equal times are all kept, in stored order. "Old" goes back in time after C,
    /// so it is dropped and logged. C is 51 seconds ahead of the clock and still kept, while D, on
    /// the next day, is left out without being logged.
    /// </summary>
    [Fact]
    public void LoadPlayerData_PurchasesInSameSecond_KeepsThemAll()
    {
        game.Store.SetString("PLAYER_DATA", kMinimalRecord);
        game.Store.SetString("PURCHASES", "A,03/05/2024 14:07:09|B,03/05/2024 14:07:09|C,03/05/2024 14:08:00|Old,03/05/2024 13:00:00|D,03/06/2024 10:00:00");

        Player.LoadPlayerData();

        Assert.Equal(new[] { "A", "B", "C" }, Player.PurchaseList.ConvertAll(p => p.Label));
        Assert.Equal(new DateTime(2024, 3, 5, 14, 8, 0), Player.PurchaseList[2].BuyDate);
        Assert.Contains("Old", ErrorSlot.ErrorLog, StringComparison.Ordinal);
        Assert.DoesNotContain("D,", ErrorSlot.ErrorLog, StringComparison.Ordinal);
    }

    /// <summary>
    /// A piece with no comma or with an unreadable date is skipped without losing the good piece
    /// after it. The skipped pieces are logged together, joined by "|", and the two of them add a
    /// single entry to LoadProblems.
    /// </summary>
    [Fact]
    public void LoadPlayerData_MalformedPurchasePieces_AreSkippedAndRecorded()
    {
        game.Store.SetString("PLAYER_DATA", kMinimalRecord);
        game.Store.SetString("PURCHASES", "NoComma|X,not a date|Good,03/05/2024 14:07:09|");

        Player.LoadPlayerData();

        OfferBuy only = Assert.Single(Player.PurchaseList);
        Assert.Equal("Good", only.Label);
        Assert.Equal("PURCHASES pieces skipped", ErrorSlot.ErrorKey);
        Assert.Contains("NoComma|X,not a date", ErrorSlot.ErrorLog, StringComparison.Ordinal);
        Assert.Equal([SaveProblem.ValuesDropped], Player.LoadProblems);
    }

    /// <summary>
    /// Each purchase is appended to its own store key at once, before the player record is saved.
    /// Equal timestamps must not make the second look like a repeat of the first.
    /// </summary>
    [Fact]
    public void SerializePurchase_TwoInOneSecond_BothSurviveRestart()
    {
        Player.LoadPlayerData();
        Player.SerializePurchase("Offer1");
        Player.SerializePurchase("Offer2");

        Assert.Equal("Offer1,03/05/2024 14:07:09|Offer2,03/05/2024 14:07:09|", game.Store.GetString("PURCHASES"));

        Player.TryToSaveData();
        PlayerManager next = game.Restart();
        next.LoadPlayerData();

        Assert.Equal(2, next.PurchaseList.Count);
    }

    /// <summary>
    /// ChainMerge keeps its saved 9 in the dictionary, while its level in Config is clamped to 5.
    /// "15,2" names a power by number and yields DiscountRobot at level 2. Entries that cannot be
    /// parsed are logged; the well-formed "99,1" and "Unknown,1" match no power and are passed over
    /// without a log entry.
    /// </summary>
    [Fact]
    public void LoadPlayerData_ActivePowerText_SetsLevelsClampedAndSkipsBadEntries()
    {
        game.Store.SetString("PLAYER_DATA", "{\"Level\":1,\"CurrentLastDroidDiscovered\":1,\"LastDroidDiscovered\":1,\"ActiveBonusEffectsToString\":\"ChainMerge,9#Garbage#AutoMerge,x#99,1#Unknown,1#15,2#\"}");

        Player.LoadPlayerData();

        Assert.Equal(9, Player.ActiveBonusEffects[Powers.ChainMerge]);
        Assert.Equal(5, Config.Powers[Powers.ChainMerge].CurrentLevel);
        Assert.True(Config.Powers[Powers.ChainMerge].IsActive);
        Assert.Equal(2, Player.ActiveBonusEffects[Powers.DiscountRobot]);
        Assert.False(Player.ActiveBonusEffects.ContainsKey(Powers.AutoMerge));
        Assert.Equal(2, Player.ActiveBonusEffects.Count);
        Assert.False(Config.Powers[Powers.AutoMerge].IsActive);
        Assert.Equal("Active powers skipped: Garbage#AutoMerge,x", ErrorSlot.ErrorLog);
        // The text is kept exactly as stored, so entries that could not be applied are not erased
        // by loading.
        Assert.Equal("ChainMerge,9#Garbage#AutoMerge,x#99,1#Unknown,1#15,2#", Player.ActiveBonusEffectsToString);
        Assert.Equal([SaveProblem.ValuesDropped], Player.LoadProblems);
    }

    /// <summary>
    /// Dropped purchases and dropped powers share one kind of problem, which is listed once even
    /// when both occur. The error slot ends up with the key for the purchases.
    /// </summary>
    [Fact]
    public void LoadPlayerData_PurchasesAndPowersDropped_ToldOnce()
    {
        game.Store.SetString("PLAYER_DATA", "{\"Level\":1,\"CurrentLastDroidDiscovered\":1,\"LastDroidDiscovered\":1,\"ActiveBonusEffectsToString\":\"Garbage\"}");
        game.Store.SetString("PURCHASES", "NoComma|");

        Player.LoadPlayerData();

        Assert.Equal([SaveProblem.ValuesDropped], Player.LoadProblems);
        Assert.Equal("PURCHASES pieces skipped", ErrorSlot.ErrorKey);
    }

    /// <summary>
    /// Unlocking a power again raises its level in place instead of adding an entry. PowersUnlocked
    /// counts the levels gained: 1 for ChainMerge plus 2 for AutoMerge makes 3.
    /// </summary>
    [Fact]
    public void UnlockEffect_InOrder_WritesActivePowerText()
    {
        Player.LoadPlayerData();

        Player.UnlockEffect(Powers.ChainMerge);
        Player.UnlockEffect(Powers.AutoMerge);
        Player.UnlockEffect(Powers.AutoMerge);

        Assert.Equal("ChainMerge,1#AutoMerge,2", Player.ActiveBonusEffectsToString);
        Assert.Equal(3, Player.PowersUnlocked);
    }

    /// <summary>
    /// The rows cover a cut-off text, a word and a fraction where a whole number is expected, a
    /// root that is not an object, text after a complete object, and no JSON at all. Any of them
    /// rejects the whole record.
    /// </summary>
    [Theory]
    [InlineData("{\"Gems\":")]
    [InlineData("{\"Gems\":\"ten\"}")]
    [InlineData("{\"Gems\":1.5}")]
    [InlineData("[1,2]")]
    [InlineData("{\"ListBases\":[{\"State\":2}] } trailing")]
    [InlineData("not json at all")]
    public void LoadPlayerData_UnreadableRecord_FallsBackToLastGoodCopy(string damaged)
    {
        Player.LoadPlayerData();
        // Two different saves are needed: the second moves the record with 7 gems into the backup,
        // and that is the copy the load falls back to after the record with 9 is damaged.
        Player.Gems = 7;
        Player.SavePlayerDataNow();
        Player.Gems = 9;
        Player.SavePlayerDataNow();
        game.Store.SetString("PLAYER_DATA", damaged);

        PlayerManager next = game.Restart();
        next.LoadPlayerData();

        Assert.Equal(7, next.Gems);
        // The damaged text is kept under its own key, so the next save does not destroy it. The
        // recovered player counts as unsaved, so the good data gets written back.
        Assert.Equal(damaged, game.Store.GetString("PLAYER_DATA_UNREADABLE"));
        Assert.Equal("PLAYER_DATA unreadable", ErrorSlot.ErrorKey);
        Assert.Equal([SaveProblem.RecordFromBackup], next.LoadProblems);
        Assert.True(next.HasDataToSave);
    }

    /// <summary>
    /// MaxGems and UserName come before the bad Gems value and are readable by themselves. They
    /// must still not reach the new game, which starts with 0 and "Mechanic".
    /// </summary>
    [Fact]
    public void LoadPlayerData_RecordUnreadableHalfWay_LeavesNothingOfItInTheNewGame()
    {
        game.Store.SetString("PLAYER_DATA", "{\"MaxGems\":77,\"UserName\":\"Half\",\"Gems\":\"ten\"}");

        Player.LoadPlayerData();

        Assert.Equal(0, Player.MaxGems);
        Assert.Equal("Mechanic", Player.UserName);
    }

    /// <summary>
    /// A save whose text equals the stored record must not rotate the backup. Otherwise a repeated
    /// save would replace the copy with 7 gems by the one with 9, leaving both copies the same.
    /// </summary>
    [Fact]
    public void SavePlayerData_Unchanged_KeepsTheOlderBackup()
    {
        Player.LoadPlayerData();
        Player.Gems = 7;
        Player.SavePlayerDataNow();
        Player.Gems = 9;
        Player.SavePlayerDataNow();
        string older = game.Store.GetString("PLAYER_DATA_BACKUP");
        string record = game.Store.GetString("PLAYER_DATA");

        Player.ForceEditorSave();

        Assert.Contains("\"Gems\":7", older, StringComparison.Ordinal);
        Assert.Equal(older, game.Store.GetString("PLAYER_DATA_BACKUP"));
        Assert.Equal(record, game.Store.GetString("PLAYER_DATA"));
    }

    /// <summary>
    /// With no backup to fall back on, the player starts anew and is told so. Once the new game is
    /// saved, the next load finds a readable record and has nothing to report.
    /// </summary>
    [Fact]
    public void LoadPlayerData_UnreadableWithoutGoodCopy_StartsNewGameAndTellsOnce()
    {
        game.Store.SetString("PLAYER_DATA", "{broken");

        Player.LoadPlayerData();

        Assert.Equal([SaveProblem.RecordReplaced], Player.LoadProblems);
        Assert.Equal("Mechanic", Player.UserName);
        Assert.Equal("{broken", game.Store.GetString("PLAYER_DATA_UNREADABLE"));

        Player.TryToSaveData();
        PlayerManager next = game.Restart();
        next.LoadPlayerData();

        Assert.Null(next.LoadNotice);
    }

    /// <summary>
    /// Only the dates are assigned here, so the save has to refresh their texts itself. The speed
    /// boost ends after the clock's time, which is why the loaded variable is 2.
    /// </summary>
    [Fact]
    public void Save_DateChangedWithoutItsText_SurvivesRestart()
    {
        Player.LoadPlayerData();
        Player.LastAdInShop = new DateTime(2024, 3, 5, 14, 0, 0);
        Player.QuestReclaimed = new DateTime(2024, 3, 5, 13, 0, 0);
        Player.SpeedFinish = new DateTime(2024, 3, 5, 15, 0, 0);
        Player.SavePlayerDataNow();

        PlayerManager next = game.Restart();
        next.LoadPlayerData();

        Assert.Equal(new DateTime(2024, 3, 5, 14, 0, 0), next.LastAdInShop);
        Assert.Equal(new DateTime(2024, 3, 5, 13, 0, 0), next.QuestReclaimed);
        Assert.True(next.HasSpeed());
        Assert.Equal(2f, next.SpeedVariable);
    }

    [Fact]
    public void LoadPlayerData_ClockBeforeLastDownload_BlanksEndDatesButKeepsTheirTexts()
    {
        Player.LoadPlayerData();
        Player.SpeedFinish = new DateTime(2024, 3, 5, 15, 0, 0);
        Player.SavePlayerDataNow();
        // Puts the last configuration download on the day after the fixture's clock, so the clock
        // appears to have been set back.
        game.Store.SetString(TimeManager.kConfigDateTimeKey, "03/06/2024 00:00:00");
        game.Store.SetInt(TimeManager.kConfigExpirationDaysKey, 30);

        PlayerManager next = game.Restart();
        next.LoadPlayerData();

        Assert.Equal(DateTime.MinValue, next.SpeedFinish);
        Assert.Equal(DateTime.MinValue, next.EarningBoostFinish);
        Assert.Equal(1f, next.SpeedVariable);
        // This save happens while the end date is blanked in memory. It must carry the old text
        // along, or the boost would be lost for good; once the key is removed, the next load gets
        // 15:00 back from it.
        next.SavePlayerDataNow();

        game.Store.DeleteKey(TimeManager.kConfigDateTimeKey);
        PlayerManager fixedClock = game.Restart();
        fixedClock.LoadPlayerData();

        Assert.Equal(new DateTime(2024, 3, 5, 15, 0, 0), fixedClock.SpeedFinish);
    }

    /// <summary>
    /// Short lists are padded to 40 with the existing counts kept. A base with an undefined state
    /// or a droid number beyond the range becomes Empty, while its valid neighbour is untouched. An
    /// undefined overcharge type becomes None, and zero levels are raised to 1.
    /// </summary>
    [Fact]
    public void LoadPlayerData_MoreDroidLevelsAndBadValues_PadsAndRepairs()
    {
        game.Store.SetString("PLAYER_DATA",
            "{\"ListDroidPurchases\":[1,2,3],\"ListBases\":[{\"State\":9,\"IDDroid\":1},{\"State\":2,\"IDDroid\":99},{\"State\":2,\"IDDroid\":3}],"
            + "\"currentOverchargeType\":17,\"Level\":0,\"CurrentLastDroidDiscovered\":0}");

        Player.LoadPlayerData();

        Assert.Equal(40, Player.ListDroidPurchases.Count);
        Assert.Equal(3, Player.ListDroidPurchases[2]);
        Assert.Equal(BasePlayerState.Empty, Player.ListBases[0].State);
        Assert.Equal(BasePlayerState.Empty, Player.ListBases[1].State);
        Assert.Equal(3, Player.ListBases[2].IDDroid);
        Assert.Equal(OverchargeType.None, Player.currentOverchargeType);
        Assert.Equal(1, Player.Level);
        Assert.Equal(1, Player.CurrentLastDroidDiscovered);
        Assert.Equal("PLAYER_DATA repaired", ErrorSlot.ErrorKey);
    }

    /// <summary>
    /// Being away for 40 minutes starts a new session, turning 2 into 3, while 10 minutes continues
    /// the old one. A counter of 0 stays 0, and a counter of 5 goes back to 0 after the absence
    /// instead of rising to 6.
    /// </summary>
    [Theory]
    [InlineData(0, 40, 0)]
    [InlineData(2, 40, 3)]
    [InlineData(2, 10, 2)]
    [InlineData(5, 40, 0)]
    public void LoadPlayerData_Sessions_CountsNewSessionAfterAbsence(int savedCounter, int minutesAway, int expected)
    {
        game.Store.SetString("PLAYER_DATA",
            "{\"SessionCounter\":" + savedCounter + ",\"SessionInitTimeText\":\"03/05/2024 10:00:00\",\"LastConnectionText\":\""
            + PlayerFixture.Now.AddMinutes(-minutesAway).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + "\"}");

        Player.LoadPlayerData();

        Assert.Equal(expected, Player.SessionCounter);
        // A counter of 0, whether saved or reached by the load, leaves no start time. A newly
        // counted session starts at the clock's time, and a continued one keeps its stored 10:00.
        DateTime expectedStart = savedCounter == 0 || expected == 0 ? default : expected > savedCounter ? PlayerFixture.Now : new DateTime(2024, 3, 5, 10, 0, 0);
        Assert.Equal(expectedStart, Player.SessionInitTime);
    }

    [Fact]
    public void LoadPlayerData_InstalledMonetisation_GetsTheAnalyticsParameters()
    {
        var analytics = new RecordingAnalytics();
        MonetisationServices.Slot.Install(analytics, SlotOwner.Make());
        game.Store.SetString("PLAYER_DATA", "{\"Level\":1,\"CurrentLastDroidDiscovered\":4,\"LastDroidDiscovered\":4}");

        Player.LoadPlayerData();

        Assert.Equal(new[] { "progression", "max_droid", "hard_currency" }, analytics.Sent.ConvertAll(p => p.Name));
        Assert.Equal(4, analytics.Sent[1].Value);
    }

    /// <summary>
    /// The droids standing on bases are preloaded in base order, then the one after the highest
    /// discovered: 3, 5, and 5 + 1 = 6. The base with droid 0 adds nothing.
    /// </summary>
    [Fact]
    public void LoadPlayerData_Boards_PreloadsModelsAndTheNextLevel()
    {
        var board = new FakeBoard();
        BoardServices.Slot.Install(board, SlotOwner.Make());
        game.Store.SetString("PLAYER_DATA", "{\"ListBases\":[{\"State\":2,\"IDDroid\":3},{\"State\":4,\"IDDroid\":0},{\"State\":3,\"IDDroid\":5}],\"CurrentLastDroidDiscovered\":5,\"LastDroidDiscovered\":5}");

        Player.LoadPlayerData();

        Assert.Equal(new[] { 3, 5, 6 }, board.Preloaded);
    }

    /// <summary>
    /// The first read is cached, so the later 9 written straight to the store is not seen. Setting
    /// the property writes to the store immediately and does not mark the player record as unsaved.
    /// </summary>
    [Fact]
    public void NumberOfOrbs_GetAndSet_ReadsOnceAndWritesAtOnce()
    {
        game.Store.SetInt("NumberOfOrbs", 4);

        Assert.Equal(4, Player.NumberOfOrbs);
        game.Store.SetInt("NumberOfOrbs", 9);
        Assert.Equal(4, Player.NumberOfOrbs);

        Player.NumberOfOrbs = 5;
        Assert.Equal(5, game.Store.GetInt("NumberOfOrbs"));
        Assert.False(Player.HasDataToSave);
    }

    [Fact]
    public void AutoSaveStep_DirtyRecord_WritesOnlyAfterFiveFocusedSeconds()
    {
        Player.LoadPlayerData();
        // With the key removed, finding it again below proves that the autosave step wrote it.
        game.Store.DeleteKey("PLAYER_DATA");

        // Only focused time counts: 3 + 2 = 5 is not yet enough, the 10 unfocused seconds are
        // ignored, and the extra 0.1 goes past the limit and triggers the write.
        Assert.False(Player.AutoSaveStep(3f, hasFocus: true));
        Assert.False(Player.AutoSaveStep(10f, hasFocus: false));
        Assert.False(Player.AutoSaveStep(2f, hasFocus: true));
        Assert.False(game.Store.HasKey("PLAYER_DATA"));
        Assert.True(Player.AutoSaveStep(0.1f, hasFocus: true));
        Assert.True(game.Store.HasKey("PLAYER_DATA"));
        Assert.False(Player.HasDataToSave);

        // SavePlayerData requests a save rather than writing at once; the write follows when the
        // focused time again passes five seconds, here at 4.9 + 0.2.
        Player.SavePlayerData();
        Assert.False(Player.AutoSaveStep(4.9f, hasFocus: true));
        Assert.True(Player.AutoSaveStep(0.2f, hasFocus: true));
    }

    /// <summary>
    /// JSON has no number form for NaN or infinity, so they are written as strings and the record
    /// stays parseable. The load replaces both with 0 and reports a repair.
    /// </summary>
    [Fact]
    public void Save_NonFiniteNumbers_WrittenAsTextThenSetBackAtLoad()
    {
        Player.LoadPlayerData();
        Player.ProgressionScore = float.NaN;
        Player.CoinsDouble = double.PositiveInfinity;
        Player.SavePlayerDataNow();

        using (JsonDocument saved = JsonDocument.Parse(game.Store.GetString("PLAYER_DATA")))
        {
            Assert.Equal("NaN", saved.RootElement.GetProperty("ProgressionScore").GetString());
            Assert.Equal("Infinity", saved.RootElement.GetProperty("CoinsDouble").GetString());
        }

        PlayerManager next = game.Restart();
        next.LoadPlayerData();

        Assert.Equal(0f, next.ProgressionScore);
        Assert.Equal(0d, next.CoinsDouble);
        Assert.Equal([SaveProblem.RecordRepaired], next.LoadProblems);
    }

    /// <summary>
    /// Booleans are stored as floats, and the default applies only when the key is missing. A
    /// stored 0.5 therefore reads as false even with a default of true.
    /// </summary>
    [Fact]
    public void BoolSettings_FloatOneOrZero_ReadsWithDefault()
    {
        Assert.True(BoolSettings.GetBool("SOUND_ACTIVE", true));
        Assert.False(BoolSettings.GetBool("SOUND_ACTIVE"));

        BoolSettings.SetBool("SOUND_ACTIVE", false);
        // The default of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0f, game.Store.GetFloat("SOUND_ACTIVE", -1f));
        Assert.False(BoolSettings.GetBool("SOUND_ACTIVE", true));

        game.Store.SetFloat("BATTERY_MODE", 0.5f);
        Assert.False(BoolSettings.GetBool("BATTERY_MODE", true));
        BoolSettings.SetBool("BATTERY_MODE", true);
        Assert.True(BoolSettings.GetBool("BATTERY_MODE"));
    }

    /// <summary>
    /// Keeps the parameters in the order they were sent, so a test can check the sequence as well
    /// as the values.
    /// </summary>
    private sealed class RecordingAnalytics : IMonetisationServices
    {
        public readonly List<(string Name, int Value)> Sent = new();

        public void SetAnalyticsInt(string name, int value) => Sent.Add((name, value));
    }
}
