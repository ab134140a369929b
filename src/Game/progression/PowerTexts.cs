using System.Globalization;

namespace Zorbalix.Game;

/// <summary>A power's shown texts: its name and its description with the value at a level in place of "#".</summary>
public static class PowerTexts
{
    /// <summary>The translation of "Skill" + label.</summary>
    public static string Name(this Power power)
    {
        System.ArgumentNullException.ThrowIfNull(power);
        return Localization.GetTranslation("Skill" + power.Label);
    }

    /// <summary>The translation of "Skill" + label + "Desc".</summary>
    public static string Description(this Power power)
    {
        System.ArgumentNullException.ThrowIfNull(power);
        return Localization.GetTranslation("Skill" + power.Label + "Desc");
    }

    /// <summary>The description with every "#" replaced by the value at <paramref name="level"/> ("0.##"); a
    /// fraction (Max at most 1) shows as a percentage, and the speed bonus adds the bought minutes.</summary>
    public static string GetDescription(this Power power, int level)
    {
        System.ArgumentNullException.ThrowIfNull(power);
        float value = power.ValueAtLevel(level);
        if (power.Type == Powers.SpeedBonus)
        {
            value += Config.SpeedPurchaseSeconds / 60f;
        }
        if (power.Max <= 1f)
        {
            value *= 100f;
        }
        return power.Description().Replace("#", value.ToString("0.##", CultureInfo.InvariantCulture), System.StringComparison.Ordinal);
    }
}
