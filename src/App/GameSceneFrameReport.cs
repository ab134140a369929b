using System;
using System.Diagnostics;
using System.Globalization;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.App;

/// <summary>
/// Prints the longest frame from the game scene's build until a few seconds after it runs (where pages drawn on
/// first need would show as a hitch), then which pages of the art were drawn so far, how long each took and whether
/// the main thread paid for it (start-up benchmark).
/// </summary>
public sealed class GameSceneFrameReport : IFrameSystem
{
    public const string kLongestFramePrefix = "Startup: longest frame";
    public const string kPageLinePrefix = "Startup: page ";
    public const double kSecondsAfterRunning = 3;

    private readonly BootArt art;
    private readonly int mainThread = Environment.CurrentManagedThreadId;
    private long lastTick;
    private long runningSince;
    private long longest;
    private bool reported;

    public GameSceneFrameReport(BootArt art)
    {
        this.art = art ?? throw new ArgumentNullException(nameof(art));
    }

    public int Order => int.MaxValue;

    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (reported || !art.IsRestRegistered)
        {
            return;
        }

        long now = Stopwatch.GetTimestamp();
        if (lastTick != 0)
        {
            longest = Math.Max(longest, now - lastTick);
        }

        lastTick = now;
        if (!GameBootstrap.IsGameSceneRunning)
        {
            return;
        }

        if (runningSince == 0)
        {
            runningSince = now;
        }

        if (Stopwatch.GetElapsedTime(runningSince, now).TotalSeconds >= kSecondsAfterRunning)
        {
            reported = true;
            Report();
        }
    }

    private void Report()
    {
        double ms = longest * 1000.0 / Stopwatch.Frequency;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{kLongestFramePrefix} {ms:0.0} ms from the game scene's build to {kSecondsAfterRunning:0} s after it runs"));
        foreach (SpriteAtlas atlas in art.Atlases)
        {
            ImageData image = atlas.Image;
            if (image.DrawnOnThread != 0)
            {
                string where = image.DrawnOnThread == mainThread ? "the main thread" : "a worker";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{kPageLinePrefix}{atlas.Name} drawn in {image.DrawTime.TotalMilliseconds:0.0} ms on {where}"));
            }
        }
    }
}
