/*
 * Checks the counters and histograms that Stats keeps in memory, before any upload. Counter keys
 * have four parts divided by slashes (tag, type, group, parameter), while histogram names have
 * two. Tests count through the static Stats methods, then read the result from Stats.Data or
 * FindHistogram, and read refusals from ErrorSlot. The dump tests go one step further and flatten
 * the counters into two parallel lists, one of names and one of numbers. All of this state is
 * static, so it is reset before and after each test.
 */
using System;
using Zorbalix.TestSupport;

namespace Zorbalix.Game.Tests.Core;

/// <summary>
/// xUnit runs the classes of one collection one after another, so its other tests can't write the
/// static counters meanwhile.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class StatsTests : IDisposable
{
    public StatsTests() => StaticState.Reset();

    public void Dispose() => StaticState.Reset();

    [Fact]
    public void IncSumAvg_OneKeyEach_UploadSumOverCount()
    {
        for (int i = 0; i < 5; i++)
        {
            Stats.Inc("Economy/Pie/Gems Spent/Speed");
        }

        Stats.Sum("Economy/Pie/Gems Spent/Shop", 2.5);
        Stats.Sum("Economy/Pie/Gems Spent/Shop", 4);
        Stats.Avg("Overview/Var/Player Averages/Gems", 2);
        Stats.Avg("Overview/Var/Player Averages/Gems", 4);

        Stats.StatParam inc = Stats.Data.Find("Economy/Pie/Gems Spent/Speed")!;
        // Inc adds to the sum and leaves the count at 1, so five calls read as 5 / 1. Avg raises
        // both: 2 + 4 over 2 calls gives 3.
        Assert.Equal((5.0, 1), (inc.Sum, inc.Count));
        Assert.Equal(6.5, Stats.Data.Find("Economy/Pie/Gems Spent/Shop")!.Value);
        Stats.StatParam avg = Stats.Data.Find("Overview/Var/Player Averages/Gems")!;
        Assert.Equal((6.0, 2, 3.0), (avg.Sum, avg.Count, avg.Value));
        // Both Economy keys count in one chart, in the order first counted.
        Assert.Equal(2, Stats.Data.Charts.Count);
        Assert.Equal(new[] { "Speed", "Shop" }, new[] { Stats.Data.Charts[0].Values[0].Name, Stats.Data.Charts[0].Values[1].Name });
        Assert.True(ErrorSlot.IsEmpty);
    }

    /// <summary>
    /// The number of parts is checked first, so three parts, five parts or an empty key give the
    /// first message. Then tag, type and group must each hold text; the second message shows those
    /// three joined by underscores, so an empty type appears as two in a row.
    /// </summary>
    [Theory]
    [InlineData("Economy/Pie/Gems", "Trying to insert Dynamic Stats with wrong low bars count in => (Economy/Pie/Gems)")]
    [InlineData("Economy/Pie/Gems Spent/Speed/x", "Trying to insert Dynamic Stats with wrong low bars count in => (Economy/Pie/Gems Spent/Speed/x)")]
    [InlineData("", "Trying to insert Dynamic Stats with wrong low bars count in => ()")]
    [InlineData("Economy//Gems Spent/Speed", "AddStat() Economy__Gems Spent has an empty string value.")]
    [InlineData("/Pie/Gems Spent/Speed", "AddStat() _Pie_Gems Spent has an empty string value.")]
    [InlineData("Economy/Pie//Speed", "AddStat() Economy_Pie_ has an empty string value.")]
    public void Inc_BadlyFormedKey_RecordsTheErrorAndCountsNothing(string key, string error)
    {
        Stats.Inc(key);

        Assert.Empty(Stats.Data.Charts);
        Assert.Equal(error, ErrorSlot.ErrorLog);
        Assert.Equal(ErrorSlot.KeyOf(error), ErrorSlot.ErrorKey);
    }

    [Fact]
    public void Inc_EmptyParameter_IsCounted()
    {
        // The trailing slash gives an empty fourth part, which is allowed although the first three
        // may not be empty.
        Stats.Inc("Overview/Pie/Versions/");
        Stats.Inc("Overview/Pie/Versions/");

        Assert.Equal(2, Stats.Data.Find("Overview/Pie/Versions/")!.Value);
        Assert.True(ErrorSlot.IsEmpty);
    }

    /// <summary>
    /// The rows fit fifty buckets of width 0.02 that include their upper edge: 0.21 × 50 = 10.5
    /// falls into bucket 10, while 0.5 × 50 = 25 exactly still belongs to 24. Zero goes into bucket
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(1.0, 49)]
    [InlineData(0.5, 24)]
    [InlineData(0.0, 0)]
    [InlineData(0.999, 49)]
    [InlineData(0.21, 10)]
    [InlineData(0.25, 12)]
    public void Histogram_Value_FallsIntoItsBucket(double value, int bucket)
    {
        Stats.Histogram("Retention/Progression Score", value);

        Stats.HistogramData h = Stats.FindHistogram("Retention/Progression Score")!;
        Assert.Equal(bucket, h.CurrentValue);
        // -1 means that no bucket has been reported to the service yet.
        Assert.Equal(-1, h.ReportedValue);
    }

    /// <summary>
    /// NaN needs its own row because comparing it with either limit gives false, so a test for
    /// "below 0 or above 1" would let it through.
    /// </summary>
    [Theory]
    [InlineData(1.01)]
    [InlineData(-0.01)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void Histogram_ValueOutsideZeroToOne_IgnoredSilently(double value)
    {
        // A valid value goes in first, so the test can tell an ignored value from one that resets
        // the bucket. The second name shows that a refused value creates no histogram either.
        Stats.Histogram("Retention/Progression Score", 0.5);

        Stats.Histogram("Retention/Progression Score", value);
        Stats.Histogram("Retention/Other", value);

        Assert.Equal(24, Stats.FindHistogram("Retention/Progression Score")!.CurrentValue);
        Assert.Null(Stats.FindHistogram("Retention/Other"));
        Assert.True(ErrorSlot.IsEmpty);
    }

    /// <summary>
    /// As with counters, the number of parts is checked before empty parts: exactly two are needed,
    /// and both must hold text.
    /// </summary>
    [Theory]
    [InlineData("Retention", "Invalid groupName for Histogram => Retention.")]
    [InlineData("Retention/a/b", "Invalid groupName for Histogram => Retention/a/b.")]
    [InlineData("/Score", "Detected empty string in Histogram => /Score.")]
    [InlineData("Retention/", "Detected empty string in Histogram => Retention/.")]
    public void Histogram_BadlyFormedName_RecordsTheError(string name, string error)
    {
        Stats.Histogram(name, 0.5);

        Assert.Empty(Stats.Histograms);
        Assert.Equal(error, ErrorSlot.ErrorLog);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void SumAndAvg_NonFiniteValue_RefusedWithAnError(double value)
    {
        Stats.Sum("Economy/Pie/Gems Earnings/Ads", 3);

        Stats.Sum("Economy/Pie/Gems Earnings/Ads", value);
        Stats.Avg("Overview/Var/Player Averages/Gems", value);

        Assert.Equal(3, Stats.Data.Find("Economy/Pie/Gems Earnings/Ads")!.Value);
        Assert.Null(Stats.Data.Find("Overview/Var/Player Averages/Gems"));
        // Both calls were refused, but the slot still holds the Sum error: the first error stays
        // and the later Avg one doesn't replace it.
        Assert.StartsWith("AddStat() Economy/Pie/Gems Earnings/Ads refused the value", ErrorSlot.ErrorLog, StringComparison.Ordinal);
    }

    [Fact]
    public void Sum_OverflowToInfinity_KeepsTheLastFiniteSum()
    {
        Stats.Sum("Economy/Pie/Gems Earnings/Ads", double.MaxValue);
        // Each argument is finite and only the total overflows, so checking the argument is not
        // enough; the new sum must be checked before it is stored.
        Stats.Sum("Economy/Pie/Gems Earnings/Ads", double.MaxValue);

        Assert.Equal(double.MaxValue, Stats.Data.Find("Economy/Pie/Gems Earnings/Ads")!.Value);
        Assert.False(ErrorSlot.IsEmpty);
    }

    [Fact]
    public void DumpDynamics_Example_PreOrderWalkWithChildCounts()
    {
        Stats.Inc("A/Pie/G/x");
        Stats.Inc("A/Pie/G/x");
        Stats.Avg("A/Pie/G/y", 3);
        Stats.Avg("A/Pie/G/y", 5);

        Stats.Data.DumpDynamics();

        Assert.Equal(new[] { "A", "Pie", "G", "x", "y" }, Stats.Data.DumpStatsKeys);
        // A tag, type or group carries its number of children, a parameter its value: A has 1
        // type, Pie 1 group, G 2 parameters, then x = 2 and y = (3 + 5) / 2 = 4.
        Assert.Equal(new[] { 1.0, 1, 2, 2, 4 }, Stats.Data.DumpStatsValues);
    }

    [Fact]
    public void DumpDynamics_InterleavedCharts_GroupedByTagThenTypeInOrderOfFirstAppearance()
    {
        Stats.Inc("A/Pie/G1/p");
        Stats.Inc("B/HBar/H/q");
        Stats.Sum("A/VBar/V/r", 7);
        Stats.Inc("A/Pie/G2/s");
        Stats.Inc("A/Pie/G1/t");

        Stats.Data.DumpDynamics();
        // The second dump must give the same lists, which shows that they are rebuilt and not
        // appended to.
        Stats.Data.DumpDynamics();

        Assert.Equal(
            new[] { "A", "Pie", "G1", "p", "t", "G2", "s", "VBar", "V", "r", "B", "HBar", "H", "q" },
            Stats.Data.DumpStatsKeys);
        // A starts with 2 for Pie and VBar, although B was counted between them. Pie has 2 groups,
        // and G1 has 2 parameters because t joins p despite being counted last.
        Assert.Equal(new[] { 2.0, 2, 2, 1, 1, 1, 1, 1, 1, 7, 1, 1, 1, 1 }, Stats.Data.DumpStatsValues);
    }

    [Fact]
    public void Counting_ExistingKey_AllocatesNothing()
    {
        const string kInc = "Gameplay/HBar/Gameplay Actions/Merge";
        const string kAvg = "Overview/Var/Player Averages/Level";
        const string kHistogram = "Retention/Progression Score";
        // The first calls create the entries, which may allocate; the measured loop then meets
        // existing keys.
        Stats.Inc(kInc);
        Stats.Sum(kInc, 1);
        Stats.Avg(kAvg, 1);
        Stats.Histogram(kHistogram, 0.5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            Stats.Inc(kInc);
            Stats.Sum(kInc, 0.5);
            Stats.Avg(kAvg, i);
            // i / 1000.0 runs from 0 to 0.999, so it stays in range and also covers moves between
            // buckets.
            Stats.Histogram(kHistogram, i / 1000.0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
