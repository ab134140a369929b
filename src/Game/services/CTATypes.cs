/*
 * Defines the ids as constants and builds the name lookup from them by reflection, so a new public
 * int constant enters Ids by itself. OfferConfig searches Ids for names starting with "Offer" that
 * occur in its label, so renaming such a constant changes which labels match.
 */
using System.Collections.Generic;
using System.Reflection;

namespace Zorbalix.Game;

/// <summary>The call-to-action kinds: their names are the configuration's CTA words without "CTA", their values the ids.</summary>
public static class CTATypes
{
    public const int Shop = 1;
    public const int Daily = 2;
    public const int Quest = 3;
    public const int OfferWelcomeGems = 4;
    public const int Speed = 10;
    public const int Spin = 11;
    public const int Launch = 12;
    public const int Power = 13;
    public const int CoinsMultiplier = 15;
    public const int RandomBoxes = 16;
    public const int DroidMultiplier = 17;
    public const int OfferPowerOvercharge = 18;
    public const int OfferFuelMadness = 19;

    /// <summary>Name to id, from the constants above.</summary>
    public static readonly IReadOnlyDictionary<string, int> Ids = BuildIds();

    private static Dictionary<string, int> BuildIds()
    {
        var ids = new Dictionary<string, int>(System.StringComparer.Ordinal);
        foreach (FieldInfo field in typeof(CTATypes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // IsLiteral keeps only constants, which leaves out Ids itself, a static field still
            // null while this runs.
            if (field.IsLiteral && field.FieldType == typeof(int))
            {
                ids[field.Name] = (int)field.GetRawConstantValue()!;
            }
        }
        return ids;
    }
}
