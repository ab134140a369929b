using System;
using System.Collections.Generic;
using Zorbalix.Engine.Hosting;

namespace Zorbalix.Game.Tests.Core;

[Collection(GameStateCollection.Name)]
public sealed class BigTests : IDisposable
{
    public BigTests() => Big.CurrentKey = -1;

    public void Dispose()
    {
        ServiceSlots.ResetAll();
        Big.CurrentKey = -1;
    }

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
    public void BigNumber_Explicit_WritesTable(double value, int key, int numDec, string expected)
    {
        Assert.Equal(expected, Big.BigNumber(value, key, numDec));
    }

    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1.00 K")]
    [InlineData(123456, "123 K")]
    [InlineData(-5, "-5")]
    public void BigNumberMini_Value_PicksItsOwnKey(double value, string expected)
    {
        Big.CurrentKey = 4;

        Assert.Equal(expected, Big.BigNumberMini(value));
        Assert.Equal(4, Big.CurrentKey);
    }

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
        double value = 1.5 * Math.Pow(1000, k);

        Assert.Equal(k, Big.GetKey(value));
        string text = Big.BigNumber(value, k, 5);
        Assert.EndsWith(Big.Keys[k], text, StringComparison.Ordinal);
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
            Assert.Equal(' ', Big.Keys[k][0]);
            Assert.NotEqual(' ', Big.Keys[k][1]);
        }
    }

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
        Assert.DoesNotContain(".", text, StringComparison.Ordinal);
    }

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
        Assert.Throws<ArgumentOutOfRangeException>(() => Big.BigNumber(1500, 1, 11));
    }

    [Fact]
    public void BigNumber_SharedForm_SetsKeyOnceAndKeepsRowInOneUnit()
    {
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
        BoardServices.Slot.Install(board, SlotOwner.Make());
        Big.BigNumber(2500000);

        Big.SetCurrentKey(2);
        Assert.Equal(0, board.Refreshes);

        Big.SetCurrentKey(3);
        Assert.Equal(1, board.Refreshes);
        Assert.Equal(3, Big.CurrentKey);
    }

    [Fact]
    public void FillTypes_Always_BuildsSevenHundredThirteenNames()
    {
        BigNumberEnum.FillTypes();

        Assert.Equal(713, BigNumberEnum.ListType.Count);
        Assert.Equal("Unit", BigNumberEnum.GetKey(0));
        Assert.Equal("SO", BigNumberEnum.GetKey(36));
        Assert.Equal("aa", BigNumberEnum.GetKey(37));
        Assert.Equal("az", BigNumberEnum.GetKey(62));
        Assert.Equal("ba", BigNumberEnum.GetKey(63));
        Assert.Equal("zz", BigNumberEnum.GetKey(712));
        Assert.Equal(2, BigNumberEnum.GetId("M"));
        Assert.Equal(713, BigNumberEnum.GetId("nope"));
    }

    private sealed class CountingBoard : NullBoardServices
    {
        public int Refreshes;

        public override void DoUpdateDroidPurchases() => Refreshes++;
    }
}
