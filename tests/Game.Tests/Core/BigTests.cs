/*
 * Checks how Big turns doubles into short texts such as "2.5000 M", where a key from 0 to 36 picks
 * the power of a thousand and its suffix. Tables of expected texts cover the forms with an
 * explicit key and the Mini form, and AssertBufferForms holds the span-writing versions to the
 * same texts. Other tests cover the choice of key, the suffix table and the names in
 * BigNumberEnum. The forms without a key share the static Big.CurrentKey, so the constructor and
 * Dispose put it back to -1 around each test.
 */
using System;
using System.Collections.Generic;
using Zorbalix.Engine.Hosting;

namespace Zorbalix.Game.Tests.Core;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters because Big.CurrentKey
/// and the service slots are static.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class BigTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each table row, so every row starts with no shared key
    /// chosen; -1 is the state in which the next shared-form call picks one.
    /// </summary>
    public BigTests() => Big.CurrentKey = -1;

    public void Dispose()
    {
        // Removes the board that the refresh test installs, which would otherwise stay in its
        // static slot for later tests.
        ServiceSlots.ResetAll();
        Big.CurrentKey = -1;
    }

    /// <summary>
    /// The last argument before the text counts digits in total, not decimals: 5 gives "1.2346 M",
    /// "1234.6 K" and "100.00 SO". A value too small for its key loses the suffix, so 50 with key 1
    /// is "50" while 500 is "0.5000 K". The last suffix reaches up to 999.00 SO; from 1e111 the
    /// text switches to an exponent, whatever the key.
    /// </summary>
    [Theory]
    [InlineData(1234567, 2, 5, "1.2346 M")]
    [InlineData(1234567, 1, 5, "1234.6 K")]
    [InlineData(500, 1, 5, "0.5000 K")]
    [InlineData(50, 1, 5, "50")]
    [InlineData(1999999, 2, 5, "2.0000 M")]
    [InlineData(999.99999, 1, 5, "1.0000 K")]
    [InlineData(0, 3, 5, "0")]
    [InlineData(123, 0, 5, "123")]
    [InlineData(1e110, 36, 5, "100.00 SO")]
    [InlineData(2.5e108, 36, 5, "2.5000 SO")]
    [InlineData(12345, 1, 3, "12.3 K")]
    [InlineData(9.99e110, 36, 5, "999.00 SO")]
    [InlineData(1e111, 36, 5, "1.00e111")]
    [InlineData(1e308, 36, 5, "1.00e308")]
    [InlineData(1e200, 2, 5, "1.00e200")]
    [InlineData(-1e308, 0, 5, "-1.00e308")]
    [InlineData(double.MaxValue, 36, 3, "1.80e308")]
    public void BigNumber_Explicit_WritesTable(double value, int key, int numDec, string expected)
    {
        Assert.Equal(expected, Big.BigNumber(value, key, numDec));
    }

    /// <summary>
    /// Mini takes the key from the value itself and writes three digits: 123456 has key 1 and gives
    /// "123 K".
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1.00 K")]
    [InlineData(123456, "123 K")]
    [InlineData(-5, "-5")]
    public void BigNumberMini_Value_PicksItsOwnKey(double value, string expected)
    {
        // A key that fits none of the rows, so a text built from the shared key would come out
        // wrong, and a changed key would show in the last assert.
        Big.CurrentKey = 4;

        Assert.Equal(expected, Big.BigNumberMini(value));
        Assert.Equal(4, Big.CurrentKey);
    }

    // Texts as the string-building formatter wrote them: zero, fractions, rounding and carry edges, every power of
    // a thousand and just under it, negatives, the largest doubles and the non-finite values.
    [Theory]
    [InlineData(0, 0, 5, "0")]
    [InlineData(0, 1, 3, "0")]
    [InlineData(0, 36, 5, "0")]
    [InlineData(-0.0, 0, 5, "-0")]
    [InlineData(-0.0, 1, 3, "-0")]
    [InlineData(-0.0, 36, 5, "-0")]
    [InlineData(0.5, 0, 5, "0")]
    [InlineData(0.5, 1, 3, "0")]
    [InlineData(0.5, 36, 5, "0")]
    [InlineData(999, 0, 5, "999")]
    [InlineData(999, 1, 3, "1.00 K")]
    [InlineData(999, 36, 5, "0.9990 K")]
    [InlineData(999.9999, 0, 5, "999")]
    [InlineData(999.9999, 1, 3, "1.00 K")]
    [InlineData(999.9999, 36, 5, "1.0000 K")]
    [InlineData(1000, 0, 5, "1000")]
    [InlineData(1000, 1, 3, "1.00 K")]
    [InlineData(1000, 2, 5, "1.0000 K")]
    [InlineData(1000, 36, 5, "1.0000 K")]
    [InlineData(1000.5, 0, 5, "1000")]
    [InlineData(1000.5, 1, 3, "1.00 K")]
    [InlineData(1000.5, 2, 5, "1.0005 K")]
    [InlineData(1000.5, 36, 5, "1.0005 K")]
    [InlineData(9999.5, 0, 5, "9999")]
    [InlineData(9999.5, 1, 3, "10.00 K")]
    [InlineData(9999.5, 2, 5, "9.9995 K")]
    [InlineData(9999.5, 36, 5, "9.9995 K")]
    [InlineData(12345.678, 0, 5, "12345")]
    [InlineData(12345.678, 1, 3, "12.3 K")]
    [InlineData(12345.678, 2, 5, "12.346 K")]
    [InlineData(12345.678, 36, 5, "12.346 K")]
    [InlineData(99950, 0, 5, "99950")]
    [InlineData(99950, 1, 3, "100.0 K")]
    [InlineData(99950, 2, 5, "99.950 K")]
    [InlineData(99950, 36, 5, "99.950 K")]
    [InlineData(999500, 0, 5, "999500")]
    [InlineData(999500, 1, 3, "999 K")]
    [InlineData(999500, 2, 5, "0.9995 M")]
    [InlineData(999500, 36, 5, "0.9995 M")]
    [InlineData(1000000, 0, 5, "1000000")]
    [InlineData(1000000, 1, 3, "1000 K")]
    [InlineData(1000000, 2, 5, "1.0000 M")]
    [InlineData(1000000, 3, 5, "1.0000 M")]
    [InlineData(1000000, 36, 5, "1.0000 M")]
    [InlineData(2500000000, 0, 5, "2500000000")]
    [InlineData(2500000000, 1, 3, "2500000 K")]
    [InlineData(2500000000, 3, 5, "2.5000 KM")]
    [InlineData(2500000000, 4, 5, "2.5000 KM")]
    [InlineData(2500000000, 36, 5, "2.5000 KM")]
    [InlineData(1E+107, 35, 5, "100.00 PO")]
    [InlineData(1E+107, 36, 5, "0.1000 SO")]
    [InlineData(9.99E+107, 35, 5, "999.00 PO")]
    [InlineData(9.99E+107, 36, 5, "0.9990 SO")]
    [InlineData(1E+108, 36, 5, "1.0000 SO")]
    [InlineData(2.5E+108, 36, 5, "2.5000 SO")]
    [InlineData(1E+120, 36, 5, "1.00e120")]
    [InlineData(double.Epsilon, 0, 5, "0")]
    [InlineData(double.Epsilon, 1, 3, "0")]
    [InlineData(double.Epsilon, 36, 5, "0")]
    [InlineData(-1, 0, 5, "-1")]
    [InlineData(-1, 1, 3, "-1")]
    [InlineData(-1, 36, 5, "-1")]
    [InlineData(-1500, 0, 5, "-1500")]
    [InlineData(-1500, 1, 3, "-1500")]
    [InlineData(-1500, 36, 5, "-1500")]
    [InlineData(-2500000, 0, 5, "-2500000")]
    [InlineData(-2500000, 1, 3, "-2500000")]
    [InlineData(-2500000, 36, 5, "-2500000")]
    [InlineData(double.PositiveInfinity, 0, 5, "Infinity")]
    [InlineData(double.PositiveInfinity, 1, 3, "Infinity K")]
    [InlineData(double.PositiveInfinity, 36, 5, "Infinity SO")]
    [InlineData(double.NegativeInfinity, 0, 5, "-Infinity")]
    [InlineData(double.NegativeInfinity, 1, 3, "-Infinity")]
    [InlineData(double.NegativeInfinity, 36, 5, "-Infinity")]
    [InlineData(double.NaN, 0, 5, "NaN")]
    [InlineData(double.NaN, 1, 3, "NaN K")]
    [InlineData(double.NaN, 36, 5, "NaN SO")]
    [InlineData(999.99, 0, 5, "999")]
    [InlineData(999.99, 1, 3, "1.00 K")]
    [InlineData(999.99, 36, 5, "1.0000 K")]
    [InlineData(999990, 0, 5, "999990")]
    [InlineData(999990, 1, 3, "999 K")]
    [InlineData(999990, 2, 5, "1.0000 M")]
    [InlineData(999990, 36, 5, "1.0000 M")]
    [InlineData(999000, 0, 5, "999000")]
    [InlineData(999000, 1, 3, "999 K")]
    [InlineData(999000, 2, 5, "0.9990 M")]
    [InlineData(999000, 36, 5, "0.9990 M")]
    [InlineData(1000500, 0, 5, "1000500")]
    [InlineData(1000500, 1, 3, "1000 K")]
    [InlineData(1000500, 2, 5, "1.0005 M")]
    [InlineData(1000500, 3, 5, "1.0005 M")]
    [InlineData(1000500, 36, 5, "1.0005 M")]
    [InlineData(1000000000, 0, 5, "1000000000")]
    [InlineData(1000000000, 1, 3, "1000000 K")]
    [InlineData(1000000000, 3, 5, "1.0000 KM")]
    [InlineData(1000000000, 4, 5, "1.0000 KM")]
    [InlineData(1000000000, 36, 5, "1.0000 KM")]
    [InlineData(999990000, 0, 5, "999990000")]
    [InlineData(999990000, 1, 3, "999990 K")]
    [InlineData(999990000, 2, 5, "999.99 M")]
    [InlineData(999990000, 3, 5, "1.0000 KM")]
    [InlineData(999990000, 36, 5, "1.0000 KM")]
    [InlineData(999000000, 0, 5, "999000000")]
    [InlineData(999000000, 1, 3, "999000 K")]
    [InlineData(999000000, 2, 5, "999.00 M")]
    [InlineData(999000000, 3, 5, "0.9990 KM")]
    [InlineData(999000000, 36, 5, "0.9990 KM")]
    [InlineData(1000500000, 0, 5, "1000500000")]
    [InlineData(1000500000, 1, 3, "1000500 K")]
    [InlineData(1000500000, 3, 5, "1.0005 KM")]
    [InlineData(1000500000, 4, 5, "1.0005 KM")]
    [InlineData(1000500000, 36, 5, "1.0005 KM")]
    [InlineData(1E+33, 0, 5, "999999999999999945575230987042816")]
    [InlineData(1E+33, 1, 3, "1000000000000000019884624838656 K")]
    [InlineData(1E+33, 11, 5, "1.0000 Q")]
    [InlineData(1E+33, 12, 5, "1.0000 Q")]
    [InlineData(1E+33, 36, 5, "1.0000 Q")]
    [InlineData(9.9999E+32, 0, 5, "999989999999999955992421028855808")]
    [InlineData(9.9999E+32, 1, 3, "999990000000000021294615625728 K")]
    [InlineData(9.9999E+32, 10, 5, "999.99 BT")]
    [InlineData(9.9999E+32, 11, 5, "1.0000 Q")]
    [InlineData(9.9999E+32, 36, 5, "1.0000 Q")]
    [InlineData(9.99E+32, 0, 5, "998999999999999978487918637350912")]
    [InlineData(9.99E+32, 1, 3, "999000000000000020146215190528 K")]
    [InlineData(9.99E+32, 10, 5, "999.00 BT")]
    [InlineData(9.99E+32, 11, 5, "0.9990 Q")]
    [InlineData(9.99E+32, 36, 5, "0.9990 Q")]
    [InlineData(1.0004999999999999E+33, 0, 5, "1000499999999999857061293123960832")]
    [InlineData(1.0004999999999999E+33, 1, 3, "1000499999999999808647597129728 K")]
    [InlineData(1.0004999999999999E+33, 11, 5, "1.0005 Q")]
    [InlineData(1.0004999999999999E+33, 12, 5, "1.0005 Q")]
    [InlineData(1.0004999999999999E+33, 36, 5, "1.0005 Q")]
    [InlineData(1E+36, 0, 5, "1000000000000000042420637374017961984")]
    [InlineData(1E+36, 1, 3, "1000000000000000089690419062898688 K")]
    [InlineData(1E+36, 12, 5, "1.0000 KQ")]
    [InlineData(1E+36, 13, 5, "1.0000 KQ")]
    [InlineData(1E+36, 36, 5, "1.0000 KQ")]
    [InlineData(9.999900000000001E+35, 0, 5, "999990000000000093190080077070598144")]
    [InlineData(9.999900000000001E+35, 1, 3, "999990000000000100107609104711680 K")]
    [InlineData(9.999900000000001E+35, 11, 5, "999.99 Q")]
    [InlineData(9.999900000000001E+35, 12, 5, "1.0000 KQ")]
    [InlineData(9.999900000000001E+35, 36, 5, "1.0000 KQ")]
    [InlineData(9.990000000000001E+35, 0, 5, "999000000000000101850519630283538432")]
    [InlineData(9.990000000000001E+35, 1, 3, "999000000000000122603106713206784 K")]
    [InlineData(9.990000000000001E+35, 11, 5, "999.00 Q")]
    [InlineData(9.990000000000001E+35, 12, 5, "0.9990 KQ")]
    [InlineData(9.990000000000001E+35, 36, 5, "0.9990 KQ")]
    [InlineData(1.0005E+36, 0, 5, "1000500000000000012705696245885173760")]
    [InlineData(1.0005E+36, 1, 3, "1000500000000000001176481199816704 K")]
    [InlineData(1.0005E+36, 12, 5, "1.0005 KQ")]
    [InlineData(1.0005E+36, 13, 5, "1.0005 KQ")]
    [InlineData(1.0005E+36, 36, 5, "1.0005 KQ")]
    [InlineData(1E+105, 35, 5, "1.0000 PO")]
    [InlineData(1E+105, 36, 5, "1.0000 PO")]
    [InlineData(9.9999E+104, 34, 5, "999.99 QO")]
    [InlineData(9.9999E+104, 35, 5, "1.0000 PO")]
    [InlineData(9.9999E+104, 36, 5, "1.0000 PO")]
    [InlineData(9.99E+104, 34, 5, "999.00 QO")]
    [InlineData(9.99E+104, 35, 5, "0.9990 PO")]
    [InlineData(9.99E+104, 36, 5, "0.9990 PO")]
    [InlineData(1.0004999999999999E+105, 35, 5, "1.0005 PO")]
    [InlineData(1.0004999999999999E+105, 36, 5, "1.0005 PO")]
    [InlineData(9.999900000000001E+107, 35, 5, "999.99 PO")]
    [InlineData(9.999900000000001E+107, 36, 5, "1.0000 SO")]
    [InlineData(1.0004999999999999E+108, 36, 5, "1.0005 SO")]
    public void BigNumber_Table_StringAndBufferWriteTheSameText(double value, int key, int numDec, string expected)
    {
        // The decimals are chosen before rounding: 9999.5 with key 1 and 3 digits is 9.9995, gets
        // two decimals and becomes "10.00 K". Without decimals the number is rounded down, so
        // 999500 gives "999 K". Negatives stay unscaled and without suffix, as in "-1500". With
        // key 0 the digits of the double are written out, which is why 1E+33 begins with 999.
        Assert.Equal(expected, Big.BigNumber(value, key, numDec));
        AssertBufferForms(expected, (Span<char> destination, out int written) => Big.TryFormatBigNumber(destination, out written, value, key, numDec));
    }

    /// <summary>
    /// Whole numbers are rounded down, not towards zero: 999.5 gives "999" and -12.5 gives "-13".
    /// For the same reason 9.99E+104 gives "998 QO", since the scaled value lands just under 999.
    /// With one decimal the text is rounded to nearest, so 99950 becomes "100.0 K". Infinity takes
    /// the last key and its suffix, NaN takes key 0 and has none.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-0.0, "-0")]
    [InlineData(1E-300, "0")]
    [InlineData(0.001, "0")]
    [InlineData(0.05, "0")]
    [InlineData(0.0999, "0")]
    [InlineData(0.1, "0")]
    [InlineData(0.5, "0")]
    [InlineData(0.9995, "0")]
    [InlineData(1, "1")]
    [InlineData(9.99, "9")]
    [InlineData(12.3456, "12")]
    [InlineData(99.95, "99")]
    [InlineData(999, "999")]
    [InlineData(999.4, "999")]
    [InlineData(999.5, "999")]
    [InlineData(999.9999, "999")]
    [InlineData(1000, "1.00 K")]
    [InlineData(1000.5, "1.00 K")]
    [InlineData(1234, "1.23 K")]
    [InlineData(9999.5, "10.00 K")]
    [InlineData(12345.678, "12.3 K")]
    [InlineData(99999.99, "100.0 K")]
    [InlineData(99950, "100.0 K")]
    [InlineData(999499, "999 K")]
    [InlineData(999500, "999 K")]
    [InlineData(999999, "999 K")]
    [InlineData(1000000, "1.00 M")]
    [InlineData(1500000, "1.50 M")]
    [InlineData(123456789, "123 M")]
    [InlineData(2500000000, "2.50 KM")]
    [InlineData(987654321012, "987 KM")]
    [InlineData(1000000000000000, "1.00 KB")]
    [InlineData(4.2E+33, "4.20 Q")]
    [InlineData(1E+107, "100 PO")]
    [InlineData(9.99E+107, "999 PO")]
    [InlineData(1E+108, "1.00 SO")]
    [InlineData(2.5E+108, "2.50 SO")]
    [InlineData(1E+110, "100 SO")]
    [InlineData(1E+111, "1.00e111")]
    [InlineData(1E+120, "1.00e120")]
    [InlineData(1E+200, "1.00e200")]
    [InlineData(1E+308, "1.00e308")]
    [InlineData(double.MaxValue, "1.80e308")]
    [InlineData(double.Epsilon, "0")]
    [InlineData(-1, "-1")]
    [InlineData(-12.5, "-13")]
    [InlineData(-1500, "-1500")]
    [InlineData(-2500000, "-2500000")]
    [InlineData(double.PositiveInfinity, "Infinity SO")]
    [InlineData(double.NegativeInfinity, "-Infinity")]
    [InlineData(double.NaN, "NaN")]
    [InlineData(999.99, "999")]
    [InlineData(999990, "999 K")]
    [InlineData(999000, "999 K")]
    [InlineData(1000500, "1.00 M")]
    [InlineData(1000000000, "1.00 KM")]
    [InlineData(999990000, "999 M")]
    [InlineData(999000000, "999 M")]
    [InlineData(1000500000, "1.00 KM")]
    [InlineData(1E+33, "1.00 Q")]
    [InlineData(9.9999E+32, "999 BT")]
    [InlineData(9.99E+32, "998 BT")]
    [InlineData(1.0004999999999999E+33, "1.00 Q")]
    [InlineData(1E+36, "1.00 KQ")]
    [InlineData(9.999900000000001E+35, "999 Q")]
    [InlineData(9.990000000000001E+35, "999 Q")]
    [InlineData(1.0005E+36, "1.00 KQ")]
    [InlineData(1E+105, "1.00 PO")]
    [InlineData(9.9999E+104, "999 QO")]
    [InlineData(9.99E+104, "998 QO")]
    [InlineData(1.0004999999999999E+105, "1.00 PO")]
    [InlineData(9.999900000000001E+107, "999 PO")]
    [InlineData(1.0004999999999999E+108, "1.00 SO")]
    public void BigNumberMini_Table_StringAndBufferWriteTheSameText(double value, string expected)
    {
        Assert.Equal(expected, Big.BigNumberMini(value));
        AssertBufferForms(expected, (Span<char> destination, out int written) => Big.TryFormatBigNumberMini(destination, out written, value));
    }

    [Fact]
    public void TryFormatBigNumber_SharedForm_SetsKeyLikeTheStringForm()
    {
        // kMaxLength is the size that holds any text the formatter writes, so callers can keep the
        // buffer on the stack.
        Span<char> text = stackalloc char[Big.kMaxLength];

        Assert.True(Big.TryFormatBigNumber(text, out int written, 2500000));
        Assert.Equal("2.5000 M", text.Slice(0, written).ToString());
        Assert.Equal(2, Big.CurrentKey);
        // 500000 alone would be written in K, but the key 2 set by the first call still holds, so
        // it comes out as 0.500 M. The 4 asks for four digits, the leading zero included.
        Assert.True(Big.TryFormatBigNumber(text, out written, 500000, 4));
        Assert.Equal("0.500 M", text.Slice(0, written).ToString());
    }

    // The largest buffer always fits, the exact length fits, one character less fails without a partial length.
    private static void AssertBufferForms(string expected, Formatter format)
    {
        // Comes first so that a kMaxLength that is too small is reported as such, not as a failed
        // format call further down.
        Assert.True(expected.Length <= Big.kMaxLength, $"{expected.Length} characters do not fit the largest buffer.");
        Span<char> buffer = new char[Big.kMaxLength];
        Assert.True(format(buffer, out int written));
        Assert.Equal(expected, buffer.Slice(0, written).ToString());
        // A slice of exactly the expected length has to be enough; the formatter may not ask for
        // spare room.
        Assert.True(format(buffer.Slice(0, expected.Length), out written));
        Assert.Equal(expected, buffer.Slice(0, written).ToString());
        // For a text of one character, such as "0", this is an empty span, which must be refused
        // as well. The expected text may therefore not be empty.
        Assert.False(format(buffer.Slice(0, expected.Length - 1), out written));
        Assert.Equal(0, written);
    }

    /// <summary>
    /// A delegate type of its own, because Func cannot express the out parameter.
    /// </summary>
    private delegate bool Formatter(Span<char> destination, out int written);

    /// <summary>
    /// Covers the 37 keys of the table; the upper bound has to follow Big.Keys when its length
    /// changes.
    /// </summary>
    public static IEnumerable<object[]> EveryKey()
    {
        for (int k = 0; k <= 36; k++)
        {
            yield return new object[] { k };
        }
    }

    [Theory]
    [MemberData(nameof(EveryKey))]
    public void GetKey_EachPowerOfThousand_GivesItsIndexAndSuffix(int k)
    {
        // The factor 1.5 keeps the value well away from a power of a thousand, so rounding in
        // Math.Pow cannot push it into the neighbouring key.
        double value = 1.5 * Math.Pow(1000, k);

        Assert.Equal(k, Big.GetKey(value));
        string text = Big.BigNumber(value, k, 5);
        // For key 0 the suffix is empty and this check holds for any text, so the next line
        // carries that case.
        Assert.EndsWith(Big.Keys[k], text, StringComparison.Ordinal);
        // Key 0 writes whole numbers, so 1.5 becomes "1"; the other keys show five digits,
        // "1.5000".
        Assert.StartsWith(k == 0 ? "1" : "1.5000", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Keys_Table_HasThirtySevenSuffixesWithOneLeadingSpace()
    {
        Assert.Equal(37, Big.Keys.Length);
        Assert.Equal("", Big.Keys[0]);
        Assert.Equal(" K", Big.Keys[1]);
        Assert.Equal(" SO", Big.Keys[36]);
        for (int k = 1; k < 37; k++)
        {
            // The space belongs to the suffix, so code that appends one must not add its own. The
            // second check refuses a double space and, through its index, a suffix that is nothing
            // but the space.
            Assert.Equal(' ', Big.Keys[k][0]);
            Assert.NotEqual(' ', Big.Keys[k][1]);
        }
    }

    /// <summary>
    /// The result has to be a valid index into Big.Keys for any double. Values beyond the table
    /// stop at 36, NaN and negative infinity fall to 0, and 999.9 stays at 0 because the key is
    /// chosen without rounding up to 1000.
    /// </summary>
    [Theory]
    [InlineData(double.PositiveInfinity, 36)]
    [InlineData(double.NaN, 0)]
    [InlineData(double.NegativeInfinity, 0)]
    [InlineData(1e300, 36)]
    [InlineData(999.9, 0)]
    public void GetKey_NonFiniteOrHuge_EndsWithinTable(double value, int expected)
    {
        Assert.Equal(expected, Big.GetKey(value));
    }

    [Theory]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NaN)]
    public void BigNumberMini_NonFinite_WritesWithoutThrowing(double value)
    {
        string text = Big.BigNumberMini(value);

        Assert.False(string.IsNullOrEmpty(text));
        // Non-finite values have no digits after a point, so a point here would mean that they
        // went through the decimal formatting.
        Assert.DoesNotContain(".", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// 37 is the first index past the table. -1 is what CurrentKey holds while no key is chosen, so
    /// it must not be handed on as an explicit key.
    /// </summary>
    [Theory]
    [InlineData(37)]
    [InlineData(-1)]
    public void BigNumber_KeyOutsideTable_Throws(int key)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Big.BigNumber(1, key, 5));
    }

    [Fact]
    public void BigNumber_TooManyDecimals_Throws()
    {
        // 1500 with key 1 scales to 1.5 and so is written with decimals, which makes the digit
        // count of 11 take effect.
        Assert.Throws<ArgumentOutOfRangeException>(() => Big.BigNumber(1500, 1, 11));
    }

    [Fact]
    public void BigNumber_SharedForm_SetsKeyOnceAndKeepsRowInOneUnit()
    {
        // The first call finds the key at -1 and sets it to 2 from its own value. Later calls keep
        // it, so 500000 reads "0.5000 M" and numbers shown together share one unit and can be
        // compared at a glance.
        Assert.Equal("2.5000 M", Big.BigNumber(2500000));
        Assert.Equal(2, Big.CurrentKey);
        Assert.Equal("0.5000 M", Big.BigNumber(500000));
        Assert.Equal("0.500 M", Big.BigNumber(500000, 4));
    }

    [Fact]
    public void SetCurrentKey_SameValue_DoesNotRefreshButtons()
    {
        var host = new HeadlessHost();
        var board = new CountingBoard();
        // Installed before the first BigNumber call, so a refresh caused by that call would be
        // counted too.
        BoardServices.Slot.Install(board, SlotOwner.Make());
        Big.BigNumber(2500000);

        Big.SetCurrentKey(2);
        // Covers both steps so far: neither the first choice of the key by BigNumber nor setting
        // the same key again may refresh the buttons.
        Assert.Equal(0, board.Refreshes);

        Big.SetCurrentKey(3);
        // One change of key, from 2 to 3, gives exactly one refresh.
        Assert.Equal(1, board.Refreshes);
        Assert.Equal(3, Big.CurrentKey);
    }

    [Fact]
    public void FillTypes_Always_BuildsSevenHundredThirteenNames()
    {
        BigNumberEnum.FillTypes();

        // The 37 names for keys 0 to 36 are followed by the two-letter names aa to zz: 37 + 26 *
        // 26 = 713.
        Assert.Equal(713, BigNumberEnum.ListType.Count);
        Assert.Equal("Unit", BigNumberEnum.GetKey(0));
        Assert.Equal("SO", BigNumberEnum.GetKey(36));
        Assert.Equal("aa", BigNumberEnum.GetKey(37));
        // The second letter runs fastest: aa is 37, az is 37 + 25 = 62, ba follows at 63, and zz
        // is 37 + 675 = 712.
        Assert.Equal("az", BigNumberEnum.GetKey(62));
        Assert.Equal("ba", BigNumberEnum.GetKey(63));
        Assert.Equal("zz", BigNumberEnum.GetKey(712));
        // The names here have no leading space, unlike the suffixes in Big.Keys, so the lookup is
        // for "M" and not " M".
        Assert.Equal(2, BigNumberEnum.GetId("M"));
        // An unknown name gives the number of names, one past the last valid id, so callers have
        // to compare the result with the count before using it as an index.
        Assert.Equal(713, BigNumberEnum.GetId("nope"));
    }

    private sealed class CountingBoard : NullBoardServices
    {
        /// <summary>
        /// Counts the calls that Big.SetCurrentKey makes to the installed board when the key
        /// changes; the rest of the board's behaviour comes from NullBoardServices.
        /// </summary>
        public int Refreshes;

        public override void DoUpdateDroidPurchases() => Refreshes++;
    }
}
