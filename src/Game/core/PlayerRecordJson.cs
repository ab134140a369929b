/*
 * Turns a PlayerManager into one JSON text and reads such a text back. Write appends the fields in
 * turn to a per-thread RecordText. TryRead runs Read on the caller's record and restores it on
 * failure, while TryValidate runs the same Read on a throwaway record. Read walks the top-level
 * members with a Utf8JsonReader: MemberAt turns a name into an index in memberNames, and
 * ReadMember picks field and value reader by that index, so those two must stay in step. Value
 * readers start on the first token of their value and end on its last; a wrong token becomes a
 * JsonException, which the Try methods turn into a problem text.
 */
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

    /// <summary>
    /// Walks the record once and joins fixed name pieces with values. The lists must not be null,
    /// since their Count is read directly. The purchases are written here even though a load may
    /// step over them. A new field needs a piece here, an entry in memberNames and a case in
    /// ReadMember.
    /// </summary>
    public static string Write(PlayerManager p)
    {
        // Made on first use in each thread, because an initializer on a ThreadStatic field would
        // run for one thread only. The Reset that follows must come before the first piece, as the
        // same object served the thread's previous save, even one that stopped halfway.
        RecordText o = output ??= new RecordText();
        o.Reset();
        // The first piece carries the opening brace; later members start with their own comma, so
        // none is left over at the end. As nameof is a constant, each name piece is joined at
        // compile time and costs one append. Renaming a property therefore also renames it in
        // saved records.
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
        // Coins is an object with two lists, unlike CoinsDouble further down, which is a plain
        // number; each is saved and read back on its own.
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
            // Every object after the first brings the comma that parts it from the one before. Two
            // slots give [{"State":1,"IDDroid":4},{"State":0,"IDDroid":0}], and an empty list
            // gives [].
            o.Raw(i == 0 ? "{\"" + nameof(slot.State) + "\":" : ",{\"" + nameof(slot.State) + "\":");
            // Saved as the number behind the enum and cast back on reading, so renumbering
            // BasePlayerState would change what existing records mean.
            o.Number((int)slot.State);
            o.Raw(",\"" + nameof(slot.IDDroid) + "\":");
            o.Number(slot.IDDroid);
            o.Raw('}');
        }
        // Closes the list and opens the next member in one piece; this is also what completes the
        // brackets when the loop ran zero times.
        o.Raw("],\"" + nameof(p.ListDroidPurchases) + "\":");
        WriteInts(o, p.ListDroidPurchases);
        o.Raw(",\"" + nameof(p.CheckOfferIdx) + "\":");
        o.Number(p.CheckOfferIdx);
        o.Raw(",\"" + nameof(p.DailyQuestInfo) + "\":[");
        for (int i = 0; i < p.DailyQuestInfo.Count; i++)
        {
            QuestInfo quest = p.DailyQuestInfo[i];
            // The quest's member names are spelled out again as literals in ReadQuests, so a
            // renamed property must be changed there too or its saved value is skipped as unknown.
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
            // The alias at the top is used because PlayerManager has a member called
            // AchievementInfo as well, and the two are easily mixed up.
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
        // Also saved by number: the values of OverchargeType must keep their meaning between
        // versions of the record.
        o.Number((int)p.currentOverchargeType);
        o.Raw(",\"" + nameof(p.ActiveBonusEffectsToString) + "\":");
        o.Text(p.ActiveBonusEffectsToString);
        o.Raw(",\"" + nameof(p.ProgressionScore) + "\":");
        o.Number(p.ProgressionScore);
        o.Raw(",\"" + nameof(p.ProgressionEconomy) + "\":");
        o.Number(p.ProgressionEconomy);
        o.Raw(",\"" + nameof(p.PurchaseList) + "\":[");
        // Kept in the text whatever the reader later does with it; only Read's readPurchases flag
        // decides whether this list is taken.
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
        // After the record's own fields: a level-up still waiting for its panel outlives a restart.
        o.Raw(",\"" + nameof(p.LastLevel) + "\":");
        o.Number(p.LastLevel);
        o.Raw('}');
        return o.ToString();
    }

    /// <summary>True when <paramref name="text"/> reads as a record; reads into a scratch record, so nothing changes.</summary>
    public static bool TryValidate(string text, out string? problem)
    {
        try
        {
            // Purchases are read here too, as the flag defaults to true. A purchase with a wrongly
            // typed member thus fails validation, though a TryRead that steps over purchases would
            // accept the same text.
            Read(text, new PlayerManager());
            problem = null;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            // The message comes from Mismatch or from the JSON reader itself; Mismatch names the
            // wanted kind, the found token and the byte position in the UTF-8 text.
            problem = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Reads <paramref name="text"/> into <paramref name="p"/> when it reads as a record; otherwise puts every field
    /// back as it was and gives the problem. Without <paramref name="readPurchases"/> the record's copy of the
    /// purchases is stepped over (a load takes them from their own row).
    /// </summary>
    public static bool TryRead(string text, PlayerManager p, out string? problem, bool readPurchases = true)
    {
        // Must be taken before Read, which assigns fields as it goes: a fault in the tenth member
        // is found only after the first nine are already overwritten. Read replaces lists with new
        // ones and does not edit the old ones.
        PlayerManager before = p.CopyFields();
        try
        {
            Read(text, p, readPurchases);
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

    // The members in the order they are written: a stored record meets each name where it expects it, so most
    // names are matched by one comparison of their bytes.
    private static readonly byte[][] memberNames =
    {
        Encoding.UTF8.GetBytes(nameof(PlayerManager.UserName)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.UserGroup)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.CountryCode)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.Avatar)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.Level)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.Exp)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.Coins)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.TotalCoins)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.CoinsDouble)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.TotalCoinsDouble)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.Gems)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.MaxGems)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.TotalGems)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.BoxesOpened)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.TotalMerges)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.PowersUnlocked)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.QuestsCompleted)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.CoinMultiplierVariable)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.EarningBoostText)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.SpeedVariable)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.SpeedFinishText)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.LastConnectionText)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.LastAdInShopText)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.IsAdInShop)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.ListBases)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.ListDroidPurchases)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.CheckOfferIdx)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.DailyQuestInfo)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.AchievementInfo)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.QuestReclaimedText)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.CurrentLastDroidDiscovered)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.CurrentDroidCost)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.TotalAirlines)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.DailyReward)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.GiveDailyReward)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.TotalDailyRewards)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.AdsWatched)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.TimeSinceLastAd)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.MultiplierOfferIdxM)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.UpgradeOfferIdxM)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.MultiplierOfferIdxS)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.UpgradeOfferIdxS)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.AscendedTimes)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.LastDroidDiscovered)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.PlanetOrderList)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.LastBonusEffect)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.RandomBoxesToGenerate)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.OfferBoxesToGenerate)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.OverchargeEndText)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.currentOverchargeType)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.ActiveBonusEffectsToString)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.ProgressionScore)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.ProgressionEconomy)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.PurchaseList)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.SessionCounter)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.SessionInitTimeText)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.screenshootSize)),
        Encoding.UTF8.GetBytes(nameof(PlayerManager.LastLevel)),
    };

    /// <summary>
    /// Name to position in memberNames, used when a name is not the expected one. Static fields are
    /// set in the order they are declared, so this must stay below memberNames and above
    /// purchaseListMember.
    /// </summary>
    private static readonly Dictionary<string, int> memberIndex = MemberIndex();

    /// <summary>
    /// Looked up by name, so the flag in Read keeps working when members are added before the
    /// purchases and the numbers shift.
    /// </summary>
    private static readonly int purchaseListMember = memberIndex[nameof(PlayerManager.PurchaseList)];

    /// <summary>
    /// Comments in the text are passed over and never appear as tokens, so the loops below need no
    /// case for them. Other settings keep their defaults, which refuse a trailing comma.
    /// </summary>
    private static readonly JsonReaderOptions readerOptions = new() { CommentHandling = JsonCommentHandling.Skip };

    // The UTF-8 of the text being read, kept between reads unless a very long text grew it.
    [ThreadStatic]
    private static byte[]? readBuffer;

    /// <summary>
    /// Limit, in bytes, for the array a thread keeps. It is compared with the worst case of three
    /// bytes per char, so texts up to 349,524 chars use the kept array, even if plain ASCII would
    /// fill only a third of it.
    /// </summary>
    private const int kKeptReadBuffer = 1024 * 1024;

    /// <summary>
    /// Builds the lookup from memberNames. Add throws on a repeated name, so listing a member twice
    /// fails when the class is first used instead of silently hiding one. A renamed member needs
    /// its old name added here, pointing at the new index; otherwise its value in older records is
    /// skipped.
    /// </summary>
    private static Dictionary<string, int> MemberIndex()
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < memberNames.Length; i++)
        {
            index.Add(Encoding.UTF8.GetString(memberNames[i]), i);
        }
        // Former names of members.
        index.Add("LastPurchase", index[nameof(PlayerManager.CurrentDroidCost)]);
        // With the former name in place, "LastPurchase" and "CurrentDroidCost" both give 31. If a
        // text holds both, the later one wins.
        return index;
    }

    /// <summary>Overwrites the fields of <paramref name="p"/> whose members <paramref name="text"/> holds.</summary>
    public static void Read(string text, PlayerManager p, bool readPurchases = true)
    {
        // The upper bound is worked out from the length alone, so the usual text is not scanned an
        // extra time just to size the array.
        int most = Encoding.UTF8.GetMaxByteCount(text.Length);
        byte[] bytes;
        if (most <= kKeptReadBuffer)
        {
            // Reuses the thread's array if it can hold the worst case, else replaces it. A first
            // text of 1,000 chars needs at most 3,003 bytes and gets the 16,384 minimum; a later
            // one of 6,000 chars may need 18,003, so a new array of that size takes its place.
            bytes = readBuffer is { } kept && kept.Length >= most ? kept : readBuffer = new byte[Math.Max(most, 16 * 1024)];
        }
        else
        {
            // A very long text gets an array of its own exact size, let go after the read.
            bytes = new byte[Encoding.UTF8.GetByteCount(text)];
        }
        int count = Encoding.UTF8.GetBytes(text, bytes);
        // Only the first count bytes belong to this text. The reused array may still hold the tail
        // of a longer earlier one, which would otherwise be read as text after the record.
        var r = new Utf8JsonReader(bytes.AsSpan(0, count), readerOptions);
        Expect(ref r, JsonTokenType.StartObject);
        // Index of the name that should come next if the text keeps the written order; only a
        // guess for speed, since a wrong guess ends in the dictionary.
        int expected = 0;
        while (Next(ref r) != JsonTokenType.EndObject)
        {
            // The name must be identified before the next step, because moving to the value loses
            // it.
            int member = MemberAt(ref r, expected);
            Next(ref r);
            if (member >= 0)
            {
                // Follows the text after a gap. If UserGroup is missing, CountryCode is found
                // through the dictionary as 2 and the guess becomes 3, so Avatar matches directly
                // again. An unknown name leaves the guess where it was, as the next known member
                // is still the likely one.
                expected = member + 1;
            }
            // A null leaves the field as it was, for any member, which also keeps the lists that
            // Write relies on from being set to null. It stands before the other checks because a
            // null has nothing inside to skip.
            if (r.TokenType == JsonTokenType.Null)
            {
                continue;
            }
            if (member < 0 || (member == purchaseListMember && !readPurchases))
            {
                // Skip moves to the end of a whole object or array and stays put on a single
                // value. The skipped part must still be well-formed JSON, but the types inside it
                // are not checked.
                r.Skip();
                continue;
            }
            // A name that occurs twice is read twice and the last value that is not null stays.
            ReadMember(ref r, p, member);
        }
        // One more step makes the reader look at what follows the closing brace. White space and
        // comments pass; anything else fails the read, so two records glued together are not taken
        // for one.
        if (r.Read())
        {
            throw new JsonException($"Text after the record at byte {r.TokenStartIndex}.");
        }
    }

    // The member the reader stands on the name of, or -1 for one the record does not know.
    private static int MemberAt(ref Utf8JsonReader r, int expected)
    {
        // After the last member, LastLevel at 57, the guess is 58 and past the array, hence the
        // range check. The comparison works on the bytes and creates no string.
        if (expected < memberNames.Length && r.ValueTextEquals(memberNames[expected]))
        {
            return expected;
        }
        // The slower way, which creates a string, for names that are out of order, former or
        // unknown. Matching is case-sensitive.
        return memberIndex.TryGetValue(r.GetString()!, out int member) ? member : -1;
    }

    /// <summary>
    /// Stores the value the reader stands on. Nulls and unknown members have been dealt with by
    /// Read, so each value reader may treat a null token as an error.
    /// </summary>
    private static void ReadMember(ref Utf8JsonReader r, PlayerManager p, int member)
    {
        // The numbers are positions in memberNames. Inserting a name in the middle of that array
        // shifts all later cases, and a mismatch between two int fields would compile and swap
        // their values unnoticed; adding at the end leaves the existing numbers alone.
        switch (member)
        {
            case 0: p.UserName = Str(ref r); break;
            case 1: p.UserGroup = Int(ref r); break;
            case 2: p.CountryCode = Str(ref r); break;
            case 3: p.Avatar = Int(ref r); break;
            case 4: p.Level = Int(ref r); break;
            case 5: p.Exp = Float(ref r); break;
            case 6: p.Coins = ReadBigNumber(ref r); break;
            case 7: p.TotalCoins = ReadBigNumber(ref r); break;
            case 8: p.CoinsDouble = Double(ref r); break;
            case 9: p.TotalCoinsDouble = Double(ref r); break;
            case 10: p.Gems = Int(ref r); break;
            case 11: p.MaxGems = Int(ref r); break;
            case 12: p.TotalGems = Int(ref r); break;
            case 13: p.BoxesOpened = Int(ref r); break;
            case 14: p.TotalMerges = Int(ref r); break;
            case 15: p.PowersUnlocked = Int(ref r); break;
            case 16: p.QuestsCompleted = Int(ref r); break;
            case 17: p.CoinMultiplierVariable = Float(ref r); break;
            case 18: p.EarningBoostText = Str(ref r); break;
            case 19: p.SpeedVariable = Float(ref r); break;
            case 20: p.SpeedFinishText = Str(ref r); break;
            case 21: p.LastConnectionText = Str(ref r); break;
            case 22: p.LastAdInShopText = Str(ref r); break;
            case 23: p.IsAdInShop = Bool(ref r); break;
            case 24: p.ListBases = ReadBases(ref r); break;
            case 25: p.ListDroidPurchases = ReadInts(ref r); break;
            case 26: p.CheckOfferIdx = Int(ref r); break;
            case 27: p.DailyQuestInfo = ReadQuests(ref r); break;
            case 28: p.AchievementInfo = ReadAchievements(ref r); break;
            case 29: p.QuestReclaimedText = Str(ref r); break;
            case 30: p.CurrentLastDroidDiscovered = Int(ref r); break;
            case 31: p.CurrentDroidCost = Double(ref r); break;
            case 32: p.TotalAirlines = Int(ref r); break;
            case 33: p.DailyReward = Int(ref r); break;
            case 34: p.GiveDailyReward = Bool(ref r); break;
            case 35: p.TotalDailyRewards = Int(ref r); break;
            case 36: p.AdsWatched = Int(ref r); break;
            case 37: p.TimeSinceLastAd = Float(ref r); break;
            case 38: p.MultiplierOfferIdxM = Int(ref r); break;
            case 39: p.UpgradeOfferIdxM = Int(ref r); break;
            case 40: p.MultiplierOfferIdxS = Int(ref r); break;
            case 41: p.UpgradeOfferIdxS = Int(ref r); break;
            case 42: p.AscendedTimes = Int(ref r); break;
            case 43: p.LastDroidDiscovered = Int(ref r); break;
            case 44: p.PlanetOrderList = ReadInts(ref r); break;
            case 45: p.LastBonusEffect = ReadStrings(ref r); break;
            case 46: p.RandomBoxesToGenerate = Int(ref r); break;
            case 47: p.OfferBoxesToGenerate = Int(ref r); break;
            case 48: p.OverchargeEndText = Str(ref r); break;
            case 49: p.currentOverchargeType = (OverchargeType)Int(ref r); break;
            case 50: p.ActiveBonusEffectsToString = Str(ref r); break;
            case 51: p.ProgressionScore = Float(ref r); break;
            case 52: p.ProgressionEconomy = Float(ref r); break;
            case 53: p.PurchaseList = ReadPurchases(ref r); break;
            case 54: p.SessionCounter = Int(ref r); break;
            case 55: p.SessionInitTimeText = Str(ref r); break;
            case 56: p.screenshootSize = Int(ref r); break;
            case 57: p.LastLevel = Int(ref r); break;
        }
    }

    /// <summary>
    /// Builds a new list that replaces the record's old one whole, so slots are never merged with
    /// earlier ones. The other object lists below follow the same pattern.
    /// </summary>
    private static List<BasePlayer> ReadBases(ref Utf8JsonReader r)
    {
        var list = new List<BasePlayer>();
        // Read has already moved onto the value, so this only checks that it is an array and does
        // not step.
        Expect(ref r, JsonTokenType.StartArray, alreadyThere: true);
        while (NextObject(ref r))
        {
            var slot = new BasePlayer();
            // Added before its members are read, so an empty object {} still counts as an entry,
            // with the values a new BasePlayer starts with, and later slots keep their positions.
            list.Add(slot);
            while (NextMember(ref r))
            {
                // Both spellings are accepted, though Write produces only the property's own. The
                // comparison is exact, so "STATE" would be skipped as unknown.
                if (r.ValueTextEquals("State"u8) || r.ValueTextEquals("state"u8))
                {
                    // Value does the stepping as well as the null test, so it must be called once
                    // per name; a null leaves the slot's starting value.
                    if (Value(ref r))
                    {
                        slot.State = (BasePlayerState)Int(ref r);
                    }
                }
                else if (r.ValueTextEquals("IDDroid"u8) || r.ValueTextEquals("idDroid"u8))
                {
                    if (Value(ref r))
                    {
                        slot.IDDroid = Int(ref r);
                    }
                }
                else
                {
                    SkipValue(ref r);
                }
            }
        }
        return list;
    }

    /// <summary>
    /// Same walk as ReadBases; members may come in any order, and those absent keep the starting
    /// values of a new QuestInfo.
    /// </summary>
    private static List<QuestInfo> ReadQuests(ref Utf8JsonReader r)
    {
        var list = new List<QuestInfo>();
        Expect(ref r, JsonTokenType.StartArray, alreadyThere: true);
        while (NextObject(ref r))
        {
            var quest = new QuestInfo();
            list.Add(quest);
            while (NextMember(ref r))
            {
                if (r.ValueTextEquals("Name"u8))
                {
                    if (Value(ref r))
                    {
                        quest.Name = Str(ref r);
                    }
                }
                else if (r.ValueTextEquals("QuestLevel"u8))
                {
                    if (Value(ref r))
                    {
                        quest.QuestLevel = Int(ref r);
                    }
                }
                else if (r.ValueTextEquals("QuestInternalCounter"u8))
                {
                    if (Value(ref r))
                    {
                        quest.QuestInternalCounter = Int(ref r);
                    }
                }
                else
                {
                    SkipValue(ref r);
                }
            }
        }
        return list;
    }

    /// <summary>
    /// Reads the entries in text order, with the member names in one spelling only.
    /// </summary>
    private static List<AchievementRecord> ReadAchievements(ref Utf8JsonReader r)
    {
        var list = new List<AchievementRecord>();
        Expect(ref r, JsonTokenType.StartArray, alreadyThere: true);
        while (NextObject(ref r))
        {
            var achievement = new AchievementRecord();
            list.Add(achievement);
            while (NextMember(ref r))
            {
                if (r.ValueTextEquals("AchievementInternalCount"u8))
                {
                    if (Value(ref r))
                    {
                        achievement.AchievementInternalCount = Int(ref r);
                    }
                }
                else if (r.ValueTextEquals("Name"u8))
                {
                    if (Value(ref r))
                    {
                        achievement.Name = Str(ref r);
                    }
                }
                else if (r.ValueTextEquals("Completed"u8))
                {
                    if (Value(ref r))
                    {
                        achievement.Completed = Bool(ref r);
                    }
                }
                else if (r.ValueTextEquals("NumberToAchieve"u8))
                {
                    if (Value(ref r))
                    {
                        achievement.NumberToAchieve = Int(ref r);
                    }
                }
                else
                {
                    SkipValue(ref r);
                }
            }
        }
        return list;
    }

    /// <summary>
    /// Runs only when the caller asked for purchases. The date is taken as plain text and not
    /// parsed, so a badly formed date does not fail here.
    /// </summary>
    private static List<OfferBuy> ReadPurchases(ref Utf8JsonReader r)
    {
        var list = new List<OfferBuy>();
        Expect(ref r, JsonTokenType.StartArray, alreadyThere: true);
        while (NextObject(ref r))
        {
            var buy = new OfferBuy();
            list.Add(buy);
            while (NextMember(ref r))
            {
                if (r.ValueTextEquals("Label"u8))
                {
                    if (Value(ref r))
                    {
                        buy.Label = Str(ref r);
                    }
                }
                else if (r.ValueTextEquals("BuyDateString"u8))
                {
                    if (Value(ref r))
                    {
                        buy.BuyDateString = Str(ref r);
                    }
                }
                else
                {
                    SkipValue(ref r);
                }
            }
        }
        return list;
    }

    // Steps into the next object of an array; false at the array's end.
    private static bool NextObject(ref Utf8JsonReader r)
    {
        // Must be called with the reader on the opening bracket or on the closing brace of the
        // previous object. Anything but an object or the end, a null included, is an error, so
        // null entries are refused where null members are tolerated.
        if (Next(ref r) == JsonTokenType.EndArray)
        {
            return false;
        }
        Expect(ref r, JsonTokenType.StartObject, alreadyThere: true);
        return true;
    }

    // Steps onto the next member name of an object; false at the object's end.
    private static bool NextMember(ref Utf8JsonReader r) => Next(ref r) != JsonTokenType.EndObject;

    // Steps onto the member's value; false when it is null, which leaves the field alone.
    private static bool Value(ref Utf8JsonReader r) => Next(ref r) != JsonTokenType.Null;

    /// <summary>
    /// Called on a member name: steps onto the value, then past its contents, so the next
    /// NextMember finds the following name or the closing brace.
    /// </summary>
    private static void SkipValue(ref Utf8JsonReader r)
    {
        Next(ref r);
        r.Skip();
    }

    /// <summary>
    /// Builds a fresh BigNumber from its two lists, in whichever order they come. A missing or null
    /// list keeps what a new BigNumber starts with, not what the record held before.
    /// </summary>
    private static BigNumber ReadBigNumber(ref Utf8JsonReader r)
    {
        var big = new BigNumber();
        Expect(ref r, JsonTokenType.StartObject, alreadyThere: true);
        while (NextMember(ref r))
        {
            if (r.ValueTextEquals("Keys"u8))
            {
                if (Value(ref r))
                {
                    big.Keys = ReadStrings(ref r);
                }
            }
            else if (r.ValueTextEquals("Values"u8))
            {
                if (Value(ref r))
                {
                    big.Values = ReadLongs(ref r);
                }
            }
            else
            {
                SkipValue(ref r);
            }
        }
        return big;
    }

    /// <summary>
    /// Unlike a member's value, an element may not be null: [1,null] fails in Int.
    /// </summary>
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
            // Strict about range and form: 9223372036854775807 is read, one more is refused, and
            // so is a fraction such as 1.5.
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

    /// <summary>
    /// The one way the parsing code moves forward within the record, so a text that stops early
    /// ends in an exception instead of a loop that waits for a closing token. Broken JSON makes the
    /// reader throw a JsonException of its own.
    /// </summary>
    private static JsonTokenType Next(ref Utf8JsonReader r)
    {
        if (!r.Read())
        {
            throw new JsonException("The record ends too early.");
        }
        return r.TokenType;
    }

    /// <summary>
    /// Checks the current token, after one step unless alreadyThere is set. Passing the wrong value
    /// would either skip a token or test the one before.
    /// </summary>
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

    /// <summary>
    /// Returns the exception for the caller to throw, which lets it stand in a conditional or
    /// switch expression. The position counts UTF-8 bytes, so it runs ahead of the char index once
    /// the text holds non-ASCII characters.
    /// </summary>
    private static JsonException Mismatch(ref Utf8JsonReader r, string wanted) =>
        new($"Expected {wanted} but found {r.TokenType} at byte {r.TokenStartIndex}.");

    /// <summary>
    /// Numbers are not turned into text: 5 where a string belongs is an error. The null-forgiving
    /// mark holds because GetString gives null only for a null token.
    /// </summary>
    private static string Str(ref Utf8JsonReader r) =>
        r.TokenType == JsonTokenType.String ? r.GetString()! : throw Mismatch(ref r, "a text");

    /// <summary>
    /// Takes the JSON literals only; 1, 0 and "true" in quotes are refused.
    /// </summary>
    private static bool Bool(ref Utf8JsonReader r) => r.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw Mismatch(ref r, "true or false"),
    };

    /// <summary>
    /// A value outside the range, such as 2147483648, fails the read and does not wrap round to a
    /// negative number.
    /// </summary>
    private static int Int(ref Utf8JsonReader r) =>
        r.TokenType == JsonTokenType.Number && r.TryGetInt32(out int v) ? v : throw Mismatch(ref r, "a 32-bit integer");

    private static double Double(ref Utf8JsonReader r)
    {
        if (r.TokenType == JsonTokenType.Number && r.TryGetDouble(out double v))
        {
            return v;
        }
        // The counterpart of the three texts used for non-finite values, which JSON has no number
        // for. They must match exactly; other strings, even "12", fall through to the error below.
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

    /// <summary>
    /// Going through Double lets float fields take the three non-finite texts too. The cast rounds
    /// to the nearest float, and a number beyond its range, such as 1e39, becomes infinity.
    /// </summary>
    private static float Float(ref Utf8JsonReader r) => (float)Double(ref r);

    /// <summary>
    /// Puts the comma before each element but the first: 3 and 7 give [3,7], and an empty list
    /// gives [].
    /// </summary>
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

    /// <summary>
    /// Goes through Text and not Raw, because the strings are data and need their quotes and
    /// escapes.
    /// </summary>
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

    /// <summary>
    /// Writes {"Keys":[...],"Values":[...]}, the shape ReadBigNumber expects; the names there are
    /// literals and must follow a rename here. Both lists must be non-null.
    /// </summary>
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
