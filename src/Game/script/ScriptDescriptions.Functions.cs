using System;
using System.Collections.Generic;
using System.Globalization;

namespace Zorbalix.Game;

// The actions and the one-argument functions.
public static partial class ScriptDescriptions
{
    /// <summary>Reward kinds by code, as a reward text names them.</summary>
    public static readonly string[] RewardTypeNames =
        ["None", "Gems", "Gold", "Power", "Fuel", "Speed", "CoinsMultiplier", "Overcharge", "RandomBoxes"];

    private static void BuildActions()
    {
        DictActions.Add("SpawnUFO", static () => Progression.Answer.SpawnUfo());
        DictActions.Add("ExitPanel", static () => Panels?.CloseAllPanels());
    }

    private static void BuildParamFunctions()
    {
        DictParamFunctions.Add("CompleteStep", static x =>
        {
            ScriptDirector.SetStepShown(TextOf(x) ?? string.Empty);
            return 0;
        });
        DictParamFunctions.Add("SpawnUFO", static x => SpawnUfo(TextOf(x), false));
        DictParamFunctions.Add("SpawnFreeUFO", static x => SpawnUfo(TextOf(x), true));
    }

    // The string table of the run calling a parameter function; the live compiler's outside such a call.
    [ThreadStatic]
    private static IReadOnlyList<string>? callStrings;

    /// <summary>Runs a parameter function whose text argument indexes <paramref name="strings"/>.</summary>
    public static double RunParamFunction(Func<double, double> function, double argument, IReadOnlyList<string> strings)
    {
        ArgumentNullException.ThrowIfNull(function);
        IReadOnlyList<string>? outer = callStrings;
        callStrings = strings;
        try
        {
            return function(argument);
        }
        finally
        {
            callStrings = outer;
        }
    }

    private static string? TextOf(double handle)
    {
        int index = global::Compiler.Generator.GetStringIndex(handle);
        IReadOnlyList<string>? strings = callStrings ?? ScriptDirector.Compiler?.Strings;
        return strings is not null && index >= 0 && index < strings.Count ? strings[index] : null;
    }

    private static double SpawnUfo(string? rewardText, bool free)
    {
        if (!TryParseReward(rewardText, out int type, out float amount))
        {
            return 0;
        }

        return Progression.Answer.SpawnUfo(type, amount, free) ? 1 : 0;
    }

    /// <summary>
    /// A reward text: a reward kind's name (case included) or a whole number, one blank, and an amount in the
    /// invariant number format, so a configuration reads the same on every device.
    /// </summary>
    public static bool TryParseReward(string? text, out int type, out float amount)
    {
        type = 0;
        amount = 0;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        int blank = text.IndexOf(' ', StringComparison.Ordinal);
        if (blank < 0 || text.IndexOf(' ', blank + 1) >= 0)
        {
            return false;
        }

        ReadOnlySpan<char> kind = text.AsSpan(0, blank);
        ReadOnlySpan<char> number = text.AsSpan(blank + 1);
        type = Array.IndexOf(RewardTypeNames, kind.ToString());
        if (type < 0 && !int.TryParse(kind, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out type))
        {
            return false;
        }

        return float.TryParse(number, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out amount)
            && float.IsFinite(amount);
    }
}
