using System;
using System.Globalization;
using System.Text;

namespace Zorbalix.Game;

/// <summary>Writes coin amounts as a short decimal with a thousand-power suffix, on one shared suffix level.</summary>
public static class Big
{
    public static readonly string[] Keys =
    {
        "", " K", " M", " KM", " B", " KB", " MB", " T", " KT", " MT", " BT", " Q", " KQ", " MQ", " BQ", " TQ", " P", " KP",
        " MP", " BP", " TP", " QP", " S", " KS", " MS", " BS", " TS", " QS", " PS", " O", " KO", " MO", " BO", " TO", " QO",
        " PO", " SO",
    };

    public static readonly double[] InvPows = BuildInvPows();

    public static int CurrentKey = -1;

    private static readonly string[] fixedPatterns = { "F0", "F1", "F2", "F3", "F4", "F5", "F6", "F7", "F8", "F9" };

    private static readonly StringBuilder builder = new(48);

    public static string BigNumber(double value) => BigNumber(value, 5);

    public static string BigNumber(double value, int numDec)
    {
        if (CurrentKey < 0)
        {
            CurrentKey = GetKey(value);
        }
        return BigNumber(value, CurrentKey, numDec);
    }

    public static string BigNumberMini(double value) => BigNumber(value, GetKey(value), 3);

    public static string BigNumber(double value, int key, int numDec)
    {
        if ((uint)key >= (uint)Keys.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, $"Suffix key {key} is outside 0..{Keys.Length - 1}.");
        }
        double a = value * InvPows[key];
        while (key > 0 && a < 0.1)
        {
            key--;
            a = value * InvPows[key];
        }
        double whole = Math.Floor(a);
        Span<char> digits = stackalloc char[328];
        whole.TryFormat(digits, out int l, "F0", CultureInfo.InvariantCulture);
        builder.Clear();
        int decimals = numDec - l;
        if (key > 0 && decimals > 0 && double.IsFinite(a))
        {
            if (decimals > 9)
            {
                throw new ArgumentOutOfRangeException(nameof(numDec), numDec, $"numDec {numDec} leaves {decimals} decimals; at most 9 are written.");
            }
            Span<char> fraction = stackalloc char[16];
            (a - whole).TryFormat(fraction, out int written, fixedPatterns[decimals], CultureInfo.InvariantCulture);
            if (fraction[0] == '1')
            {
                // The fraction rounded up to a whole unit: carry into the integer part.
                (whole + 1).TryFormat(digits, out l, "F0", CultureInfo.InvariantCulture);
                builder.Append(digits.Slice(0, l)).Append('.').Append('0', decimals);
            }
            else
            {
                builder.Append(digits.Slice(0, l)).Append(fraction.Slice(1, written - 1));
            }
        }
        else
        {
            builder.Append(digits.Slice(0, l));
        }
        builder.Append(Keys[key]);
        return builder.ToString();
    }

    /// <summary>The suffix index of a value: how many thousands it holds, at most the last suffix.</summary>
    public static int GetKey(double value)
    {
        int key = 0;
        // The cap also stops the loop for an infinite amount; NaN is never at least 1000.
        while (value >= 1000 && key < Keys.Length - 1)
        {
            value *= 0.001;
            key++;
        }
        return key;
    }

    public static void SetCurrentKey(int n)
    {
        if (n == CurrentKey)
        {
            return;
        }
        CurrentKey = n;
        BoardServices.Slot.Answer.DoUpdateDroidPurchases();
    }

    private static double[] BuildInvPows()
    {
        var pows = new double[37];
        for (int k = 0; k < pows.Length; k++)
        {
            pows[k] = 1.0 / Math.Pow(1000, k);
        }
        return pows;
    }
}
