/*
 * Checks how an ImageData made by Deferred comes by its pixels. EnsurePixels runs the drawing
 * delegate on the first request and keeps the result, so later and concurrent callers share one
 * drawing. The tests count runs of the delegate and read the state flags around the call, for
 * good, wrongly sized and released pixels.
 */
using System;
using System.Threading;
using System.Threading.Tasks;
using Zorbalix.Engine.Graphics;

namespace Zorbalix.Engine.Tests.Graphics;

[Collection(nameof(ImageDataTests))]
public class ImageDataTests
{
    [Fact]
    public void Deferred_HoldsNoPixelsUntilAsked_ThenDrawsOnce()
    {
        int draws = 0;
        var image = ImageData.Deferred(2, 1, () =>
        {
            Interlocked.Increment(ref draws);
            return [1, 2, 3, 4, 5, 6, 7, 8];
        });

        Assert.True(image.IsDeferred);
        Assert.False(image.HasPixels);
        Assert.Equal(0, draws);

        Assert.True(image.EnsurePixels());
        Assert.True(image.EnsurePixels());
        Assert.Equal(1, draws);
        Assert.False(image.IsDeferred);
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, image.Rgba);
        // Filling in deferred pixels does not count as a change, so Version stays 0.
        Assert.Equal(0, image.Version);
    }

    [Fact]
    public async Task Deferred_AskedFromManyThreadsAtOnce_DrawsOnceAndAllSeeThePixels()
    {
        int draws = 0;
        using var gate = new ManualResetEventSlim();
        var image = ImageData.Deferred(8, 8, () =>
        {
            Interlocked.Increment(ref draws);
            // Keeps the first drawing running so that other askers can arrive during it; the time
            // limit stops a hang if the gate is never set.
            gate.Wait(TimeSpan.FromSeconds(5));
            return new byte[8 * 8 * 4];
        });

        var askers = new Task<bool>[8];
        for (int i = 0; i < askers.Length; i++)
        {
            askers[i] = Task.Run(image.EnsurePixels);
        }

        await Task.Delay(50);
        gate.Set();
        bool[] answers = await Task.WhenAll(askers);
        Assert.All(answers, Assert.True);
        Assert.Equal(1, draws);
    }

    [Fact]
    public void Deferred_DrawingOfTheWrongSize_FailsAndStaysDeferred()
    {
        // Two by two pixels need 2 * 2 * 4 = 16 bytes; 4 hold just one pixel.
        var image = ImageData.Deferred(2, 2, () => new byte[4]);
        Assert.Throws<InvalidOperationException>(() => image.EnsurePixels());
        Assert.True(image.IsDeferred);
        Assert.False(image.HasPixels);
    }

    [Fact]
    public void EnsurePixels_OfAnImageWithPixelsOrReleasedOnes_TellsWhatItHolds()
    {
        var drawn = new ImageData(1, 1);
        Assert.True(drawn.EnsurePixels());
        drawn.ReleasePixels();
        Assert.False(drawn.EnsurePixels());
    }
}
