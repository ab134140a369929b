/*
 * Feeds the engine one odd frame time and then a normal one, and checks that the clocks stay
 * finite and in range.
 */
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Timing;

namespace Zorbalix.Engine.Tests.Timing;

public class FrameTimingTests
{
    [Theory]
    [InlineData(0.2, 0.2f)]
    [InlineData(10.0, FrameTiming.kMaximumDeltaTime)]
    [InlineData(-1.0, 0f)]
    [InlineData(double.NaN, 0f)]
    [InlineData(double.PositiveInfinity, FrameTiming.kMaximumDeltaTime)]
    public void Advance_OddFrameTimes_StayWithinRangeAndKeepTheClockFinite(double seconds, float expected)
    {
        var host = new HeadlessHost();
        FrameTiming frame = host.Engine.Frame;
        frame.TimeScale = 2f;

        host.Engine.Tick(seconds);
        // A NaN or infinity that reached the running totals would still show after this normal
        // frame.
        host.Engine.Tick(0.25);

        Assert.Equal(0.25f, frame.UnscaledDeltaTime);
        Assert.Equal(expected + 0.25, frame.UnscaledTime, 5);
        // The scale applies after clamping: 0.2 and 0.25 give 0.9.
        Assert.Equal((expected + 0.25) * 2, frame.Time, 5);
    }
}
