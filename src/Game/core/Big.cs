using System;
using System.Globalization;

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

    /// <summary>1000 to the power of the number of suffixes: from here on no suffix keeps the text short.</summary>
    public const double kBeyondLastSuffix = 1e111;

    private static readonly string[] fixedPatterns = { "F0", "F1", "F2", "F3", "F4", "F5", "F6", "F7", "F8", "F9" };

    // Three significant digits: a value this large is a damaged one, and the text must stay short.
    private const string kExponentPattern = "0.00e0";

    /// <summary>
    /// The longest text any form writes: every digit of the largest double with its sign, a fraction of at most
    /// 9 digits and a suffix. A buffer of this size never fails.
    /// </summary>
    public const int kMaxLength = 352;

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
        Span<char> text = stackalloc char[kMaxLength];
        TryFormatBigNumber(text, out int written, value, key, numDec);
        return new string(text.Slice(0, written));
    }

    /// <summary>The shared-suffix form of <see cref="BigNumber(double, int)"/> written into a buffer.</summary>
    public static bool TryFormatBigNumber(Span<char> destination, out int written, double value, int numDec = 5)
    {
        if (CurrentKey < 0)
        {
            CurrentKey = GetKey(value);
        }
        return TryFormatBigNumber(destination, out written, value, CurrentKey, numDec);
    }

    /// <summary>The text of <see cref="BigNumberMini"/> written into a buffer.</summary>
    public static bool TryFormatBigNumberMini(Span<char> destination, out int written, double value) =>
        TryFormatBigNumber(destination, out written, value, GetKey(value), 3);

    /// <summary>
    /// The text of <see cref="BigNumber(double, int, int)"/> written into <paramref name="destination"/>, for labels
    /// that change every lap; false, with <paramref name="written"/> 0, when the buffer is too short.
    /// </summary>
    public static bool TryFormatBigNumber(Span<char> destination, out int written, double value, int key, int numDec)
    {
        if ((uint)key >= (uint)Keys.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, $"Suffix key {key} is outside 0..{Keys.Length - 1}.");
        }
        written = 0;
        if (double.IsFinite(value) && Math.Abs(value) >= kBeyondLastSuffix)
        {
            // A damaged record can hold such an amount; in suffixes it would take hundreds of digits, so it is
            // written as a mantissa and a power of ten, shorter than most other amounts.
            if (!value.TryFormat(destination, out written, kExponentPattern, CultureInfo.InvariantCulture))
            {
                written = 0;
                return false;
            }
            return true;
        }
        double a = value * InvPows[key];
        while (key > 0 && a < 0.1)
        {
            key--;
            a = value * InvPows[key];
        }
        double whole = Math.Floor(a);
        if (!whole.TryFormat(destination, out int l, "F0", CultureInfo.InvariantCulture))
        {
            return false;
        }
        int decimals = numDec - l;
        if (key > 0 && decimals > 0 && double.IsFinite(a))
        {
            if (decimals > 9)
            {
                throw new ArgumentOutOfRangeException(nameof(numDec), numDec, $"numDec {numDec} leaves {decimals} decimals; at most 9 are written.");
            }
            Span<char> fraction = stackalloc char[16];
            (a - whole).TryFormat(fraction, out int fractionLength, fixedPatterns[decimals], CultureInfo.InvariantCulture);
            if (fraction[0] == '1')
            {
                // The fraction rounded up to a whole unit: carry into the integer part.
                if (!(whole + 1).TryFormat(destination, out l, "F0", CultureInfo.InvariantCulture) || destination.Length < l + 1 + decimals)
                {
                    return false;
                }
                destination[l] = '.';
                destination.Slice(l + 1, decimals).Fill('0');
                l += 1 + decimals;
            }
            else
            {
                // "0.123": the point and the digits follow the integer part.
                ReadOnlySpan<char> tail = fraction.Slice(1, fractionLength - 1);
                if (!tail.TryCopyTo(destination.Slice(l)))
                {
                    return false;
                }
                l += tail.Length;
            }
        }
        string suffix = Keys[key];
        if (!suffix.AsSpan().TryCopyTo(destination.Slice(l)))
        {
            return false;
        }
        written = l + suffix.Length;
        return true;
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
