/*
 * Gives each start-up test a known process-wide state: a fixed clock, in-memory preference stores,
 * cleared configuration values and short network time-outs. The constructor sets these statics
 * before a derived test's body runs, and Dispose installs fresh network settings and closes the
 * stores before the base class cleans up. Tests then run coroutines through RunRoutine or wait
 * with StepUntilRealtime, which step the host's frames while real time passes, because sockets do
 * not follow the fixed clock.
 */
using System;
using System.Collections;
using System.Diagnostics;
using System.IO;
using System.Threading;
using Zorbalix.Engine.Net;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Resources;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Timing;

namespace Zorbalix.Game.Tests.Boot;

/// <summary>A fresh engine with the built-in configuration assets, an in-memory protected store and fast network time-outs.</summary>
public abstract class BootTestBase : GameTestBase
{
    /// <summary>
    /// A fixed moment lets tests compare saved dates as exact text; day 4 and month 5 differ, so a
    /// swapped order would show.
    /// </summary>
    protected static readonly DateTime Now = new(2026, 5, 4, 10, 30, 0);

    protected BootTestBase()
    {
        Store = new MemoryPreferenceStore();
        PreferenceStores.Use(Store, new MemoryPreferenceStore());
        RegisterDefaultAssets(Host.Engine);
        WallClock.SetSource(static () => Now);
        TimeManager.SetCurrentTime(Now);
        // A test that starts no service keeps this address and so runs offline; the others
        // overwrite ConfigServiceUrl before their download starts.
        Settings = new NetworkSettings { ConfigServiceUrl = "http://127.0.0.1:9", RequestTimeout = TimeSpan.FromSeconds(2), OnlineCheckTimeout = TimeSpan.FromSeconds(1) };
        NetworkSettings.Current = Settings;
        Config.WebServiceURL = Config.WebServiceStatus = Config.ConfigVersion = Config.ConfigHash = string.Empty;
        Http = HttpService.Of(Host.Engine);
        // Singletons of an earlier test's engine would refuse this test's persistent managers.
        DropStale(GameManager.Instance);
        DropStale(PlayerManager.Instance);
        DropStale(PanelMessage.Instance);
        DropStale(MenuDirector.Instance);
        DropStale(TimeManager.Instance);
        DropStale(SoundManager.Instance);
        LocalizationDatabase.ResetForTests();
        SaveNotices.ResetForTests();
        ScriptDirector.Steps.Clear();
        Config.Powers.Clear();
    }

    private static void DropStale(Component? singleton)
    {
        // Null and already destroyed singletons are skipped, so this also works for the first test
        // of a run.
        if (singleton is not null && !singleton.IsDestroyed)
        {
            GameObject.DestroyImmediate(singleton.GameObject);
        }
    }

    protected MemoryPreferenceStore Store { get; }

    protected NetworkSettings Settings { get; }

    protected HttpService Http { get; }

    public static void RegisterDefaultAssets(GameEngine engine)
    {
        foreach (string name in new[] { ConfigDownloader.kDefaultVersionAsset, ConfigDownloader.kDefaultDataAsset })
        {
            string text = File.ReadAllText(ConfigServiceStandIn.DataFile(name + ".json"));
            engine.Resources.Add(name, new TextAsset(name, text));
        }
    }

    public static string DefaultDataText => File.ReadAllText(ConfigServiceStandIn.DataFile("ConfigData.json"));

    /// <summary>Steps frames, letting real time pass for the network, until the condition holds.</summary>
    protected void StepUntilRealtime(Func<bool> condition, double maxSeconds = 20)
    {
        var watch = Stopwatch.StartNew();
        // The condition is tested before the time limit, so one that already holds returns without
        // stepping a frame.
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > maxSeconds)
            {
                throw new TimeoutException($"The condition did not hold within {maxSeconds} s.");
            }

            Host.Step();
            // The pause gives network threads time to work between frames.
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs <paramref name="routine"/> on a component to its end.</summary>
    protected void RunRoutine(IEnumerator routine, double maxSeconds = 20)
    {
        var runner = new GameObject("Runner").AddComponent<RoutineRunner>();
        Routine r = runner.StartRoutine(routine);
        // A routine that never ends fails here with a TimeoutException instead of hanging the run.
        StepUntilRealtime(() => !r.IsRunning, maxSeconds);
    }

    public override void Dispose()
    {
        NetworkSettings.Current = new NetworkSettings();
        PreferenceStores.Close();
        base.Dispose();
    }

    private sealed class RoutineRunner : Component
    {
    }
}
