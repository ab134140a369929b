/*
 * Checks the price, reward, version text and update rules that Config computes from its static
 * fields. The constructor sets a small economy before each test, so expected numbers can be worked
 * out by hand from 10, 25, 2, 7 and 40. Those fields are shared by the whole process, so the class
 * belongs to the game state collection and does not run beside other tests that touch them. The
 * version tests set the minimum build themselves, and Dispose puts the earlier value back.
 */
using System;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Platform;

namespace Zorbalix.Game.Tests.Core;

[Collection(GameStateCollection.Name)]
public sealed class ConfigTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, and xUnit makes a new instance per test,
    /// so this holds the value as each test found it.
    /// </summary>
    private readonly string savedMinimum = Config.MinimumRequiredClientBuild;

    public ConfigTests()
    {
        Config.GemsCostStart = 10;
        Config.GemsCostEnd = 25;
        Config.GemsRewardStart = 2;
        Config.GemsRewardEnd = 7;
        Config.MaxNumberOfRobots = 40;
    }

    public void Dispose() => Config.MinimumRequiredClientBuild = savedMinimum;

    [Theory]
    [InlineData(0f, 10)]
    [InlineData(0.5f, 18)]
    [InlineData(0.3f, 14)]
    [InlineData(1f, 25)]
    public void GetGemsCost_Economy_RoundsHalfToEvenInSinglePrecision(float economy, int expected)
    {
        // At 0.5 the cost is 10 + 15 * 0.5 = 17.5, which goes to the even 18. At 0.3 the float
        // product is exactly 4.5, so 14.5 goes to 14; in double precision 0.3f lies slightly above
        // 0.3 and would give 15.
        Assert.Equal(expected, Config.GetGemsCost(economy));
    }

    [Theory]
    [InlineData(0f, 2)]
    [InlineData(0.5f, 4)]
    [InlineData(0.9f, 6)]
    public void GetGemsReward_Economy_Interpolates(float economy, int expected)
    {
        // 2 + 5 * 0.5 = 4.5 gives 4, and 0.9 gives 6.5 and so 6.
        Assert.Equal(expected, Config.GetGemsReward(economy));
    }

    [Fact]
    public void GetGemsCost_NoArgument_ReadsRecordEconomy()
    {
        using var game = new PlayerFixture();
        game.Player.ProgressionEconomy = 0.5f;

        // The overload without an argument takes its economy from the record, so the fixture's
        // player must be the current instance.
        Assert.Same(game.Player, PlayerManager.Instance);
        Assert.Equal(18, Config.GetGemsCost());
    }

    [Theory]
    [InlineData(20, 0.5f, 11)]
    [InlineData(40, 0f, 49)]
    [InlineData(0, 0f, 10)]
    public void GetDroidGemsCost_Offer_UsesCubedLevelShareAndHalfDiscount(int droid, float discount, int expected)
    {
        // Droid 20 of 40 is a share of 0.5, whose cube is 0.125, so halfway up the price is still
        // close to the start cost of 10.
        Assert.Equal(expected, Config.GetDroidGemsCost(new CalculatedOffer { Droid = droid, Discount = discount }));
    }

    [Theory]
    [InlineData("17", 2, "17C")]
    [InlineData("3", 0, "3A")]
    [InlineData("", 1, "B")]
    public void ConfigVersionFull_VersionAndVariant_AppendsLetter(string version, int variant, string expected)
    {
        Config.ConfigVersion = version;
        Config.ConfigSubVersion = variant;

        // The variant counts from A, so 2 gives C; an empty version leaves the letter alone.
        Assert.Equal(expected, Config.ConfigVersionFull);
    }

    [Theory]
    [InlineData("0.0.0", "1.0.0", false)]
    [InlineData("1.4.0", "1.3.9", true)]
    [InlineData("1.4.0", "1.4.0", false)]
    [InlineData("1.4.0", "1.4", true)]
    [InlineData("1.4", "1.4.0", false)]
    [InlineData("1.4.0.1", "1.4.0", true)]
    [InlineData("2.0", "10.0", false)]
    [InlineData("1.10.0", "1.9.9", true)]
    public void IsVersionForUpdate_MinimumAndApp_ComparesComponents(string minimum, string app, bool expected)
    {
        Config.MinimumRequiredClientBuild = minimum;

        // Components compare as numbers, so 1.10.0 is above 1.9.9. A missing component ranks below
        // zero, as in System.Version, so app 1.4 is older than minimum 1.4.0 but not the reverse.
        Assert.Equal(expected, Config.IsOlderThanMinimum(app));
    }

    [Theory]
    [InlineData("1")]
    [InlineData("1.2.3.4.5")]
    [InlineData("1.a")]
    [InlineData("1..2")]
    [InlineData("-1.2")]
    public void IsVersionForUpdate_MalformedVersion_Throws(string minimum)
    {
        Config.MinimumRequiredClientBuild = minimum;

        // The app version "1.0" is well formed, so the exception comes from the minimum, and its
        // message must quote that text.
        FormatException ex = Assert.Throws<FormatException>(() => Config.IsOlderThanMinimum("1.0"));
        Assert.Contains(minimum, ex.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("1.9.9", false)]
    [InlineData("0.0.0", false)]
    [InlineData("2.3.1", false)]
    [InlineData("2.3.1.1", true)]
    [InlineData("2.4", true)]
    public void IsVersionForUpdate_MinimumAroundTheAppVersion_UpdatesOnlyWhenAbove(string minimum, bool expected)
    {
        // Creating the host is what makes Config.AppVersion report 2.3.1, so it comes before the
        // asserts.
        _ = new HeadlessHost(DeviceInfo.Default with { AppVersion = "2.3.1" });
        Config.MinimumRequiredClientBuild = minimum;

        Assert.Equal("2.3.1", Config.AppVersion);
        Assert.Equal(expected, Config.IsVersionForUpdate);
    }

    [Fact]
    public void Fields_AtStart_MinimumBuildIsTheOnlyStartingValue()
    {
        Assert.Equal("com.quorvane.zorbalix.ii.", Config.IAPCodePrefix);
        // Holds only while each earlier test that changed the minimum has restored it.
        Assert.Equal("0.0.0", savedMinimum);
    }
}
