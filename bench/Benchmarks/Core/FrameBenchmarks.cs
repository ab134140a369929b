/*
 * Measures one step of a headless engine host against calling the same handlers directly. Setup
 * puts each subscriber's Tick both on EventsManager.OnUpdate and in the bare array, then starts
 * routines on one owner component. CoreFrame steps that host and so pays for event dispatch and
 * routines, while BareHandlerLoop walks only the array. Handlers and routines bump the same static
 * counter.
 */
using System;
using System.Collections;
using BenchmarkDotNet.Attributes;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Runtime;
using Zorbalix.Game;
using Zorbalix.TestSupport;

namespace Zorbalix.Benchmarks.Core;

/// <summary>
/// One frame of the core with 10,000 components on the per-frame event and 1,000 running routines, against a
/// bare loop over the same handlers (the floor any hub can reach).
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int kComponents = 10_000;
    private const int kRoutines = 1_000;

    private HeadlessHost host = null!;
    private Action[] bare = null!;
    private static int counter;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        StaticState.Reset();
        UpdateManager.HasStarted = true;
        new GameObject("Driver").AddComponent<UpdateManager>();
        bare = new Action[kComponents];
        var root = new GameObject("root");
        for (int i = 0; i < kComponents; i++)
        {
            var c = new GameObject("c" + i, new Transform(), root.Transform).AddComponent<Subscriber>();
            bare[i] = c.Tick;
        }

        var runner = new GameObject("routines").AddComponent<RoutineOwner>();
        var wait = new WaitForSeconds(0.5f);
        for (int i = 0; i < kRoutines; i++)
        {
            // Even indices resume every frame; odd ones share one 0.5 s wait, about 30 frames of
            // 1/60 s. That makes 500 of each kind.
            runner.StartRoutine(i % 2 == 0 ? RoutineOwner.EveryFrame() : RoutineOwner.Waiting(wait));
        }

        // Keeps the one-off work of the first frames out of the measurement.
        host.StepFrames(10);
    }

    [Benchmark(Baseline = true)]
    public void BareHandlerLoop()
    {
        // With the array in a local, the JIT can drop the bounds check in the loop.
        Action[] handlers = bare;
        for (int i = 0; i < handlers.Length; i++)
        {
            handlers[i]();
        }
    }

    [Benchmark]
    public void CoreFrame() => host.Step(1.0 / 60.0);

    private sealed class Subscriber : Component
    {
        public void Tick() => counter++;

        protected override void OnEnable() => EventsManager.OnUpdate += Tick;

        /// <summary>
        /// Delegates compare by target and method, so this removes the handler OnEnable added.
        /// </summary>
        protected override void OnDisable() => EventsManager.OnUpdate -= Tick;
    }

    private sealed class RoutineOwner : Component
    {
        public static IEnumerator EveryFrame()
        {
            while (true)
            {
                counter++;
                yield return null;
            }
        }

        public static IEnumerator Waiting(WaitForSeconds wait)
        {
            while (true)
            {
                yield return wait;
                counter++;
            }
        }
    }
}
