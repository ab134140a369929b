using System;
using System.Diagnostics;
using System.Globalization;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Timing;
using Zorbalix.Game;

namespace Zorbalix.App;

/// <summary>
/// Prints when the game scene has taken over: the time since the process started (window test, start-up benchmark)
/// and the player record it plays on (window test of saving); and the key of every start-up message shown.
/// </summary>
public sealed class StartupReporter : IFrameSystem
{
    public const string kLinePrefix = "Startup: game scene running";
    public const string kRecordLinePrefix = "Startup: player record";
    public const string kAlertLinePrefix = "Startup: message shown: ";

    private bool reported;

    public StartupReporter() => SplashDirector.AlertShown += static alert => Console.WriteLine(kAlertLinePrefix + alert.Body.ReplaceLineEndings(" "));

    public int Order => int.MaxValue;

    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (reported || !GameBootstrap.IsGameSceneRunning)
        {
            return;
        }

        reported = true;
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{kLinePrefix} at frame {EngineTime.FrameCount}, {ms:0} ms after process start"));
        if (PlayerManager.Instance is { } player)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{kRecordLinePrefix}: play time {player.TimeSinceLastAd:0.000} s, last saved {player.LastConnectionText}"));
        }
    }
}
