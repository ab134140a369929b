/*
 * Raises the player's powers and picks which ones an orb offers. A power's level lives both in the
 * configuration's Power object and in ActiveBonusEffects, and UnlockEffect moves the two together
 * before it writes their text form into the record. GetAllAvailableEffects filters the table by
 * level, progression score and parent power, and GetThreeBonusEffects draws from what it yields.
 * The filters are lazy iterators, so they see the state at the time they are enumerated, not when
 * they are called.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game;

public partial class PlayerManager
{
    public bool HasBonusActive(Powers idEffect) => ActiveBonusEffects.ContainsKey(idEffect);

    /// <summary>Raises a power by one level, rewrites the active-power text and saves the record at once: the orb
    /// that paid for it is already stored as spent.</summary>
    public void UnlockEffect(Powers idEffect)
    {
        // An unknown power, or one already at its top level, leaves everything untouched: no
        // count, no statistics and no save.
        if (!Config.Powers.TryGetValue(idEffect, out Power? power) || power.CurrentLevel >= power.Levels)
        {
            return;
        }
        power.IsActive = true;
        power.CurrentLevel++;
        ActiveBonusEffects[idEffect] = power.CurrentLevel;
        // Counts each level raised, so one power taken to level 3 adds three.
        PowersUnlocked++;

        IBoardServices board = BoardServices.Slot.Answer;
        // The level is already raised here because the effects below read it back:
        // RecalculateBases, for one, takes the extra airlines from the power's Value.
        switch (idEffect)
        {
            case Powers.DiscountRobot:
                board.UpdateDroidPurchases();
                break;
            case Powers.ButtonMaxUpgrade:
                board.UpdateMaxiDroidPurchase();
                break;
            case Powers.AdditionalAirline:
                RecalculateBases();
                board.UpdateAirlineArrowsAnimation();
                break;
            default:
                if (power.Label.StartsWith("Auto", System.StringComparison.Ordinal))
                {
                    board.UpdateRobotHelperBonusEffect(power);
                }
                break;
        }
        ProgressionServices.Slot.Answer.UpdatePowerAtLevel(power, power.CurrentLevel);
        // ReadActivePowers restores the levels from this text alone, so it must be rebuilt before
        // the save below, or the new level would be missing after a restart.
        ActiveBonusEffectsToString = ActivePowersText(ActiveBonusEffects);
        Stats.Inc("Gameplay/HBar/Powers Choose/" + idEffect.ToString());
        SavePlayerDataNow();
    }

    /// <summary>The powers an orb may offer now, in table order; the first two entries are never offered.</summary>
    public IEnumerable<Power> GetAllAvailableEffects(bool? hasPriority = null)
    {
        int index = 0;
        foreach (Power power in Config.Powers.Values)
        {
            if (index++ < 2)
            {
                continue;
            }
            // Null lets both kinds through; true or false keeps only the powers with that
            // priority.
            if (hasPriority.HasValue && hasPriority.Value != power.HasPriority)
            {
                continue;
            }
            if (IsFullyUpgraded(power) || power.ScoreRequiredForNextLevel > ProgressionScore)
            {
                continue;
            }
            // A power with a parent is offered only once that parent is active at some level; a
            // parent name that does not parse keeps the power out.
            if (power.Parent.Length == 0)
            {
                yield return power;
            }
            else if (Enum.TryParse(power.Parent, false, out Powers parent) && HasBonusActive(parent))
            {
                yield return power;
            }
        }
    }

    /// <summary>The orb's choice of up to three powers, drawn with the engine's random source.</summary>
    public List<Power> GetThreeBonusEffects(bool ensurePriority) =>
        GetThreeBonusEffects(ensurePriority, GameEngine.HasCurrent ? GameEngine.Current.Random : RandomSource.Shared);

    /// <summary>
    /// The orb's choice: a pending offer again (what of it is still available), else three random available
    /// powers; with <paramref name="ensurePriority"/> one or two of them (even odds) are priority powers when any is.
    /// </summary>
    public List<Power> GetThreeBonusEffects(bool ensurePriority, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var result = new List<Power>(3);
        // A pending offer is matched by label and comes back in table order without a random draw.
        // It can hold fewer than three powers, or none, when some are no longer available.
        if (LastBonusEffect.Count > 0)
        {
            foreach (Power power in GetAllAvailableEffects())
            {
                if (LastBonusEffect.Contains(power.Label))
                {
                    result.Add(power);
                }
            }
            return result;
        }

        if (!ensurePriority)
        {
            MoveRandom(new List<Power>(GetAllAvailableEffects()), result, 3, random, false);
            return result;
        }

        // The upper bound is exclusive, so the draw is 0 or 1.
        int k = random.Range(0, 2) == 0 ? 1 : 2;
        var priority = new List<Power>(GetAllAvailableEffects(true));
        MoveRandom(priority, result, k, random, false);
        // The total counts what the result already holds: with k = 2 and a single priority power
        // available, two others are drawn here to reach three.
        MoveRandom(new List<Power>(GetAllAvailableEffects(false)), result, 3, random, true);
        return result;
    }

    // Moves random picks from the pool until the result holds total entries or the pool is empty.
    private static void MoveRandom(List<Power> pool, List<Power> result, int total, RandomSource random, bool log)
    {
        while (pool.Count > 0 && result.Count < total)
        {
            int pick = random.Range(0, pool.Count);
            Power power = pool[pick];
            // Taking the pick out of the pool keeps a power from being offered twice; it also
            // empties the caller's list, so each call gets a fresh one.
            pool.RemoveAt(pick);
            result.Add(power);
            if (log)
            {
                Utils.Log("[PLAYERMANAGER] " + power.Label);
            }
        }
    }

    public IEnumerable<Power> GetAllEffectsOfType(string type)
    {
        foreach (Power power in Config.Powers.Values)
        {
            if (power.IsType(type))
            {
                yield return power;
            }
        }
    }

    public IEnumerable<Power> GetAllActiveEffectsOfType(string type)
    {
        foreach (Power power in GetAllEffectsOfType(type))
        {
            if (power.IsActive)
            {
                yield return power;
            }
        }
    }

    public IEnumerable<Power> GetAllEffectsOfSubType(string subType)
    {
        foreach (Power power in Config.Powers.Values)
        {
            if (power.IsSubType(subType))
            {
                yield return power;
            }
        }
    }

    public IEnumerable<Power> GetAllActiveEffectsOfSubType(string subType)
    {
        foreach (Power power in GetAllEffectsOfSubType(subType))
        {
            if (power.IsActive)
            {
                yield return power;
            }
        }
    }

    /// <summary>
    /// An inactive power does not count as full, whatever its level.
    /// </summary>
    private static bool IsFullyUpgraded(Power power) => power.IsActive && power.CurrentLevel >= power.Levels;

    /// <summary>
    /// Writes "name,level" entries joined by '#', such as "ChainMerge,1#DiscountRobot,2", the form
    /// ReadActivePowers splits again. An empty dictionary gives an empty text, which reads back as
    /// no powers.
    /// </summary>
    internal static string ActivePowersText(Dictionary<Powers, int> active)
    {
        var sb = new StringBuilder();
        foreach (KeyValuePair<Powers, int> entry in active)
        {
            if (sb.Length > 0)
            {
                sb.Append('#');
            }
            sb.Append(entry.Key.ToString()).Append(',').Append(entry.Value.ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
