/*
 * Checks that ScreenInfo.Set raises Changed only when the size or density differs from the current
 * one, and rejects unusable values without altering the screen.
 */
using System;
using Zorbalix.Engine.Platform;

namespace Zorbalix.Engine.Tests.Platform;

[Collection(nameof(ScreenInfoTests))]
public class ScreenInfoTests
{
    [Theory]
    [InlineData(1080, 1920, 160f, false)]
    [InlineData(1080, 1920, 320f, true)] // same size on a denser screen
    [InlineData(540, 960, 160f, true)]
    public void Set_RaisesChangedOnSizeOrDensityChange(int width, int height, float dpi, bool expected)
    {
        var screen = new ScreenInfo();
        screen.Set(1080, 1920, 160f);
        int raised = 0;
        // Subscribed after the first Set, so the count covers the second call alone.
        screen.Changed += () => raised++;

        screen.Set(width, height, dpi);

        Assert.Equal(expected ? 1 : 0, raised);
        Assert.Equal(dpi, screen.Dpi);
    }

    [Theory]
    [InlineData(0, 10, 96f)]
    [InlineData(10, 10, 0f)]
    [InlineData(10, 10, float.NaN)]
    [InlineData(10, 10, float.PositiveInfinity)]
    public void Set_BadSizeOrDensity_ThrowsAndKeepsTheScreen(int width, int height, float dpi)
    {
        var screen = new ScreenInfo();
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.Set(width, height, dpi));
        // A new ScreenInfo is 1080 wide at 160 dpi, so these values show that the rejected call
        // stored nothing.
        Assert.Equal(1080, screen.Width);
        Assert.Equal(160f, screen.Dpi);
    }
}
