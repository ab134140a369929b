using System;
using System.Collections.Generic;
using System.Text;
using Compiler;

namespace Zorbalix.Game;

// The table sections: call-to-action slots, notifications, offers and shop packs, quests and achievements.
public static partial class ScriptDirector
{
    private static readonly Token[] ctaWords = [Token.CTA];
    private static readonly Token[] notificationWords = [Token.Notification];
    private static readonly Token[] offerWords = [Token.Offer];
    private static readonly Token[] questWords = [Token.Quest, Token.Achievement];

    /// <summary>Adds the readers of the CTA, Notifications, Offers and Quests sections to <paramref name="compiler"/>.</summary>
    public static void RegisterTableSections(global::Compiler.Compiler compiler)
    {
        ArgumentNullException.ThrowIfNull(compiler);
        compiler.SectionReaders["CTA"] = static c =>
        {
            ScriptDescriptions.DictCTA.Clear();
            while (!AtSectionEnd(c))
            {
                AnalyzeCTA(c);
            }
        };
        compiler.SectionReaders["Notifications"] = static c =>
        {
            ScriptDescriptions.DictNotifications.Clear();
            while (!AtSectionEnd(c))
            {
                AnalyzeNotification(c);
            }
        };
        compiler.SectionReaders["Offers"] = static c =>
        {
            ScriptDescriptions.DictOffer.Clear();
            ScriptDescriptions.DictOfferGems.Clear();
            ScriptDescriptions.DictOfferGold.Clear();
            OfferConfig.OfferConfigGems = null;
            OfferConfig.OfferConfigShop = null;
            while (!AtSectionEnd(c))
            {
                AnalyzeOfferDefinition(c);
            }
        };
        compiler.SectionReaders["Quests"] = static c =>
        {
            ScriptDescriptions.DictQuests.Clear();
            ScriptDescriptions.DictAchievements.Clear();
            while (!AtSectionEnd(c))
            {
                if (c.Token == Token.Quest)
                {
                    AnalyzeQuestDefinition(c);
                }
                else if (c.Token == Token.Achievement)
                {
                    AnalyzeAchievementDefinition(c);
                }
                else
                {
                    c.WarningReport((int)Token.Quest, questWords, SourcePosition.CurrentTokenStart);
                }
            }
        };
    }

    private static bool AtSectionEnd(global::Compiler.Compiler c) => c.Token == Token.Return || c.Token == Token.Eof;

    // Warns and skips to the next entry word; false when the section ended first.
    private static bool StartEntry(global::Compiler.Compiler c, Token[] words)
    {
        if (c.Token == words[0])
        {
            return true;
        }
        c.WarningReport((int)words[0], words, SourcePosition.CurrentTokenStart);
        return c.Token == words[0];
    }

    /// <summary>One call-to-action slot: the word names the kind, then left (non-zero) and score.</summary>
    public static void AnalyzeCTA(global::Compiler.Compiler c)
    {
        ArgumentNullException.ThrowIfNull(c);
        if (!StartEntry(c, ctaWords))
        {
            return;
        }
        EntryKey key = EntryKey.Here(c);
        string typeName = c.TokenString.Substring(3);
        c.LexicalGetToken();
        double left = c.AnalyzeConstant();
        double score = c.AnalyzeConstant();
        if (CTATypes.Ids.TryGetValue(typeName, out int id))
        {
            Add(c, ScriptDescriptions.DictCTA, id, new CTAConfig(left != 0, (float)score), key);
        }
        c.EndOfSentenceSemicolon();
    }

    /// <summary>One notification: (condition, delay), then title and body texts and small and large icon names.</summary>
    public static void AnalyzeNotification(global::Compiler.Compiler c)
    {
        ArgumentNullException.ThrowIfNull(c);
        if (!StartEntry(c, notificationWords))
        {
            return;
        }
        EntryKey key = EntryKey.Here(c);
        var info = new NotificationInfo();
        string name = c.TokenString;
        c.LexicalGetToken();
        c.Expect(Token.OpenParentheses);
        info.Check = c.GetExpressionArray();
        c.Expect(Token.Comma);
        info.Time = c.GetExpressionArray();
        c.Expect(Token.CloseParentheses);
        bool hasTitle = false, hasSmallIcon = false;
        while (true)
        {
            // A text is a Text word (a translation key) or a quoted text.
            if (c.Token is Token.Text or Token.String or Token.StringLiteral)
            {
                string text = c.Token == Token.String ? QuotedText(c) : c.TokenString;
                if (hasTitle)
                {
                    info.Body = text;
                }
                else
                {
                    info.Title = text;
                    hasTitle = true;
                }
            }
            else if (c.Token == Token.Id)
            {
                if (hasSmallIcon)
                {
                    info.LargeIcon = c.TokenString;
                }
                else
                {
                    info.SmallIcon = c.TokenString;
                    hasSmallIcon = true;
                }
            }
            else
            {
                break;
            }
            c.LexicalGetToken();
            if (c.Token == Token.Comma)
            {
                c.LexicalGetToken();
            }
        }
        Add(c, ScriptDescriptions.DictNotifications, name, info, key);
        c.EndOfSentenceSemicolon();
    }

    private static string QuotedText(global::Compiler.Compiler c)
    {
        if (!global::Compiler.Lexical.TryStringFromEscapedLiteral(c.TokenString, out string text, out _))
        {
            c.ErrorReport(CompilerError.ErrorInvalidEscapeSequence, SourcePosition.CurrentTokenStart);
        }
        return text;
    }

    /// <summary>One offer entry: a gem pack, a gold pack or a timed offer with its tiers.</summary>
    public static void AnalyzeOfferDefinition(global::Compiler.Compiler c)
    {
        ArgumentNullException.ThrowIfNull(c);
        if (!StartEntry(c, offerWords))
        {
            return;
        }
        if (c.TokenString.StartsWith("OfferGems", StringComparison.Ordinal))
        {
            AnalyzeOfferGems(c);
        }
        else if (c.TokenString.StartsWith("OfferGold", StringComparison.Ordinal))
        {
            AnalyzeOfferGold(c);
        }
        else
        {
            AnalyzeOffer(c, ScriptDescriptions.DictOffer);
        }
        c.EndOfSentenceSemicolon();
    }

    /// <summary>A gem pack: product code, gems, sale condition, sale bonus.</summary>
    public static void AnalyzeOfferGems(global::Compiler.Compiler c)
    {
        ArgumentNullException.ThrowIfNull(c);
        EntryKey key = EntryKey.Here(c);
        var pack = new OfferGemsTier(c.TokenString);
        c.LexicalGetToken();
        pack.IAPCode = ReadProductCode(c);
        pack.Gems = (float)c.AnalyzeConstant();
        pack.SaleCondition = c.GetExpressionArray();
        pack.SaleBonus = (float)c.AnalyzeConstant();
        Add(c, ScriptDescriptions.DictOfferGems, pack.LabelOfferTier, pack, key);
    }

    /// <summary>A gold pack: gem cost, seconds of earnings, sale condition, sale discount, sale bonus.</summary>
    public static void AnalyzeOfferGold(global::Compiler.Compiler c)
    {
        ArgumentNullException.ThrowIfNull(c);
        EntryKey key = EntryKey.Here(c);
        var pack = new OfferGoldTier(c.TokenString);
        c.LexicalGetToken();
        pack.GemsCost = (float)c.AnalyzeConstant();
        pack.GoldSeconds = Generator.TruncateToInt(c.AnalyzeConstant());
        pack.SaleCondition = c.GetExpressionArray();
        pack.SaleDiscount = (float)c.AnalyzeConstant();
        pack.SaleBonus = (float)c.AnalyzeConstant();
        Add(c, ScriptDescriptions.DictOfferGold, pack.LabelOfferTier, pack, key);
    }

    /// <summary>A timed offer: condition, duration in seconds, then its tiers (words beginning with the offer's label).</summary>
    public static void AnalyzeOffer(global::Compiler.Compiler c, OrderedDictionary<string, OfferConfig> table)
    {
        ArgumentNullException.ThrowIfNull(c);
        ArgumentNullException.ThrowIfNull(table);
        EntryKey key = EntryKey.Here(c);
        var offer = new OfferConfig(c.TokenString);
        c.LexicalGetToken();
        offer.Condition = c.GetExpressionArray();
        double duration = c.AnalyzeConstant();
        offer.DurationMinutes = Generator.TruncateToInt(ScriptValues.Round(duration / 60.0));
        offer.Tiers = new List<OfferTier>();
        while (c.Token != Token.Return && c.Token != Token.Eof && c.TokenString.StartsWith(offer.LabelOffer, StringComparison.Ordinal))
        {
            var tier = new OfferTier(c.TokenString, offer.Tiers.Count);
            c.LexicalGetToken();
            tier.Condition = c.GetExpressionArray();
            c.Expect(Token.Colon);
            tier.IAPCode = ReadProductCode(c);
            tier.Discount = (float)c.AnalyzeConstant();
            while (c.Token == Token.RewardType)
            {
                RewardType type = TypedValue<RewardType>(c);
                c.LexicalGetToken();
                tier.Rewards.Add(new Reward(type, (float)c.AnalyzeConstant()));
            }
            offer.Tiers.Add(tier);
        }
        Add(c, table, offer.LabelOffer, offer, key);
        if (offer.CTAType != -1 && offer.LabelOffer.Contains("Gems", StringComparison.Ordinal))
        {
            OfferConfig.OfferConfigGems = offer;
        }
        else if (offer.CTAType == -1 && offer.LabelOffer.Contains("OfferShop", StringComparison.Ordinal))
        {
            OfferConfig.OfferConfigShop = offer;
        }
    }

    /// <summary>
    /// A store product code: words and numbers joined by periods. The lexer reads a period before a digit as the
    /// start of a number (".01" in "gems.pack.01"), and a period before a member name as that member, so every
    /// token written right against the code without a blank is part of it. Anything else written against it
    /// (an operator) is an error there rather than a silent split into code and value.
    /// </summary>
    public static string ReadProductCode(global::Compiler.Compiler c)
    {
        ArgumentNullException.ThrowIfNull(c);
        if (!IsCodePart(c.Token))
        {
            c.ErrorReport(CompilerError.ErrorUnknownSymbol, SourcePosition.CurrentTokenStart);
        }
        var code = new StringBuilder(c.TokenString);
        c.LexicalGetToken();
        while (true)
        {
            if (c.Token == Token.Period)
            {
                code.Append('.');
                c.LexicalGetToken();
                if (!IsCodePart(c.Token))
                {
                    c.ErrorReport(CompilerError.ErrorUnknownSymbol, SourcePosition.CurrentTokenStart);
                }
                code.Append(c.TokenString);
                c.LexicalGetToken();
            }
            else if (IsAgainstLastToken(c) && IsCodePart(c.Token))
            {
                code.Append(c.TokenString);
                c.LexicalGetToken();
            }
            else
            {
                break;
            }
        }
        if (IsAgainstLastToken(c) && c.Token is not (Token.Comma or Token.Semicolon or Token.Return or Token.Eof))
        {
            c.ErrorReport(CompilerError.ErrorUnknownSymbol, SourcePosition.CurrentTokenStart);
        }
        return code.ToString();
    }

    // Words, numbers and member words (".count"); typed values and labels took a colon and end the code.
    private static bool IsCodePart(Token token) =>
        token == Token.Id || token == Token.Number || (token >= Token.Break && token <= Token.Disable) || (token >= Token.Count && token <= Token.Set);

    private static bool IsAgainstLastToken(global::Compiler.Compiler c) => c.Line == c.LastLine && c.ColumnStart == c.LastColumn;

    /// <summary>A quest: condition, requirement, objectives, then reward groups (a reward type and its amounts).</summary>
    public static void AnalyzeQuestDefinition(global::Compiler.Compiler c)
    {
        ArgumentNullException.ThrowIfNull(c);
        c.CheckToken(Token.Quest);
        EntryKey key = EntryKey.Here(c);
        var quest = new QuestConfig { Name = c.TokenString };
        c.LexicalGetToken();
        quest.Condition = c.GetExpressionArray();
        c.CheckToken(Token.QuestRequirement);
        quest.Requirement = TypedValue<QuestRequirement>(c);
        c.LexicalGetToken();
        quest.RequirementObjectives = new List<int> { Generator.TruncateToInt(c.AnalyzeConstant()) };
        while (c.Token == Token.Comma)
        {
            c.LexicalGetToken();
            quest.RequirementObjectives.Add(Generator.TruncateToInt(c.AnalyzeConstant()));
        }
        quest.Rewards = new List<Reward>();
        c.CheckToken(Token.RewardType);
        while (c.Token == Token.RewardType)
        {
            RewardType type = TypedValue<RewardType>(c);
            c.LexicalGetToken();
            quest.Rewards.Add(new Reward(type, (float)c.AnalyzeConstant()));
            while (c.Token == Token.Comma)
            {
                c.LexicalGetToken();
                quest.Rewards.Add(new Reward(type, (float)c.AnalyzeConstant()));
            }
        }
        // Each objective pays the reward at its position: an objective without one could never be paid.
        if (quest.Rewards.Count < quest.RequirementObjectives.Count)
        {
            key.Restore(c);
            c.WarningReport("Quest " + quest.Name + " has fewer rewards than objectives; the extra objectives are dropped", null, SourcePosition.SavedTokenPosition);
            quest.RequirementObjectives.RemoveRange(quest.Rewards.Count, quest.RequirementObjectives.Count - quest.Rewards.Count);
        }
        Add(c, ScriptDescriptions.DictQuests, quest.Name, quest, key);
        c.EndOfSentenceSemicolon();
    }

    /// <summary>An achievement: requirement, objective, reward type and amount.</summary>
    public static void AnalyzeAchievementDefinition(global::Compiler.Compiler c)
    {
        ArgumentNullException.ThrowIfNull(c);
        c.CheckToken(Token.Achievement);
        EntryKey key = EntryKey.Here(c);
        var achievement = new AchievementConfig { Name = c.TokenString };
        c.LexicalGetToken();
        c.CheckToken(Token.AchievementRequirement);
        achievement.Requirement = TypedValue<AchievementRequirement>(c);
        c.LexicalGetToken();
        achievement.RequirementObjective = Generator.TruncateToInt(c.AnalyzeConstant());
        c.CheckToken(Token.RewardType);
        RewardType type = TypedValue<RewardType>(c);
        c.LexicalGetToken();
        achievement.Reward = new Reward(type, (float)c.AnalyzeConstant());
        Add(c, ScriptDescriptions.DictAchievements, achievement.Name, achievement, key);
        c.EndOfSentenceSemicolon();
    }

    // The lexer makes typed values only of the enumerations' names; a name it knows that the game lacks is an error.
    private static T TypedValue<T>(global::Compiler.Compiler c)
        where T : struct, Enum
    {
        if (!Enum.TryParse(c.TokenString, false, out T value) || !Enum.IsDefined(value))
        {
            c.ErrorReport(CompilerError.ErrorUnknownObject, SourcePosition.CurrentTokenStart);
        }
        return value;
    }

    // A second entry under one key is a compile error at that entry's word, not a failure of the table.
    private static void Add<TKey, TValue>(global::Compiler.Compiler c, IDictionary<TKey, TValue> table, TKey name, TValue value, EntryKey key)
        where TKey : notnull
    {
        if (!table.TryAdd(name, value))
        {
            key.Restore(c);
            c.ErrorReport(CompilerError.ErrorRedeclaration, SourcePosition.SavedTokenPosition);
        }
    }

    /// <summary>Where an entry's word stands, for reports that come after its values were read.</summary>
    private readonly struct EntryKey
    {
        private readonly int line;
        private readonly int column;

        private EntryKey(int line, int column)
        {
            this.line = line;
            this.column = column;
        }

        public static EntryKey Here(global::Compiler.Compiler c)
        {
            c.SyntaxSaveTokenPosition(SourcePosition.CurrentTokenStart);
            return new EntryKey(c.SavedLine, c.SavedColumn);
        }

        public void Restore(global::Compiler.Compiler c)
        {
            c.SavedLine = line;
            c.SavedColumn = column;
        }
    }
}
