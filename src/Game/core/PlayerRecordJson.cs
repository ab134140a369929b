using System;
using System.Buffers;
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
    private static readonly ArrayBufferWriter<byte> buffer = new(16 * 1024);
    private static Utf8JsonWriter? writer;

    public static string Write(PlayerManager p)
    {
        buffer.ResetWrittenCount();
        if (writer is null)
        {
            writer = new Utf8JsonWriter(buffer);
        }
        else
        {
            writer.Reset(buffer);
        }
        Utf8JsonWriter w = writer;
        w.WriteStartObject();
        w.WriteString(nameof(p.UserName), p.UserName);
        w.WriteNumber(nameof(p.UserGroup), p.UserGroup);
        w.WriteString(nameof(p.CountryCode), p.CountryCode);
        w.WriteNumber(nameof(p.Avatar), p.Avatar);
        w.WriteNumber(nameof(p.Level), p.Level);
        WriteFloat(w, nameof(p.Exp), p.Exp);
        WriteBigNumber(w, nameof(p.Coins), p.Coins);
        WriteBigNumber(w, nameof(p.TotalCoins), p.TotalCoins);
        WriteDouble(w, nameof(p.CoinsDouble), p.CoinsDouble);
        WriteDouble(w, nameof(p.TotalCoinsDouble), p.TotalCoinsDouble);
        w.WriteNumber(nameof(p.Gems), p.Gems);
        w.WriteNumber(nameof(p.MaxGems), p.MaxGems);
        w.WriteNumber(nameof(p.TotalGems), p.TotalGems);
        w.WriteNumber(nameof(p.BoxesOpened), p.BoxesOpened);
        w.WriteNumber(nameof(p.TotalMerges), p.TotalMerges);
        w.WriteNumber(nameof(p.PowersUnlocked), p.PowersUnlocked);
        w.WriteNumber(nameof(p.QuestsCompleted), p.QuestsCompleted);
        WriteFloat(w, nameof(p.CoinMultiplierVariable), p.CoinMultiplierVariable);
        w.WriteString(nameof(p.EarningBoostText), p.EarningBoostText);
        WriteFloat(w, nameof(p.SpeedVariable), p.SpeedVariable);
        w.WriteString(nameof(p.SpeedFinishText), p.SpeedFinishText);
        w.WriteString(nameof(p.LastConnectionText), p.LastConnectionText);
        w.WriteString(nameof(p.LastAdInShopText), p.LastAdInShopText);
        w.WriteBoolean(nameof(p.IsAdInShop), p.IsAdInShop);
        w.WriteStartArray(nameof(p.ListBases));
        foreach (BasePlayer slot in p.ListBases)
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(slot.State), (int)slot.State);
            w.WriteNumber(nameof(slot.IDDroid), slot.IDDroid);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        WriteInts(w, nameof(p.ListDroidPurchases), p.ListDroidPurchases);
        w.WriteNumber(nameof(p.CheckOfferIdx), p.CheckOfferIdx);
        w.WriteStartArray(nameof(p.DailyQuestInfo));
        foreach (QuestInfo quest in p.DailyQuestInfo)
        {
            w.WriteStartObject();
            w.WriteString(nameof(quest.Name), quest.Name);
            w.WriteNumber(nameof(quest.QuestLevel), quest.QuestLevel);
            w.WriteNumber(nameof(quest.QuestInternalCounter), quest.QuestInternalCounter);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray(nameof(p.AchievementInfo));
        foreach (AchievementRecord achievement in p.AchievementInfo)
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(achievement.AchievementInternalCount), achievement.AchievementInternalCount);
            w.WriteString(nameof(achievement.Name), achievement.Name);
            w.WriteBoolean(nameof(achievement.Completed), achievement.Completed);
            w.WriteNumber(nameof(achievement.NumberToAchieve), achievement.NumberToAchieve);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteString(nameof(p.QuestReclaimedText), p.QuestReclaimedText);
        w.WriteNumber(nameof(p.CurrentLastDroidDiscovered), p.CurrentLastDroidDiscovered);
        WriteDouble(w, nameof(p.CurrentDroidCost), p.CurrentDroidCost);
        w.WriteNumber(nameof(p.TotalAirlines), p.TotalAirlines);
        w.WriteNumber(nameof(p.DailyReward), p.DailyReward);
        w.WriteBoolean(nameof(p.GiveDailyReward), p.GiveDailyReward);
        w.WriteNumber(nameof(p.TotalDailyRewards), p.TotalDailyRewards);
        w.WriteNumber(nameof(p.AdsWatched), p.AdsWatched);
        WriteFloat(w, nameof(p.TimeSinceLastAd), p.TimeSinceLastAd);
        w.WriteNumber(nameof(p.MultiplierOfferIdxM), p.MultiplierOfferIdxM);
        w.WriteNumber(nameof(p.UpgradeOfferIdxM), p.UpgradeOfferIdxM);
        w.WriteNumber(nameof(p.MultiplierOfferIdxS), p.MultiplierOfferIdxS);
        w.WriteNumber(nameof(p.UpgradeOfferIdxS), p.UpgradeOfferIdxS);
        w.WriteNumber(nameof(p.AscendedTimes), p.AscendedTimes);
        w.WriteNumber(nameof(p.LastDroidDiscovered), p.LastDroidDiscovered);
        WriteInts(w, nameof(p.PlanetOrderList), p.PlanetOrderList);
        w.WriteStartArray(nameof(p.LastBonusEffect));
        foreach (string label in p.LastBonusEffect)
        {
            w.WriteStringValue(label);
        }
        w.WriteEndArray();
        w.WriteNumber(nameof(p.RandomBoxesToGenerate), p.RandomBoxesToGenerate);
        w.WriteNumber(nameof(p.OfferBoxesToGenerate), p.OfferBoxesToGenerate);
        w.WriteString(nameof(p.OverchargeEndText), p.OverchargeEndText);
        w.WriteNumber(nameof(p.currentOverchargeType), (int)p.currentOverchargeType);
        w.WriteString(nameof(p.ActiveBonusEffectsToString), p.ActiveBonusEffectsToString);
        WriteFloat(w, nameof(p.ProgressionScore), p.ProgressionScore);
        WriteFloat(w, nameof(p.ProgressionEconomy), p.ProgressionEconomy);
        w.WriteStartArray(nameof(p.PurchaseList));
        foreach (OfferBuy buy in p.PurchaseList)
        {
            w.WriteStartObject();
            w.WriteString(nameof(buy.Label), buy.Label);
            w.WriteString(nameof(buy.BuyDateString), buy.BuyDateString);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteNumber(nameof(p.SessionCounter), p.SessionCounter);
        w.WriteString(nameof(p.SessionInitTimeText), p.SessionInitTimeText);
        w.WriteNumber(nameof(p.screenshootSize), p.screenshootSize);
        w.WriteEndObject();
        w.Flush();
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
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

    private static void WriteFloat(Utf8JsonWriter w, string name, float value)
    {
        if (float.IsFinite(value))
        {
            w.WriteNumber(name, value);
        }
        else
        {
            w.WriteString(name, NonFiniteText(value));
        }
    }

    private static void WriteDouble(Utf8JsonWriter w, string name, double value)
    {
        if (double.IsFinite(value))
        {
            w.WriteNumber(name, value);
        }
        else
        {
            w.WriteString(name, NonFiniteText(value));
        }
    }

    private static string NonFiniteText(double value) => double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    private static void WriteInts(Utf8JsonWriter w, string name, List<int> values)
    {
        w.WriteStartArray(name);
        foreach (int v in values)
        {
            w.WriteNumberValue(v);
        }
        w.WriteEndArray();
    }

    private static void WriteBigNumber(Utf8JsonWriter w, string name, BigNumber big)
    {
        w.WriteStartObject(name);
        w.WriteStartArray(nameof(big.Keys));
        foreach (string key in big.Keys)
        {
            w.WriteStringValue(key);
        }
        w.WriteEndArray();
        w.WriteStartArray(nameof(big.Values));
        foreach (long v in big.Values)
        {
            w.WriteNumberValue(v);
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
