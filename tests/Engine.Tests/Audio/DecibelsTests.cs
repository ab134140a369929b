/*
 * Checks the conversion between decibels and linear gain in both directions, including the -80 dB
 * floor that stands for silence.
 */
using Zorbalix.Engine.Audio;

namespace Zorbalix.Engine.Tests.Audio;

[Collection(nameof(DecibelsTests))]
public class DecibelsTests
{
    /// <summary>
    /// Gain is 10^(dB/20), so -6 gives 10^-0.3 = 0.5012.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6f, 0.5012f)]
    [InlineData(12f, 3.981f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void ToGain_Level_MatchesPowerLaw(float db, float gain)
    {
        Assert.Equal(gain, Decibels.ToGain(db), 3);
    }

    /// <summary>
    /// Zero gain has no finite logarithm and must return the floor.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.02f)]
    [InlineData(0f, -80f)]
    public void FromGain_Gain_InvertsToGain(float gain, float db)
    {
        Assert.Equal(db, Decibels.FromGain(gain), 2);
    }
}
