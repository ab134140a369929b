/*
 * Feeds LoadPlayerData with damaged, oversized and out-of-range records and checks what it makes
 * of them. Tests can put text in the store first, as PlayerFixture makes the record without
 * loading it. A readable record with unusable values is repaired: the value is set back,
 * RecordRepaired is noted and a report goes to ErrorSlot, which AssertRepairedOnce checks. Text
 * that can't be read is kept under PLAYER_DATA_UNREADABLE while a new game takes its place. The
 * last tests cover purchases, the backup and ResetRecord, where the order of saves decides what
 * the backup holds.
 */
using System;
using System.Threading.Tasks;

namespace Zorbalix.Game.Tests.Core;

/// <summary>Records the game cannot work with as saved: set back or cut at load, reported once, nothing cut lost.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PlayerRecordRepairTests : IDisposable
{
    private readonly PlayerFixture game = new();

    public void Dispose() => game.Dispose();

    private PlayerManager Player => game.Player;

    // Loads on another thread so that a load that never ends fails the test instead of hanging the run.
    private void LoadWithin(TimeSpan limit)
    {
        // A load that throws fails the test as well, because Wait rethrows the exception inside an
        // AggregateException.
        Task load = Task.Run(Player.LoadPlayerData);
        Assert.True(load.Wait(limit), $"The load did not finish within {limit}.");
    }

    /// <summary>
    /// For a load that repaired the record: a single problem in the list, the part named in the
    /// log, and HasDataToSave raised so that the next save writes the set-back values. Call it
    /// before saving, since a save lowers that flag.
    /// </summary>
    private void AssertRepairedOnce(string reportedPart)
    {
        Assert.Equal("PLAYER_DATA repaired", ErrorSlot.ErrorKey);
        Assert.Contains(reportedPart, ErrorSlot.ErrorLog, StringComparison.Ordinal);
        Assert.Equal([SaveProblem.RecordRepaired], Player.LoadProblems);
        Assert.True(Player.HasDataToSave);
    }

    [Fact]
    public void LoadPlayerData_LevelAtIntMax_ClampedToTheTableEndAndFinishes()
    {
        game.Store.SetString("PLAYER_DATA", "{\"Level\":2147483647,\"CurrentLastDroidDiscovered\":1,\"LastDroidDiscovered\":1}");

        LoadWithin(TimeSpan.FromSeconds(30));

        Assert.Equal(PlayerManager.kMaxLevel, Player.Level);
        // The text has no LastLevel, so it follows the clamped level and not the number that was
        // saved.
        Assert.Equal(PlayerManager.kMaxLevel, Player.LastLevel);
        // Slots and places stop at the configured 12 and 6, however high the level is.
        Assert.Equal(12, Player.ListBases.Count);
        Assert.Equal(6, Player.TotalAirlines);
        AssertRepairedOnce("Level 2147483647");
    }

    [Fact]
    public void IncreaseLevelIfNeeeded_AtTheTableEnd_RaisesNoFurther()
    {
        game.Store.SetString("PLAYER_DATA", "{\"Level\":" + PlayerManager.kMaxLevel + ",\"CurrentLastDroidDiscovered\":1,\"LastDroidDiscovered\":1}");
        Player.LoadPlayerData();

        Player.IncreaseExp(float.MaxValue);

        Assert.Equal(PlayerManager.kMaxLevel, Player.Level);
    }

    [Theory]
    // A lifetime total of 0 would take the coins from the legacy digits instead.
    [InlineData("\"CoinsDouble\":\"NaN\",\"TotalCoinsDouble\":100", "CoinsDouble NaN")]
    [InlineData("\"CoinsDouble\":-5,\"TotalCoinsDouble\":100", "CoinsDouble -5")]
    [InlineData("\"TotalCoinsDouble\":\"-Infinity\",\"CoinsDouble\":7", "TotalCoinsDouble -Infinity")]
    [InlineData("\"CurrentDroidCost\":\"Infinity\"", "CurrentDroidCost")]
    [InlineData("\"CoinMultiplierVariable\":-2", "CoinMultiplierVariable -2")]
    [InlineData("\"CoinMultiplierVariable\":\"NaN\"", "CoinMultiplierVariable NaN")]
    [InlineData("\"SpeedVariable\":-3", "SpeedVariable -3")]
    [InlineData("\"Exp\":\"Infinity\"", "Exp")]
    [InlineData("\"TimeSinceLastAd\":-1", "TimeSinceLastAd -1")]
    [InlineData("\"ProgressionEconomy\":\"NaN\"", "ProgressionEconomy NaN")]
    [InlineData("\"Avatar\":41", "Avatar 41")]
    [InlineData("\"Avatar\":-3", "Avatar -3")]
    public void LoadPlayerData_ValueTheGameCannotUse_SetBackAndReported(string member, string reported)
    {
        // The tested member is put in front of a small valid record. The checks below all run for
        // each case, as setting one value back must not break another: a total of -Infinity beside
        // 7 coins has to end at 7 or more.
        game.Store.SetString("PLAYER_DATA", "{" + member + ",\"Level\":1,\"CurrentLastDroidDiscovered\":4,\"LastDroidDiscovered\":6}");

        Player.LoadPlayerData();

        Assert.True(double.IsFinite(Player.CoinsDouble) && Player.CoinsDouble >= 0);
        Assert.True(double.IsFinite(Player.TotalCoinsDouble) && Player.TotalCoinsDouble >= Player.CoinsDouble);
        Assert.True(double.IsFinite(Player.CurrentDroidCost) && Player.CurrentDroidCost >= 0);
        Assert.True(float.IsFinite(Player.CoinMultiplierVariable) && Player.CoinMultiplierVariable >= 1f);
        Assert.Equal(1f, Player.SpeedVariable);
        Assert.True(float.IsFinite(Player.Exp) && Player.Exp >= 0f);
        Assert.True(Player.TimeSinceLastAd >= 0f && float.IsFinite(Player.ProgressionEconomy));
        Assert.InRange(Player.Avatar, 1, 40);
        AssertRepairedOnce(reported);
    }

    [Fact]
    public void LoadPlayerData_AvatarOutOfRange_TakesTheLastDroidDiscovered()
    {
        game.Store.SetString("PLAYER_DATA", "{\"Avatar\":500,\"Level\":1,\"CurrentLastDroidDiscovered\":4,\"LastDroidDiscovered\":6}");

        Player.LoadPlayerData();

        // CurrentLastDroidDiscovered, 4, is taken; LastDroidDiscovered, 6, would be in range as
        // well but isn't used.
        Assert.Equal(4, Player.Avatar);
    }

    [Fact]
    public void LoadPlayerData_NaNCoinsWithALifetimeTotal_CoinsZeroTotalKept()
    {
        game.Store.SetString("PLAYER_DATA", "{\"CoinsDouble\":\"NaN\",\"TotalCoinsDouble\":900,\"Level\":1,\"CurrentLastDroidDiscovered\":1,\"LastDroidDiscovered\":1}");

        Player.LoadPlayerData();

        Assert.Equal(0d, Player.CoinsDouble);
        Assert.Equal(900d, Player.TotalCoinsDouble);
        AssertRepairedOnce("CoinsDouble NaN");
        // The set-back values are what the next save writes; the original stays only in the backup's place.
        Player.TryToSaveData();
        Assert.Contains("\"CoinsDouble\":0", game.Store.GetString("PLAYER_DATA"), StringComparison.Ordinal);
    }

    [Fact]
    public void LoadPlayerData_LegacyDigitsBeyondDouble_CoinsSetBack()
    {
        // Each legacy entry counts for three digits, so 400 of them make about 10^1200, past the
        // 1.8 * 10^308 a double can hold, and the sum ends as Infinity. The lifetime total of 0 in
        // the record makes the load use these digits.
        string digits = string.Join(",", Array.ConvertAll(new int[400], _ => "999"));
        game.Store.SetString("PLAYER_DATA", "{\"Coins\":{\"Keys\":[\"Unit\"],\"Values\":[" + digits + "]},\"TotalCoinsDouble\":0,\"Level\":1,\"CurrentLastDroidDiscovered\":1,\"LastDroidDiscovered\":1}");

        Player.LoadPlayerData();

        Assert.Equal(0d, Player.CoinsDouble);
        AssertRepairedOnce("CoinsDouble Infinity");
    }

    [Fact]
    public void LoadPlayerData_FiftyMegabyteName_CappedAndTheWholeTextKeptAside()
    {
        // 3 + 50 * 1024 * 1024 = 52428803 characters, the number the report has to name.
        string longName = "Ada" + new string('n', 50 * 1024 * 1024);
        string text = "{\"UserName\":\"" + longName + "\",\"Gems\":12,\"Level\":1,\"CurrentLastDroidDiscovered\":1,\"LastDroidDiscovered\":1}";
        game.Store.SetString("PLAYER_DATA", text);

        LoadWithin(TimeSpan.FromSeconds(60));

        Assert.Equal(PlayerManager.kMaxUserNameLength, Player.UserName.Length);
        Assert.StartsWith("Adannn", Player.UserName, StringComparison.Ordinal);
        Assert.Equal(12, Player.Gems);
        // Same compares references, so the store must be handed the very string that was read,
        // without a second copy of 50 million characters.
        Assert.Same(text, game.Store.GetString("PLAYER_DATA_UNREADABLE"));
        AssertRepairedOnce("UserName cut from 52428803 to 24 characters");

        // Neither the record nor its backup carries the long text on.
        Player.TryToSaveData();
        // The second save is needed for the backup, which takes the record as it stood before that
        // save.
        Player.SavePlayerDataNow();
        Assert.True(game.Store.GetString("PLAYER_DATA").Length < 10_000);
        Assert.True(game.Store.GetString("PLAYER_DATA_BACKUP").Length < 10_000);
    }

    [Fact]
    public void LoadPlayerData_NameCutInsideASurrogatePair_KeepsWholeCharacters()
    {
        // With a limit of 24 this is 23 letters and two symbols of two chars each. A cut after 24
        // would keep half of the first pair, so the name has to end one earlier, at 23.
        string name = new string('a', PlayerManager.kMaxUserNameLength - 1) + "\U0001F680\U0001F680";
        game.Store.SetString("PLAYER_DATA", "{\"UserName\":\"" + name + "\",\"Level\":1,\"CurrentLastDroidDiscovered\":1,\"LastDroidDiscovered\":1}");

        Player.LoadPlayerData();

        Assert.Equal(new string('a', PlayerManager.kMaxUserNameLength - 1), Player.UserName);
    }

    [Fact]
    public void LoadPlayerData_ConfigurationGrantsFewerSlots_EverySlotAndItsDroidKept()
    {
        // Twelve slots earned at level 25; the configuration now grants eight at most.
        Config.MaxNumberOfBases = 8;
        string slots = string.Join(",", Array.ConvertAll(new int[12], _ => "{\"State\":2,\"IDDroid\":3}"));
        game.Store.SetString("PLAYER_DATA", "{\"ListBases\":[" + slots + "],\"Level\":25,\"CurrentLastDroidDiscovered\":3,\"LastDroidDiscovered\":3}");

        Player.LoadPlayerData();

        // Level and configuration now give 8, but a longer saved list is neither shortened nor
        // counted as a repair while it stays within kMaxListLength.
        Assert.Equal(12, Player.ListBases.Count);
        Assert.All(Player.ListBases, slot => Assert.Equal((BasePlayerState.Used, 3), (slot.State, slot.IDDroid)));
        Assert.Empty(Player.LoadProblems);
        Assert.True(ErrorSlot.IsEmpty);
    }

    [Fact]
    public void LoadPlayerData_ListsBeyondEveryBound_CutAndTheWholeTextKeptAside()
    {
        // 4096 + 3 slots and 4096 + 5 quests, so one load has two lists to cut and both have to
        // appear in the same report.
        string slots = string.Join(",", Array.ConvertAll(new int[PlayerManager.kMaxListLength + 3], _ => "{\"State\":2,\"IDDroid\":3}"));
        string quests = string.Join(",", Array.ConvertAll(new int[PlayerManager.kMaxListLength + 5], _ => "{\"Name\":\"q\"}"));
        game.Store.SetString("PLAYER_DATA", "{\"ListBases\":[" + slots + "],\"DailyQuestInfo\":[" + quests + "],\"Level\":1,\"CurrentLastDroidDiscovered\":3,\"LastDroidDiscovered\":3}");

        Player.LoadPlayerData();

        Assert.Equal(PlayerManager.kMaxListLength, Player.ListBases.Count);
        Assert.Equal(PlayerManager.kMaxListLength, Player.DailyQuestInfo.Count);
        Assert.All(Player.ListBases, slot => Assert.Equal(3, slot.IDDroid));
        AssertRepairedOnce("ListBases cut from 4099 to 4096 entries");
        Assert.Contains("DailyQuestInfo cut", ErrorSlot.ErrorLog, StringComparison.Ordinal);
        Assert.Contains(slots, game.Store.GetString("PLAYER_DATA_UNREADABLE"), StringComparison.Ordinal);
    }

    [Theory]
    // 1000^37 = 10^111 has no suffix: the amounts from there on are set back to the largest one below.
    [InlineData("CoinsDouble", "1E+308")]
    [InlineData("CoinsDouble", "1E+111")]
    [InlineData("TotalCoinsDouble", "1.7976931348623157E+308")]
    [InlineData("CurrentDroidCost", "5E+200")]
    public void LoadPlayerData_CoinsBeyondTheSuffixes_SetBackBelowThemAndReported(string member, string value)
    {
        // CoinsDouble or TotalCoinsDouble may occur twice in this text; the later one counts, so
        // the tested value replaces the 100 before it.
        game.Store.SetString("PLAYER_DATA", "{\"CoinsDouble\":100,\"TotalCoinsDouble\":100,\"" + member + "\":" + value + ",\"Level\":1,\"CurrentLastDroidDiscovered\":1,\"LastDroidDiscovered\":1}");

        Player.LoadPlayerData();

        foreach (double amount in new[] { Player.CoinsDouble, Player.TotalCoinsDouble, Player.CurrentDroidCost })
        {
            Assert.True(amount < 1e111, $"{amount} is beyond the suffixes");
            // Three digits and a suffix at most ("999 SO"), never a column of digits.
            string text = Big.BigNumberMini(amount);
            Assert.True(text.Length <= 7, text);
        }
        // The result is expected to be the largest double below 1e111 exactly, so the player loses
        // no more than the suffixes demand.
        Assert.Equal(Math.BitDecrement(1e111), member switch
        {
            "CoinsDouble" => Player.CoinsDouble,
            "TotalCoinsDouble" => Player.TotalCoinsDouble,
            _ => Player.CurrentDroidCost,
        });
        AssertRepairedOnce(member + " " + value);
    }

    [Fact]
    public void LoadPlayerData_CoinsJustBelowTheLastSuffixEnds_KeptAsSaved()
    {
        game.Store.SetString("PLAYER_DATA", "{\"CoinsDouble\":9.99E+110,\"TotalCoinsDouble\":9.99E+110,\"Level\":1,\"CurrentLastDroidDiscovered\":1,\"LastDroidDiscovered\":1}");

        Player.LoadPlayerData();

        Assert.Equal(9.99e110, Player.CoinsDouble);
        // 9.99E+110 is 999 * 1000^36, the highest three digits the last suffix can show.
        Assert.Equal("999 SO", Big.BigNumberMini(Player.CoinsDouble));
        Assert.Empty(Player.LoadProblems);
    }

    [Theory]
    [InlineData("Gems", "-7")]
    [InlineData("MaxGems", "-1")]
    [InlineData("TotalGems", "-2147483648")]
    public void LoadPlayerData_GemsBelowZero_NoneAndReported(string member, string value)
    {
        game.Store.SetString("PLAYER_DATA", "{\"" + member + "\":" + value + ",\"Level\":1,\"CurrentLastDroidDiscovered\":1,\"LastDroidDiscovered\":1}");

        Player.LoadPlayerData();

        Assert.Equal((0, 0, 0), (Player.Gems, Player.MaxGems, Player.TotalGems));
        AssertRepairedOnce(member + " " + value);
    }

    /// <summary>
    /// Level 1 with 0 is refused although it is one below, since levels start at 1. The last case
    /// tries the range of the comparison: 5 - (-2147483647) = 2147483652 doesn't fit an int and
    /// would wrap to -2147483644.
    /// </summary>
    [Theory]
    // The acknowledged level is the level, or one below it while a level-up waits for its panel.
    [InlineData(5, 6, "LastLevel 6 at Level 5")]
    [InlineData(5, 3, "LastLevel 3 at Level 5")]
    [InlineData(1, 0, "LastLevel 0 at Level 1")]
    [InlineData(5, -2147483647, "LastLevel -2147483647 at Level 5")]
    public void LoadPlayerData_AcknowledgedLevelNoLevelUpCanLeave_TakesTheLevel(int level, int lastLevel, string reported)
    {
        game.Store.SetString("PLAYER_DATA", "{\"Level\":" + level + ",\"LastLevel\":" + lastLevel + ",\"CurrentLastDroidDiscovered\":1,\"LastDroidDiscovered\":1}");

        Player.LoadPlayerData();

        Assert.Equal(level, Player.LastLevel);
        AssertRepairedOnce(reported);
    }

    [Fact]
    public void LoadPlayerData_RecordBeyondTheWholeTextCap_KeptAsideAndNewGame()
    {
        // The braces, quotes and member name push the text 15 characters past the cap. Unlike the
        // long name above, which is cut, such a record isn't repaired but replaced, so the name
        // becomes the default one of a new game.
        string text = "{\"UserName\":\"" + new string('x', PlayerManager.kMaxRecordTextLength) + "\"}";
        game.Store.SetString("PLAYER_DATA", text);

        Player.LoadPlayerData();

        Assert.Equal("Mechanic", Player.UserName);
        Assert.Same(text, game.Store.GetString("PLAYER_DATA_UNREADABLE"));
        Assert.Equal([SaveProblem.RecordReplaced], Player.LoadProblems);
        Assert.Equal("PLAYER_DATA unreadable", ErrorSlot.ErrorKey);
    }

    [Fact]
    public void LoadPlayerData_CleanRecord_NothingReported()
    {
        // A first load and a save give a record of the game's own writing; loading that must find
        // nothing to set back.
        Player.LoadPlayerData();
        Player.UserName = "Grace";
        Player.SavePlayerDataNow();

        PlayerManager next = game.Restart();
        next.LoadPlayerData();

        Assert.Equal("Grace", next.UserName);
        Assert.Empty(next.LoadProblems);
        Assert.Null(next.LoadNotice);
        Assert.False(next.HasDataToSave);
        Assert.True(ErrorSlot.IsEmpty);
    }

    [Fact]
    public void LoadPlayerData_UnreadableRecordReplaced_PurchasesAndOrbsSurvive()
    {
        Player.LoadPlayerData();
        TimeManager.SetCurrentTime(PlayerFixture.Now.AddMinutes(1));
        Player.SerializePurchase("tier1");
        Player.NumberOfOrbs = 3;
        // Breaks the record after the purchase and the orbs have been stored outside it, so the
        // new game that replaces it can pick both up again.
        game.Store.SetString("PLAYER_DATA", "{broken");

        PlayerManager next = game.Restart();
        next.LoadPlayerData();
        next.TryToSaveData();

        Assert.Equal([SaveProblem.RecordReplaced], next.LoadProblems);
        Assert.Equal("tier1", Assert.Single(next.PurchaseList).Label);
        Assert.Equal(3, next.NumberOfOrbs);
        // Saving the new record leaves the purchases row standing, and the next purchase is added
        // to it. Entries are split at the bar, and the empty piece after a closing bar is dropped
        // before counting.
        Assert.StartsWith("tier1,", game.Store.GetString("PURCHASES"), StringComparison.Ordinal);
        next.SerializePurchase("tier2");
        Assert.Equal(2, game.Store.GetString("PURCHASES").Split('|', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void LoadPlayerData_RecordMissingAndBackupUnreadable_BackupKeptAside()
    {
        // With no record, the backup is tried. Its text is put aside, where a later save's new
        // backup can't overwrite it, and the loss is reported as for a broken record.
        game.Store.SetString("PLAYER_DATA_BACKUP", "{half a rec");

        Player.LoadPlayerData();

        Assert.Equal([SaveProblem.RecordReplaced], Player.LoadProblems);
        Assert.Equal("{half a rec", game.Store.GetString("PLAYER_DATA_UNREADABLE"));
    }

    [Fact]
    public void LoadPlayerData_RecordMissingBackupGood_LoadsBackupAndTells()
    {
        Player.LoadPlayerData();
        // The two saves leave Gems 5 in the record and 4 in the backup, so a 4 after the restart
        // proves where it came from.
        Player.Gems = 4;
        Player.SavePlayerDataNow();
        Player.Gems = 5;
        Player.SavePlayerDataNow();
        game.Store.DeleteKey("PLAYER_DATA");

        PlayerManager next = game.Restart();
        next.LoadPlayerData();

        Assert.Equal(4, next.Gems);
        Assert.Equal([SaveProblem.RecordFromBackup], next.LoadProblems);
    }

    [Fact]
    public void ResetRecord_RemovesRecordAndBackup_FreshGameThatTheBackupCannotUndo()
    {
        Player.LoadPlayerData();
        Player.UserName = "Old";
        Player.MaxGems = 70;
        Player.Level = 9;
        Player.SavePlayerDataNow();
        Player.Gems = 1;
        // This second save puts the first one's record in the backup, which ResetRecord has to
        // remove too.
        Player.SavePlayerDataNow();
        Assert.True(game.Store.HasKey("PLAYER_DATA_BACKUP"));

        Player.ResetRecord();

        Assert.False(game.Store.HasKey("PLAYER_DATA"));
        Assert.False(game.Store.HasKey("PLAYER_DATA_BACKUP"));
        Assert.Equal(("Mechanic", 0, 1, 1), (Player.UserName, Player.MaxGems, Player.Level, Player.LastLevel));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Player.PlanetOrderList);
        Assert.Empty(Player.LoadProblems);

        // The first save after the reset writes no backup of the old game.
        Player.TryToSaveData();
        Assert.False(game.Store.HasKey("PLAYER_DATA_BACKUP"));
        // With the record gone the load turns to the backup, so a left-over one would bring back
        // the name Old.
        game.Store.DeleteKey("PLAYER_DATA");
        PlayerManager next = game.Restart();
        next.LoadPlayerData();
        Assert.Equal("Mechanic", next.UserName);
    }
}
