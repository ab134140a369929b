/*
 * Pins PlayerRecordJson to its stored text and PlayerManager's dates to the invariant formats. One
 * filled record, RichRecord, and its text, kRichRecord, are compared in both directions: Write
 * must give the text, and Read followed by Write must give it again. For single values the
 * expected text comes from Utf8JsonWriter through Reference, and for dates from DateTime itself,
 * so those cases hold no hand-written results. A member added to the stored form has to be added
 * to RichRecord and, at its place in the order, to kRichRecord.
 */
using System;
using System.Buffers;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Zorbalix.Game.Tests.Core;

/// <summary>The record's text byte for byte: stored games are read back by this and earlier builds.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PlayerRecordJsonTests : IDisposable
{
    /// <summary>
    /// Most tests need it for the static state alone and make their own PlayerManager; the
    /// purchases test also uses its store and its record.
    /// </summary>
    private readonly PlayerFixture game = new();

    public void Dispose() => game.Dispose();

    // Written by the first writer of the record; any later writer must give the same text.
    private const string kRichRecord = """{"UserName":"Zo\u00EB \u0022Z\u0022 \u003Cb\u003E\u0026\u0027\u002B\u0060\\/\u0001\t\n\u007F\u00A0\u20AC\uD83D\uDE00","UserGroup":-2147483648,"CountryCode":"","Avatar":2147483647,"Level":-1,"Exp":3.4028235E+38,"Coins":{"Keys":["Unit","K","\u00E9"],"Values":[-9223372036854775808,0,9223372036854775807]},"TotalCoins":{"Keys":[],"Values":[]},"CoinsDouble":"NaN","TotalCoinsDouble":"Infinity","Gems":-7,"MaxGems":0,"TotalGems":1000000,"BoxesOpened":14,"TotalMerges":15,"PowersUnlocked":2,"QuestsCompleted":17,"CoinMultiplierVariable":"-Infinity","EarningBoostText":"2024-03-05 15:00:00","SpeedVariable":-0,"SpeedFinishText":"not a date","LastConnectionText":"0001-01-01 00:00:00","LastAdInShopText":"9999-12-31 23:59:59","IsAdInShop":true,"ListBases":[{"State":3,"IDDroid":4},{"State":0,"IDDroid":0},{"State":99,"IDDroid":-3}],"ListDroidPurchases":[0,-1,2147483647,123456789],"CheckOfferIdx":18,"DailyQuestInfo":[{"Name":"Merge\u2028","QuestLevel":1,"QuestInternalCounter":19},{"Name":"","QuestLevel":0,"QuestInternalCounter":0}],"AchievementInfo":[{"AchievementInternalCount":20,"Name":"Robots","Completed":true,"NumberToAchieve":5},{"AchievementInternalCount":0,"Name":"","Completed":false,"NumberToAchieve":0}],"QuestReclaimedText":"03/04/2024 04:05:06","CurrentLastDroidDiscovered":6,"CurrentDroidCost":5E-324,"TotalAirlines":3,"DailyReward":4,"GiveDailyReward":false,"TotalDailyRewards":21,"AdsWatched":22,"TimeSinceLastAd":"NaN","MultiplierOfferIdxM":23,"UpgradeOfferIdxM":24,"MultiplierOfferIdxS":25,"UpgradeOfferIdxS":26,"AscendedTimes":1,"LastDroidDiscovered":8,"PlanetOrderList":[],"LastBonusEffect":["AutoMerge","","\uFFFD"],"RandomBoxesToGenerate":27,"OfferBoxesToGenerate":28,"OverchargeEndText":"2024-03-05 16:00:00","currentOverchargeType":3,"ActiveBonusEffectsToString":"ChainMerge,1#AutoMerge,2","ProgressionScore":0.3333333,"ProgressionEconomy":1E-07,"PurchaseList":[{"Label":"OfferTier1","BuyDateString":"03/05/2024 14:07:09"},{"Label":"\u00DCn\u00EFcode","BuyDateString":""}],"SessionCounter":3,"SessionInitTimeText":"03/05/2024 14:00:00","screenshootSize":2,"LastLevel":-5}""";

    /// <summary>
    /// Builds the record whose text is kRichRecord, with its members in the same order. Values sit
    /// at the edges of their types: int and long limits, NaN, infinities, -0, the smallest double,
    /// an undefined enum value, and empty lists beside filled ones. LoadPlayerData would set
    /// several of them back; here they go straight to the writer, which has to write them as they
    /// are.
    /// </summary>
    private static PlayerManager RichRecord()
    {
        var p = new PlayerManager
        {
            UserName = "Zoë \"Z\" <b>&'+`\\/\u0001\t\n\u007f\u00a0€😀",
            UserGroup = int.MinValue,
            CountryCode = "",
            Avatar = int.MaxValue,
            Level = -1,
            Exp = float.MaxValue,
            Coins = new BigNumber { Keys = { "Unit", "K", "é" }, Values = { long.MinValue, 0, long.MaxValue } },
            TotalCoins = new BigNumber(),
            CoinsDouble = double.NaN,
            TotalCoinsDouble = double.PositiveInfinity,
            Gems = -7,
            MaxGems = 0,
            TotalGems = 1_000_000,
            BoxesOpened = 14,
            TotalMerges = 15,
            PowersUnlocked = 2,
            QuestsCompleted = 17,
            CoinMultiplierVariable = float.NegativeInfinity,
            EarningBoostText = "2024-03-05 15:00:00",
            SpeedVariable = -0f,
            SpeedFinishText = "not a date",
            LastConnectionText = "0001-01-01 00:00:00",
            LastAdInShopText = "9999-12-31 23:59:59",
            IsAdInShop = true,
            ListBases = new List<BasePlayer> { new() { State = BasePlayerState.Running, IDDroid = 4 }, new(), new() { State = (BasePlayerState)99, IDDroid = -3 } },
            ListDroidPurchases = new List<int> { 0, -1, int.MaxValue, 123456789 },
            CheckOfferIdx = 18,
            DailyQuestInfo = new List<QuestInfo> { new() { Name = "Merge\u2028", QuestLevel = 1, QuestInternalCounter = 19 }, new() },
            AchievementInfo = new List<AchievementInfo> { new() { AchievementInternalCount = 20, Name = "Robots", Completed = true, NumberToAchieve = 5 }, new() },
            QuestReclaimedText = "03/04/2024 04:05:06",
            CurrentLastDroidDiscovered = 6,
            CurrentDroidCost = 5e-324,
            TotalAirlines = 3,
            DailyReward = 4,
            GiveDailyReward = false,
            TotalDailyRewards = 21,
            AdsWatched = 22,
            TimeSinceLastAd = float.NaN,
            MultiplierOfferIdxM = 23,
            UpgradeOfferIdxM = 24,
            MultiplierOfferIdxS = 25,
            UpgradeOfferIdxS = 26,
            AscendedTimes = 1,
            LastDroidDiscovered = 8,
            PlanetOrderList = new List<int>(),
            LastBonusEffect = new List<string> { "AutoMerge", "", "\ud800" },
            RandomBoxesToGenerate = 27,
            OfferBoxesToGenerate = 28,
            OverchargeEndText = "2024-03-05 16:00:00",
            currentOverchargeType = OverchargeType.Quest,
            ActiveBonusEffectsToString = "ChainMerge,1#AutoMerge,2",
            ProgressionScore = 0.3333333f,
            ProgressionEconomy = 1e-7f,
            PurchaseList = new List<OfferBuy>
            {
                new() { Label = "OfferTier1", BuyDateString = "03/05/2024 14:07:09" },
                new() { Label = "Ünïcode", BuyDateString = "" },
            },
            SessionCounter = 3,
            SessionInitTimeText = "03/05/2024 14:00:00",
            screenshootSize = 2,
            LastLevel = -5,
        };
        return p;
    }

    /// <summary>
    /// Pairs of a double and a float, since each type has its own shortest form: 0.1f must come out
    /// as 0.1 and not with the extra digits it shows when widened to double. The values cover both
    /// signs of zero, the largest and smallest magnitudes, and sizes where an exponent may appear.
    /// </summary>
    public static IEnumerable<object[]> Numbers()
    {
        yield return new object[] { 0d, 0f };
        yield return new object[] { 0.1, 0.1f };
        yield return new object[] { -0d, -0f };
        // A float has 24 bits of precision, so 16777217f, which is 2^24 + 1, is held as 16777216.
        yield return new object[] { 1.0000000000000002e15, 16777217f };
        yield return new object[] { 98765.4321, 123.456f };
        yield return new object[] { 1e21, 1e21f };
        yield return new object[] { 1e-7, 1e-7f };
        yield return new object[] { double.MaxValue, float.MaxValue };
        yield return new object[] { -double.Epsilon, -float.Epsilon };
        yield return new object[] { 123456789012345680000d, 3.4028235e38f };
    }

    /// <summary>
    /// Strings that need escaping in different ways: quotes and HTML characters, control
    /// characters, text outside ASCII, and surrogate halves without a partner. The last one puts
    /// its single escape after 5000 plain characters, so a writer that copies long runs or grows
    /// its buffer is tried too.
    /// </summary>
    public static IEnumerable<object[]> Texts()
    {
        yield return new object[] { "" };
        yield return new object[] { "Mechanic" };
        yield return new object[] { "03/05/2024 14:07:09" };
        yield return new object[] { "a\"b\\c/d<e>f&g'h+i`j" };
        yield return new object[] { "\u0000\u001f\b\f\n\r\t\u007f\u0080" };
        yield return new object[] { "Zoë ■ € 日本 😀" };
        yield return new object[] { "\ud83d lone \ude00 halves \ud800" };
        yield return new object[] { new string('x', 5000) + "é" };
    }

    // What the first writer (System.Text.Json's own writer, default options) made of one value.
    private static string Reference(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer holds back output until it is flushed, and disposing it does that, so the
        // buffer must be read after this block.
        using (var w = new Utf8JsonWriter(buffer))
        {
            write(w);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Write_Numbers_AsTheFirstWriterFormattedThem(double d, float f)
    {
        PlayerManager p = RichRecord();
        p.CurrentDroidCost = d;
        p.ProgressionScore = f;

        string text = PlayerRecordJson.Write(p);

        // The comma closes the number, so a longer one that starts with the same digits can't
        // pass. The type of the captured variable picks the overload: double here, float on the
        // next line.
        Assert.Contains("\"CurrentDroidCost\":" + Reference(w => w.WriteNumberValue(d)) + ",", text, StringComparison.Ordinal);
        Assert.Contains("\"ProgressionScore\":" + Reference(w => w.WriteNumberValue(f)) + ",", text, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void Write_Texts_EscapedAsTheFirstWriterDid(string value)
    {
        PlayerManager p = RichRecord();
        // The same value goes to three places, the first member, a list of strings and the objects
        // of a list, as its escaping has to match in each.
        p.UserName = value;
        p.LastBonusEffect = new List<string> { value };
        p.PurchaseList = new List<OfferBuy> { new() { Label = value, BuyDateString = value } };

        string text = PlayerRecordJson.Write(p);

        string escaped = Reference(w => w.WriteStringValue(value));
        Assert.StartsWith("{\"UserName\":" + escaped + ",", text, StringComparison.Ordinal);
        Assert.Contains("\"LastBonusEffect\":[" + escaped + "],", text, StringComparison.Ordinal);
        Assert.Contains("\"PurchaseList\":[{\"Label\":" + escaped + ",\"BuyDateString\":" + escaped + "}],", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Write_RichRecord_GivesTheStoredForm()
    {
        // The lone surrogate in LastBonusEffect is written as the replacement character, so the
        // text can make the round trip although the string read back differs from the one set.
        string text = PlayerRecordJson.Write(RichRecord());
        Assert.Equal(kRichRecord, text);
    }

    /// <summary>
    /// The round trip alone would miss an error that reading and writing share, so some fields are
    /// also checked by value.
    /// </summary>
    [Fact]
    public void Read_StoredForm_WritesItBackUnchanged()
    {
        var p = new PlayerManager();

        PlayerRecordJson.Read(kRichRecord, p);

        Assert.Equal(kRichRecord, PlayerRecordJson.Write(p));
        Assert.Equal("Zoë \"Z\" <b>&'+`\\/\u0001\t\n\u007f\u00a0€😀", p.UserName);
        Assert.Equal(long.MinValue, p.Coins.Values[0]);
        Assert.True(double.IsNaN(p.CoinsDouble));
        // -0 equals 0 in a comparison, so the sign is asked for directly.
        Assert.True(float.IsNegative(p.SpeedVariable));
        Assert.Equal((BasePlayerState)99, p.ListBases[2].State);
        Assert.Equal("Ünïcode", p.PurchaseList[1].Label);
    }

    /// <summary>
    /// Members may come in another order, with escapes in their names, twice, or unknown. The last
    /// of two Level members wins, so 3 becomes 5; Other and x are passed over with their values,
    /// and a null State leaves Empty. The doubled backslashes hand the escapes to the reader under
    /// test instead of to the C# compiler.
    /// </summary>
    [Fact]
    public void Read_MembersOutOfOrderOrEscaped_EachReachesItsField()
    {
        var p = new PlayerManager();

        PlayerRecordJson.Read("{\"Level\":3,\"\\u0055serName\":\"x\",\"UserGroup\":4,\"Coins\":{\"Val\\u0075es\":[7],\"Other\":1},"
            + "\"ListBases\":[{\"IDDroid\":2,\"x\":{},\"State\":null}],\"Level\":5}", p);

        Assert.Equal("x", p.UserName);
        Assert.Equal(4, p.UserGroup);
        Assert.Equal(5, p.Level);
        Assert.Equal(new long[] { 7 }, p.Coins.Values);
        Assert.Equal(2, p.ListBases[0].IDDroid);
        Assert.Equal(BasePlayerState.Empty, p.ListBases[0].State);
    }

    /// <summary>
    /// The cases hold the two stored forms, then near misses: a day the year doesn't have, as in
    /// 02/29/2023, numbers out of range, other separators and widths. The one with a leading space
    /// still has 19 characters, as the stored forms do, so length alone doesn't tell it apart.
    /// </summary>
    [Theory]
    [InlineData("2024-03-05 15:00:00")]
    [InlineData("03/05/2024 14:07:09")]
    [InlineData("0001-01-01 00:00:00")]
    [InlineData("9999-12-31 23:59:59")]
    [InlineData("02/29/2024 00:00:00")]
    [InlineData("02/29/2023 00:00:00")]
    [InlineData("13/05/2024 14:07:09")]
    [InlineData("2024-03-05 24:00:00")]
    [InlineData("2024-03-05 12:60:00")]
    [InlineData("2024-03-05T15:00:00")]
    [InlineData("2024-3-5 15:00:00")]
    [InlineData(" 2024-03-05 15:00:0")]
    [InlineData("0000-01-01 00:00:00")]
    [InlineData("2024-03-05 1a:00:00")]
    [InlineData("3/5/2024 2:07:09 PM")]
    [InlineData("")]
    public void TryParseDate_GivesWhatTheInvariantParserGives(string text)
    {
        bool expected = DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime expectedDate);

        bool parsed = PlayerManager.TryParseDate(text, out DateTime date);

        Assert.Equal(expected, parsed);
        Assert.Equal(expectedDate, date);
        // DateTime equality ignores Kind, so it is compared on its own. The checks also run when
        // parsing fails, so the date left behind has to match too.
        Assert.Equal(expectedDate.Kind, date.Kind);
    }

    /// <summary>
    /// Purchases have a row of their own, with a label, a comma, a date and a closing bar. The
    /// record's PurchaseList here holds a number as label and a bare 7; the load takes the row
    /// instead and reports no problem.
    /// </summary>
    [Fact]
    public void LoadPlayerData_RecordsCopyOfPurchasesOddlyTyped_LoadsWithPurchasesFromTheirRow()
    {
        game.Store.SetString(PlayerManager.kPurchasesKey, "OfferWelcome,03/05/2024 14:00:00|");
        game.Store.SetString(PlayerManager.kPlayerDataKey,
            "{\"Level\":3,\"CurrentLastDroidDiscovered\":1,\"LastDroidDiscovered\":1,\"PurchaseList\":[{\"Label\":5},7]}");

        game.Player.LoadPlayerData();

        Assert.Equal(3, game.Player.Level);
        Assert.Equal("OfferWelcome", Assert.Single(game.Player.PurchaseList).Label);
        Assert.Empty(game.Player.LoadProblems);
    }

    /// <summary>
    /// The cases try both ends of the range, a fraction of a second, a three-digit year and the
    /// three kinds.
    /// </summary>
    public static IEnumerable<object[]> Dates()
    {
        yield return new object[] { DateTime.MinValue };
        yield return new object[] { DateTime.MaxValue };
        yield return new object[] { new DateTime(2024, 3, 5, 14, 7, 9, 999) };
        yield return new object[] { new DateTime(999, 12, 31, 23, 59, 59, DateTimeKind.Utc) };
        yield return new object[] { new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Local) };
    }

    [Theory]
    [MemberData(nameof(Dates))]
    public void FormatDates_AsTheirInvariantFormats(DateTime date)
    {
        Assert.Equal(date.ToString(PlayerManager.kDateFormat, CultureInfo.InvariantCulture), PlayerManager.Format(date));
        Assert.Equal(date.ToString(PlayerManager.kGeneralDateFormat, CultureInfo.InvariantCulture), PlayerManager.FormatGeneral(date));
    }
}
