using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Zorbalix.Game;

public partial class PlayerManager
{
    public bool HasBonusActive(Powers idEffect) => ActiveBonusEffects.ContainsKey(idEffect);

    /// <summary>Raises a power by one level and rewrites the active-power text; does not mark the record dirty.</summary>
    public void UnlockEffect(Powers idEffect)
    {
        if (!Config.Powers.TryGetValue(idEffect, out Power? power) || power.CurrentLevel >= power.Levels)
        {
            return;
        }
        power.IsActive = true;
        power.CurrentLevel++;
        ActiveBonusEffects[idEffect] = power.CurrentLevel;
        PowersUnlocked++;

        IBoardServices board = BoardServices.Slot.Answer;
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
        ActiveBonusEffectsToString = ActivePowersText(ActiveBonusEffects);
    }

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
