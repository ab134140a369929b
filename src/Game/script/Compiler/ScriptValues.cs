using System;
using System.Collections.Generic;
using System.Globalization;

namespace Compiler;

/// <summary>The meaning of values shared by the machine and the constant folder, so that folding never changes a
/// result: texts inside numbers, number text, equality.</summary>
public static class ScriptValues
{
    public const string kNumberFormat = "0.####";
    public const double kEqualityTolerance = 0.000001;

    /// <summary>A number as the script writes it into a text: "0.####", invariant culture.</summary>
    public static string NumberText(double value) => value.ToString(kNumberFormat, CultureInfo.InvariantCulture);

    /// <summary>Writes <see cref="NumberText"/> into <paramref name="destination"/> without allocating.</summary>
    public static bool TryFormatNumber(double value, Span<char> destination, out int written) =>
        value.TryFormat(destination, out written, kNumberFormat, CultureInfo.InvariantCulture);

    /// <summary>The text of a value as a concatenation uses it: a table entry, or the number text.</summary>
    public static string Text(double value, IReadOnlyList<string> strings)
    {
        int index = Generator.GetStringIndex(value);
        if (index < 0)
            return NumberText(value);
        return index < strings.Count ? strings[index] : "NaN";
    }

    /// <summary>Two texts by their characters, otherwise numbers within the tolerance.</summary>
    public static bool AreEqual(double a, double b, IReadOnlyList<string> strings)
    {
        if (double.IsNaN(a) && double.IsNaN(b))
            return string.Equals(Text(a, strings), Text(b, strings), StringComparison.Ordinal);
        return Math.Abs(a - b) < kEqualityTolerance;
    }

    /// <summary>Nearest whole number, a half going to the even neighbour.</summary>
    public static double Round(double x) => Math.Round(x, MidpointRounding.ToEven);
}
