/*
 * Checks what a game restart keeps, clears and rebuilds among persistent components, service slots
 * and static events. The first two tests put a RestartProbe on an object that survives scene
 * changes, then restart the whole game or send only the broadcast, and read the probe's counters.
 * The last test walks the game's assembly by reflection, hangs a handler on the static events it
 * finds with the help of DoNothing and FindStorage, and expects none to be left after
 * ClearAllEvents. The static Listener links a test's probe to the boot scene callback, so it is
 * set before the restart and reset on disposal.
 */
using System;
using System.Collections.Generic;
using System.Linq.Expressions;
using System.Reflection;
using Zorbalix.Engine.Runtime;

using Zorbalix.TestSupport;

namespace Zorbalix.Game.Tests.Core;

public sealed class RestartTests : GameTestBase
{
    // Observers for logs and tests; they watch across restarts and belong to no scene. The language's log events
    // are wired once for the process, by the script director; the window's art waits once per process for the
    // first record read.
    private static readonly string[] eventsThatOutliveARestart =
        ["SplashDirector.AlertShown", "SplashDirector.RecordLoaded", "ScriptLog.ErrorReported", "ScriptLog.WarningReported", "ScriptLog.FaultReported"];

    /// <summary>
    /// Stays -1 until the boot scene loads, or when it loads with no listener set; otherwise it
    /// holds the listener's restart count at that moment.
    /// </summary>
    private int restartsSeenByTheBoot = -1;

    public RestartTests()
    {
        // TimeManager.Instance is static and outlasts a single test, hence the same call here and
        // in Dispose.
        StaticState.DropStale(TimeManager.Instance);
        // The callback reads Listener when the scene loads, not now, because the probe is only
        // created inside the test.
        Host.Engine.Scenes.Register(SplashDirector.kBootScene, _ => restartsSeenByTheBoot = Listener?.Restarts ?? -1);
    }

    private static RestartProbe? Listener { get; set; }

    public override void Dispose()
    {
        Listener = null;
        StaticState.DropStale(TimeManager.Instance);
        base.Dispose();
    }

    [Fact]
    public void RestartGame_ManagerNewToThePersistentSet_GetsItsEventsAndSeamBackWithoutBeingListed()
    {
        var managers = new GameObject("Managers");
        GameObject.DontDestroyOnLoad(managers);
        RestartProbe probe = Listener = managers.AddComponent<RestartProbe>();
        TimeManager clock = managers.AddComponent<TimeManager>();
        var scene = new GameObject("Game screen");
        scene.AddComponent<SlotOwner>();
        // This owner sits on an object that is not persistent, so the restart has to leave the
        // slot empty, unlike the probe's board.
        SoundManager.Screens.Install(new NullSoundScreens(), scene.GetComponent<SlotOwner>()!);

        SplashDirector.RestartGame();
        Host.Step();
        // Read before the update, so that the later comparison proves the clock's own step is
        // subscribed again.
        DateTime before = TimeManager.CurrentTime;
        EventsManager.CastUpdate();

        Assert.Equal(1, probe.Restarts);
        // The boot scene must already see one restart, which means listeners are answered before
        // that scene loads.
        Assert.Equal(1, restartsSeenByTheBoot);
        Assert.Equal(1, probe.Frames);
        Assert.True(TimeManager.CurrentTime > before, "the clock lost its step");
        Assert.Same(probe.Board, BoardServices.Slot.Answer);
        Assert.False(SoundManager.Screens.IsInstalled);
        Assert.Same(clock, TimeManager.Instance);

        // No host step follows this time, so the probe has to be subscribed again as soon as
        // RestartGame returns. One update takes the count from 1 to 2; a doubled handler would
        // make it 3.
        SplashDirector.RestartGame();
        EventsManager.CastUpdate();
        Assert.Equal(2, probe.Frames);
    }

    [Fact]
    public void RestartBroadcast_ListenerThrowsOrIsDisabled_OthersStillAnswerAndTheFailureIsLogged()
    {
        var managers = new GameObject("Managers");
        GameObject.DontDestroyOnLoad(managers);
        // Shares its object with the other two probes; its exception must not keep the answering
        // one from being called.
        managers.AddComponent<ThrowingProbe>();
        RestartProbe answering = Listener = managers.AddComponent<RestartProbe>();
        RestartProbe disabled = managers.AddComponent<RestartProbe>();
        disabled.Enabled = false;

        RestartBroadcast.Send(Host.Engine);

        Assert.Equal((1, 0), (answering.Restarts, disabled.Restarts));
        Assert.Contains("ThrowingProbe failed to answer the restart", Utils.FirstErrorText, StringComparison.Ordinal);
    }

    [Fact]
    public void ClearAllEvents_EveryStaticEventOfTheGame_IsEmptyAfterwards()
    {
        var subscribed = new List<(string Name, Func<bool> StillThere)>();
        foreach (Type type in typeof(EventsManager).Assembly.GetTypes())
        {
            foreach (EventInfo e in type.GetEvents(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                Delegate handler = DoNothing(e.EventHandlerType!);
                e.AddEventHandler(null, handler);
                string name = type.Name + "." + e.Name;
                // An event whose storage is not found stops the test, since it could not be
                // checked and would otherwise go unnoticed.
                Func<bool> stillThere = FindStorage(type, e, handler) ?? throw new InvalidOperationException(name + " keeps its handlers where this check cannot see them");
                Assert.True(stillThere(), name);
                subscribed.Add((name, stillThere));
                if (Array.IndexOf(eventsThatOutliveARestart, name) >= 0)
                {
                    // These events are meant to survive the clear, so the handler is taken off by
                    // hand and does not stay behind for the rest of the process.
                    e.RemoveEventHandler(null, handler);
                }
            }
        }

        EventsManager.ClearAllEvents();

        // Guards against a scan that finds nothing, in which case the loop below would pass
        // without checking a single event.
        Assert.Contains(subscribed, s => s.Name == "EventsManager.OnUpdate");
        foreach ((string name, Func<bool> stillThere) in subscribed)
        {
            Assert.False(stillThere(), name + " kept a handler through the clear");
        }
    }

    /// <summary>
    /// Builds a handler to fit a void delegate: for an Action of int it compiles a lambda with one
    /// int parameter and an empty body. A delegate that returns a value would make
    /// Expression.Lambda throw, because the body is void.
    /// </summary>
    private static Delegate DoNothing(Type delegateType)
    {
        MethodInfo invoke = delegateType.GetMethod("Invoke")!;
        ParameterInfo[] parameters = invoke.GetParameters();
        var arguments = new ParameterExpression[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            arguments[i] = Expression.Parameter(parameters[i].ParameterType);
        }

        return Expression.Lambda(delegateType, Expression.Empty(), arguments).Compile();
    }

    /// <summary>A question "is the handler still subscribed?" over the static hub event or delegate field that holds it.</summary>
    private static Func<bool>? FindStorage(Type type, EventInfo e, Delegate handler)
    {
        foreach (FieldInfo field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            object? value = field.GetValue(null);
            // A hub is recognised by its content, as its field need not share the event's name.
            // The handler is freshly compiled for one event, so finding it in a hub identifies
            // that hub.
            if (value is IGameEvent hub)
            {
                PropertyInfo handlers = hub.GetType().GetProperty(nameof(GameEvent<Action>.Handlers))!;
                bool Holds() => Array.IndexOf((Array)handlers.GetValue(hub)!, handler) >= 0;
                if (Holds())
                {
                    return Holds;
                }
            }
            else if (field.Name == e.Name && typeof(Delegate).IsAssignableFrom(field.FieldType))
            {
                // Reads the field again on each call: delegates are immutable, so adding or
                // removing a handler puts a new delegate, or null, in the field.
                bool Holds() => field.GetValue(null) is Delegate d && Array.IndexOf(d.GetInvocationList(), handler) >= 0;
                if (Holds())
                {
                    return Holds;
                }
            }
        }

        return null;
    }

    /// <summary>A persistent manager that subscribes a per-frame step and installs a board in its enable hook and on a restart.</summary>
    private sealed class RestartProbe : Component, IRestartListener
    {
        public readonly FakeBoard Board = new();
        public int Restarts;
        public int Frames;

        public void OnRestart()
        {
            Restarts++;
            // The restart clears the events, Step among them, so a probe that lives on has to
            // subscribe again itself.
            Subscribe();
        }

        protected override void OnEnable() => Subscribe();

        protected override void OnDisable() => EventsManager.OnUpdate -= Step;

        private void Subscribe()
        {
            // Removing first keeps Step subscribed only once when the events were not cleared in
            // between, as with a bare broadcast. Removing an absent handler does nothing.
            EventsManager.OnUpdate -= Step;
            EventsManager.OnUpdate += Step;
            BoardServices.Slot.Install(Board, this);
        }

        private void Step() => Frames++;
    }

    private sealed class ThrowingProbe : Component, IRestartListener
    {
        public void OnRestart() => throw new InvalidOperationException("no answer");
    }
}
