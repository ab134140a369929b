using System;
using System.Collections.Generic;
using System.Text;
using System.Text.Json;
using AchievementRecord = Zorbalix.Game.AchievementInfo;

namespace Zorbalix.Game;

/// <summary>
/// The JSON of the player record's saved fields: written in declaration order, read into an existing record
/// (members matched by name, former names accepted, unknown members skipped, absent members left alone).
/// Numbers are the invariant JSON form; a non-finite float is written as the text "NaN", "Infinity" or "-Infinity".
/// </summary>
internal static class PlayerRecordJson
{
    // Per thread, so a save on another thread never shares a half-written text.
    [ThreadStatic]
    private static RecordText? output;

    public static string Write(PlayerManager p)
    {
        RecordText o = output ??= new RecordText();
        o.Reset();
        o.Raw("{\"" + nameof(p.UserName) + "\":");
        o.Text(p.UserName);
        o.Raw(",\"" + nameof(p.UserGroup) + "\":");
        o.Number(p.UserGroup);
        o.Raw(",\"" + nameof(p.CountryCode) + "\":");
        o.Text(p.CountryCode);
        o.Raw(",\"" + nameof(p.Avatar) + "\":");
        o.Number(p.Avatar);
        o.Raw(",\"" + nameof(p.Level) + "\":");
        o.Number(p.Level);
        o.Raw(",\"" + nameof(p.Exp) + "\":");
        o.Number(p.Exp);
        o.Raw(",\"" + nameof(p.Coins) + "\":");
        WriteBigNumber(o, p.Coins);
        o.Raw(",\"" + nameof(p.TotalCoins) + "\":");
        WriteBigNumber(o, p.TotalCoins);
        o.Raw(",\"" + nameof(p.CoinsDouble) + "\":");
        o.Number(p.CoinsDouble);
        o.Raw(",\"" + nameof(p.TotalCoinsDouble) + "\":");
        o.Number(p.TotalCoinsDouble);
        o.Raw(",\"" + nameof(p.Gems) + "\":");
        o.Number(p.Gems);
        o.Raw(",\"" + nameof(p.MaxGems) + "\":");
        o.Number(p.MaxGems);
        o.Raw(",\"" + nameof(p.TotalGems) + "\":");
        o.Number(p.TotalGems);
        o.Raw(",\"" + nameof(p.BoxesOpened) + "\":");
        o.Number(p.BoxesOpened);
        o.Raw(",\"" + nameof(p.TotalMerges) + "\":");
        o.Number(p.TotalMerges);
        o.Raw(",\"" + nameof(p.PowersUnlocked) + "\":");
        o.Number(p.PowersUnlocked);
        o.Raw(",\"" + nameof(p.QuestsCompleted) + "\":");
        o.Number(p.QuestsCompleted);
        o.Raw(",\"" + nameof(p.CoinMultiplierVariable) + "\":");
        o.Number(p.CoinMultiplierVariable);
        o.Raw(",\"" + nameof(p.EarningBoostText) + "\":");
        o.Text(p.EarningBoostText);
        o.Raw(",\"" + nameof(p.SpeedVariable) + "\":");
        o.Number(p.SpeedVariable);
        o.Raw(",\"" + nameof(p.SpeedFinishText) + "\":");
        o.Text(p.SpeedFinishText);
        o.Raw(",\"" + nameof(p.LastConnectionText) + "\":");
        o.Text(p.LastConnectionText);
        o.Raw(",\"" + nameof(p.LastAdInShopText) + "\":");
        o.Text(p.LastAdInShopText);
        o.Raw(",\"" + nameof(p.IsAdInShop) + "\":");
        o.Bool(p.IsAdInShop);
        o.Raw(",\"" + nameof(p.ListBases) + "\":[");
        for (int i = 0; i < p.ListBases.Count; i++)
        {
            BasePlayer slot = p.ListBases[i];
            o.Raw(i == 0 ? "{\"" + nameof(slot.State) + "\":" : ",{\"" + nameof(slot.State) + "\":");
            o.Number((int)slot.State);
            o.Raw(",\"" + nameof(slot.IDDroid) + "\":");
            o.Number(slot.IDDroid);
            o.Raw('}');
        }
        o.Raw("],\"" + nameof(p.ListDroidPurchases) + "\":");
        WriteInts(o, p.ListDroidPurchases);
        o.Raw(",\"" + nameof(p.CheckOfferIdx) + "\":");
        o.Number(p.CheckOfferIdx);
        o.Raw(",\"" + nameof(p.DailyQuestInfo) + "\":[");
        for (int i = 0; i < p.DailyQuestInfo.Count; i++)
        {
            QuestInfo quest = p.DailyQuestInfo[i];
            o.Raw(i == 0 ? "{\"" + nameof(quest.Name) + "\":" : ",{\"" + nameof(quest.Name) + "\":");
            o.Text(quest.Name);
            o.Raw(",\"" + nameof(quest.QuestLevel) + "\":");
            o.Number(quest.QuestLevel);
            o.Raw(",\"" + nameof(quest.QuestInternalCounter) + "\":");
            o.Number(quest.QuestInternalCounter);
            o.Raw('}');
        }
        o.Raw("],\"" + nameof(p.AchievementInfo) + "\":[");
        for (int i = 0; i < p.AchievementInfo.Count; i++)
        {
            AchievementRecord achievement = p.AchievementInfo[i];
            o.Raw(i == 0 ? "{\"" + nameof(achievement.AchievementInternalCount) + "\":" : ",{\"" + nameof(achievement.AchievementInternalCount) + "\":");
            o.Number(achievement.AchievementInternalCount);
            o.Raw(",\"" + nameof(achievement.Name) + "\":");
            o.Text(achievement.Name);
            o.Raw(",\"" + nameof(achievement.Completed) + "\":");
            o.Bool(achievement.Completed);
            o.Raw(",\"" + nameof(achievement.NumberToAchieve) + "\":");
            o.Number(achievement.NumberToAchieve);
            o.Raw('}');
        }
        o.Raw("],\"" + nameof(p.QuestReclaimedText) + "\":");
        o.Text(p.QuestReclaimedText);
        o.Raw(",\"" + nameof(p.CurrentLastDroidDiscovered) + "\":");
        o.Number(p.CurrentLastDroidDiscovered);
        o.Raw(",\"" + nameof(p.CurrentDroidCost) + "\":");
        o.Number(p.CurrentDroidCost);
        o.Raw(",\"" + nameof(p.TotalAirlines) + "\":");
        o.Number(p.TotalAirlines);
        o.Raw(",\"" + nameof(p.DailyReward) + "\":");
        o.Number(p.DailyReward);
        o.Raw(",\"" + nameof(p.GiveDailyReward) + "\":");
        o.Bool(p.GiveDailyReward);
        o.Raw(",\"" + nameof(p.TotalDailyRewards) + "\":");
        o.Number(p.TotalDailyRewards);
        o.Raw(",\"" + nameof(p.AdsWatched) + "\":");
        o.Number(p.AdsWatched);
        o.Raw(",\"" + nameof(p.TimeSinceLastAd) + "\":");
        o.Number(p.TimeSinceLastAd);
        o.Raw(",\"" + nameof(p.MultiplierOfferIdxM) + "\":");
        o.Number(p.MultiplierOfferIdxM);
        o.Raw(",\"" + nameof(p.UpgradeOfferIdxM) + "\":");
        o.Number(p.UpgradeOfferIdxM);
        o.Raw(",\"" + nameof(p.MultiplierOfferIdxS) + "\":");
        o.Number(p.MultiplierOfferIdxS);
        o.Raw(",\"" + nameof(p.UpgradeOfferIdxS) + "\":");
        o.Number(p.UpgradeOfferIdxS);
        o.Raw(",\"" + nameof(p.AscendedTimes) + "\":");
        o.Number(p.AscendedTimes);
        o.Raw(",\"" + nameof(p.LastDroidDiscovered) + "\":");
        o.Number(p.LastDroidDiscovered);
        o.Raw(",\"" + nameof(p.PlanetOrderList) + "\":");
        WriteInts(o, p.PlanetOrderList);
        o.Raw(",\"" + nameof(p.LastBonusEffect) + "\":");
        WriteStrings(o, p.LastBonusEffect);
        o.Raw(",\"" + nameof(p.RandomBoxesToGenerate) + "\":");
        o.Number(p.RandomBoxesToGenerate);
        o.Raw(",\"" + nameof(p.OfferBoxesToGenerate) + "\":");
        o.Number(p.OfferBoxesToGenerate);
        o.Raw(",\"" + nameof(p.OverchargeEndText) + "\":");
        o.Text(p.OverchargeEndText);
        o.Raw(",\"" + nameof(p.currentOverchargeType) + "\":");
        o.Number((int)p.currentOverchargeType);
        o.Raw(",\"" + nameof(p.ActiveBonusEffectsToString) + "\":");
        o.Text(p.ActiveBonusEffectsToString);
        o.Raw(",\"" + nameof(p.ProgressionScore) + "\":");
        o.Number(p.ProgressionScore);
        o.Raw(",\"" + nameof(p.ProgressionEconomy) + "\":");
        o.Number(p.ProgressionEconomy);
        o.Raw(",\"" + nameof(p.PurchaseList) + "\":[");
        for (int i = 0; i < p.PurchaseList.Count; i++)
        {
            OfferBuy buy = p.PurchaseList[i];
            o.Raw(i == 0 ? "{\"" + nameof(buy.Label) + "\":" : ",{\"" + nameof(buy.Label) + "\":");
            o.Text(buy.Label);
            o.Raw(",\"" + nameof(buy.BuyDateString) + "\":");
            o.Text(buy.BuyDateString);
            o.Raw('}');
        }
        o.Raw("],\"" + nameof(p.SessionCounter) + "\":");
        o.Number(p.SessionCounter);
        o.Raw(",\"" + nameof(p.SessionInitTimeText) + "\":");
        o.Text(p.SessionInitTimeText);
        o.Raw(",\"" + nameof(p.screenshootSize) + "\":");
        o.Number(p.screenshootSize);
        o.Raw('}');
        return o.ToString();
    }

    /// <summary>True when <paramref name="text"/> reads as a record; reads into a scratch record, so nothing changes.</summary>
    public static bool TryValidate(string text, out string? problem)
    {
        try
        {
            Read(text, new PlayerManager());
            problem = null;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            problem = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Reads <paramref name="text"/> into <paramref name="p"/> when it reads as a record; otherwise puts every field
    /// back as it was and gives the problem.
    /// </summary>
    public static bool TryRead(string text, PlayerManager p, out string? problem)
    {
        PlayerManager before = p.CopyFields();
        try
        {
            Read(text, p);
            problem = null;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            p.RestoreFields(before);
            problem = ex.Message;
            return false;
        }
    }

    /// <summary>Overwrites the fields of <paramref name="p"/> whose members <paramref name="text"/> holds.</summary>
    public static void Read(string text, PlayerManager p)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        var r = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        Expect(ref r, JsonTokenType.StartObject);
        while (Next(ref r) != JsonTokenType.EndObject)
        {
            string name = r.GetString()!;
            Next(ref r);
            if (r.TokenType == JsonTokenType.Null)
            {
                continue;
            }
            switch (name)
            {
                case nameof(p.UserName): p.UserName = Str(ref r); break;
                case nameof(p.UserGroup): p.UserGroup = Int(ref r); break;
                case nameof(p.CountryCode): p.CountryCode = Str(ref r); break;
                case nameof(p.Avatar): p.Avatar = Int(ref r); break;
                case nameof(p.Level): p.Level = Int(ref r); break;
                case nameof(p.Exp): p.Exp = Float(ref r); break;
                case nameof(p.Coins): p.Coins = ReadBigNumber(ref r); break;
                case nameof(p.TotalCoins): p.TotalCoins = ReadBigNumber(ref r); break;
                case nameof(p.CoinsDouble): p.CoinsDouble = Double(ref r); break;
                case nameof(p.TotalCoinsDouble): p.TotalCoinsDouble = Double(ref r); break;
                case nameof(p.Gems): p.Gems = Int(ref r); break;
                case nameof(p.MaxGems): p.MaxGems = Int(ref r); break;
                case nameof(p.TotalGems): p.TotalGems = Int(ref r); break;
                case nameof(p.BoxesOpened): p.BoxesOpened = Int(ref r); break;
                case nameof(p.TotalMerges): p.TotalMerges = Int(ref r); break;
                case nameof(p.PowersUnlocked): p.PowersUnlocked = Int(ref r); break;
                case nameof(p.QuestsCompleted): p.QuestsCompleted = Int(ref r); break;
                case nameof(p.CoinMultiplierVariable): p.CoinMultiplierVariable = Float(ref r); break;
                case nameof(p.EarningBoostText): p.EarningBoostText = Str(ref r); break;
                case nameof(p.SpeedVariable): p.SpeedVariable = Float(ref r); break;
                case nameof(p.SpeedFinishText): p.SpeedFinishText = Str(ref r); break;
                case nameof(p.LastConnectionText): p.LastConnectionText = Str(ref r); break;
                case nameof(p.LastAdInShopText): p.LastAdInShopText = Str(ref r); break;
                case nameof(p.IsAdInShop): p.IsAdInShop = Bool(ref r); break;
                case nameof(p.ListBases): p.ListBases = ReadBases(ref r); break;
                case nameof(p.ListDroidPurchases): p.ListDroidPurchases = ReadInts(ref r); break;
                case nameof(p.CheckOfferIdx): p.CheckOfferIdx = Int(ref r); break;
                case nameof(p.DailyQuestInfo): p.DailyQuestInfo = ReadQuests(ref r); break;
                case nameof(p.AchievementInfo): p.AchievementInfo = ReadAchievements(ref r); break;
                case nameof(p.QuestReclaimedText): p.QuestReclaimedText = Str(ref r); break;
                case nameof(p.CurrentLastDroidDiscovered): p.CurrentLastDroidDiscovered = Int(ref r); break;
                case nameof(p.CurrentDroidCost):
                case "LastPurchase": p.CurrentDroidCost = Double(ref r); break;
                case nameof(p.TotalAirlines): p.TotalAirlines = Int(ref r); break;
                case nameof(p.DailyReward): p.DailyReward = Int(ref r); break;
                case nameof(p.GiveDailyReward): p.GiveDailyReward = Bool(ref r); break;
                case nameof(p.TotalDailyRewards): p.TotalDailyRewards = Int(ref r); break;
                case nameof(p.AdsWatched): p.AdsWatched = Int(ref r); break;
                case nameof(p.TimeSinceLastAd): p.TimeSinceLastAd = Float(ref r); break;
                case nameof(p.MultiplierOfferIdxM): p.MultiplierOfferIdxM = Int(ref r); break;
                case nameof(p.UpgradeOfferIdxM): p.UpgradeOfferIdxM = Int(ref r); break;
                case nameof(p.MultiplierOfferIdxS): p.MultiplierOfferIdxS = Int(ref r); break;
                case nameof(p.UpgradeOfferIdxS): p.UpgradeOfferIdxS = Int(ref r); break;
                case nameof(p.AscendedTimes): p.AscendedTimes = Int(ref r); break;
                case nameof(p.LastDroidDiscovered): p.LastDroidDiscovered = Int(ref r); break;
                case nameof(p.PlanetOrderList): p.PlanetOrderList = ReadInts(ref r); break;
                case nameof(p.LastBonusEffect): p.LastBonusEffect = ReadStrings(ref r); break;
                case nameof(p.RandomBoxesToGenerate): p.RandomBoxesToGenerate = Int(ref r); break;
                case nameof(p.OfferBoxesToGenerate): p.OfferBoxesToGenerate = Int(ref r); break;
                case nameof(p.OverchargeEndText): p.OverchargeEndText = Str(ref r); break;
                case nameof(p.currentOverchargeType): p.currentOverchargeType = (OverchargeType)Int(ref r); break;
                case nameof(p.ActiveBonusEffectsToString): p.ActiveBonusEffectsToString = Str(ref r); break;
                case nameof(p.ProgressionScore): p.ProgressionScore = Float(ref r); break;
                case nameof(p.ProgressionEconomy): p.ProgressionEconomy = Float(ref r); break;
                case nameof(p.PurchaseList): p.PurchaseList = ReadPurchases(ref r); break;
                case nameof(p.SessionCounter): p.SessionCounter = Int(ref r); break;
                case nameof(p.SessionInitTimeText): p.SessionInitTimeText = Str(ref r); break;
                case nameof(p.screenshootSize): p.screenshootSize = Int(ref r); break;
                default: r.Skip(); break;
            }
        }
        if (r.Read())
        {
            throw new JsonException($"Text after the record at byte {r.TokenStartIndex}.");
        }
    }

    private static List<BasePlayer> ReadBases(ref Utf8JsonReader r)
    {
        var list = new List<BasePlayer>();
        ForEachObject(ref r, list, static (ref Utf8JsonReader r, string name, List<BasePlayer> l) =>
        {
            BasePlayer slot = l[^1];
            switch (name)
            {
                case "State":
                case "state": slot.State = (BasePlayerState)Int(ref r); break;
                case "IDDroid":
                case "idDroid": slot.IDDroid = Int(ref r); break;
                default: r.Skip(); break;
            }
        }, static () => new BasePlayer());
        return list;
    }

    private static List<QuestInfo> ReadQuests(ref Utf8JsonReader r)
    {
        var list = new List<QuestInfo>();
        ForEachObject(ref r, list, static (ref Utf8JsonReader r, string name, List<QuestInfo> l) =>
        {
            QuestInfo quest = l[^1];
            switch (name)
            {
                case nameof(QuestInfo.Name): quest.Name = Str(ref r); break;
                case nameof(QuestInfo.QuestLevel): quest.QuestLevel = Int(ref r); break;
                case nameof(QuestInfo.QuestInternalCounter): quest.QuestInternalCounter = Int(ref r); break;
                default: r.Skip(); break;
            }
        }, static () => new QuestInfo());
        return list;
    }

    private static List<AchievementRecord> ReadAchievements(ref Utf8JsonReader r)
    {
        var list = new List<AchievementRecord>();
        ForEachObject(ref r, list, static (ref Utf8JsonReader r, string name, List<AchievementRecord> l) =>
        {
            AchievementRecord achievement = l[^1];
            switch (name)
            {
                case nameof(AchievementRecord.AchievementInternalCount): achievement.AchievementInternalCount = Int(ref r); break;
                case nameof(AchievementRecord.Name): achievement.Name = Str(ref r); break;
                case nameof(AchievementRecord.Completed): achievement.Completed = Bool(ref r); break;
                case nameof(AchievementRecord.NumberToAchieve): achievement.NumberToAchieve = Int(ref r); break;
                default: r.Skip(); break;
            }
        }, static () => new AchievementRecord());
        return list;
    }

    private static List<OfferBuy> ReadPurchases(ref Utf8JsonReader r)
    {
        var list = new List<OfferBuy>();
        ForEachObject(ref r, list, static (ref Utf8JsonReader r, string name, List<OfferBuy> l) =>
        {
            OfferBuy buy = l[^1];
            switch (name)
            {
                case nameof(OfferBuy.Label): buy.Label = Str(ref r); break;
                case nameof(OfferBuy.BuyDateString): buy.BuyDateString = Str(ref r); break;
                default: r.Skip(); break;
            }
        }, static () => new OfferBuy());
        return list;
    }

    private static BigNumber ReadBigNumber(ref Utf8JsonReader r)
    {
        var big = new BigNumber();
        Expect(ref r, JsonTokenType.StartObject, alreadyThere: true);
        while (Next(ref r) != JsonTokenType.EndObject)
        {
            string name = r.GetString()!;
            Next(ref r);
            if (r.TokenType == JsonTokenType.Null)
            {
                continue;
            }
            switch (name)
            {
                case nameof(BigNumber.Keys): big.Keys = ReadStrings(ref r); break;
                case nameof(BigNumber.Values): big.Values = ReadLongs(ref r); break;
                default: r.Skip(); break;
            }
        }
        return big;
    }

    private delegate void MemberReader<T>(ref Utf8JsonReader r, string name, List<T> list);

    private static void ForEachObject<T>(ref Utf8JsonReader r, List<T> list, MemberReader<T> member, Func<T> create)
    {
        Expect(ref r, JsonTokenType.StartArray, alreadyThere: true);
        while (Next(ref r) != JsonTokenType.EndArray)
        {
            Expect(ref r, JsonTokenType.StartObject, alreadyThere: true);
            list.Add(create());
            while (Next(ref r) != JsonTokenType.EndObject)
            {
                string name = r.GetString()!;
                Next(ref r);
                if (r.TokenType != JsonTokenType.Null)
                {
                    member(ref r, name, list);
                }
            }
        }
    }

    private static List<int> ReadInts(ref Utf8JsonReader r)
    {
        var list = new List<int>();
        Expect(ref r, JsonTokenType.StartArray, alreadyThere: true);
        while (Next(ref r) != JsonTokenType.EndArray)
        {
            list.Add(Int(ref r));
        }
        return list;
    }

    private static List<long> ReadLongs(ref Utf8JsonReader r)
    {
        var list = new List<long>();
        Expect(ref r, JsonTokenType.StartArray, alreadyThere: true);
        while (Next(ref r) != JsonTokenType.EndArray)
        {
            if (r.TokenType != JsonTokenType.Number || !r.TryGetInt64(out long v))
            {
                throw Mismatch(ref r, "a 64-bit integer");
            }
            list.Add(v);
        }
        return list;
    }

    private static List<string> ReadStrings(ref Utf8JsonReader r)
    {
        var list = new List<string>();
        Expect(ref r, JsonTokenType.StartArray, alreadyThere: true);
        while (Next(ref r) != JsonTokenType.EndArray)
        {
            list.Add(Str(ref r));
        }
        return list;
    }

    private static JsonTokenType Next(ref Utf8JsonReader r)
    {
        if (!r.Read())
        {
            throw new JsonException("The record ends too early.");
        }
        return r.TokenType;
    }

    private static void Expect(ref Utf8JsonReader r, JsonTokenType type, bool alreadyThere = false)
    {
        if (!alreadyThere)
        {
            Next(ref r);
        }
        if (r.TokenType != type)
        {
            throw Mismatch(ref r, type.ToString());
        }
    }

    private static JsonException Mismatch(ref Utf8JsonReader r, string wanted) =>
        new($"Expected {wanted} but found {r.TokenType} at byte {r.TokenStartIndex}.");

    private static string Str(ref Utf8JsonReader r) =>
        r.TokenType == JsonTokenType.String ? r.GetString()! : throw Mismatch(ref r, "a text");

    private static bool Bool(ref Utf8JsonReader r) => r.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw Mismatch(ref r, "true or false"),
    };

    private static int Int(ref Utf8JsonReader r) =>
        r.TokenType == JsonTokenType.Number && r.TryGetInt32(out int v) ? v : throw Mismatch(ref r, "a 32-bit integer");

    private static double Double(ref Utf8JsonReader r)
    {
        if (r.TokenType == JsonTokenType.Number && r.TryGetDouble(out double v))
        {
            return v;
        }
        if (r.TokenType == JsonTokenType.String)
        {
            switch (r.GetString())
            {
                case "NaN": return double.NaN;
                case "Infinity": return double.PositiveInfinity;
                case "-Infinity": return double.NegativeInfinity;
            }
        }
        throw Mismatch(ref r, "a number");
    }

    private static float Float(ref Utf8JsonReader r) => (float)Double(ref r);

    private static void WriteInts(RecordText o, List<int> values)
    {
        o.Raw('[');
        for (int i = 0; i < values.Count; i++)
        {
            if (i > 0)
            {
                o.Raw(',');
            }
            o.Number(values[i]);
        }
        o.Raw(']');
    }

    private static void WriteStrings(RecordText o, List<string> values)
    {
        o.Raw('[');
        for (int i = 0; i < values.Count; i++)
        {
            if (i > 0)
            {
                o.Raw(',');
            }
            o.Text(values[i]);
        }
        o.Raw(']');
    }

    private static void WriteBigNumber(RecordText o, BigNumber big)
    {
        o.Raw("{\"" + nameof(big.Keys) + "\":");
        WriteStrings(o, big.Keys);
        o.Raw(",\"" + nameof(big.Values) + "\":[");
        for (int i = 0; i < big.Values.Count; i++)
        {
            if (i > 0)
            {
                o.Raw(',');
            }
            o.Number(big.Values[i]);
        }
        o.Raw("]}");
    }
}
