using System;
using System.Collections.Generic;
using System.Threading;
using Zorbalix.Engine.Input;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Platform;
using Zorbalix.Engine.Resources;
using Zorbalix.Engine.Timing;

namespace Zorbalix.Engine.Runtime;

/// <summary>
/// One running engine: object tree, scenes, frame loop and services. A host (window or headless) creates it,
/// feeds input and time, and calls <see cref="Tick"/> then <see cref="EndFrame"/> once per frame.
/// </summary>
public sealed class GameEngine
{
    private static GameEngine? current;

    private readonly List<Component?> updatables = new();
    private readonly List<Component> startQueue = new();
    private readonly List<GameObject> destroyObjects = new();
    private readonly List<Component> destroyComponents = new();
    private readonly List<IFrameSystem> systems = new();
    private readonly DelayedCallScheduler delayed = new();
    private readonly List<Component> broadcastBuffer = new();
    private int updatableHoles;
    private int tickingSystem = -1;

    public GameEngine(DeviceInfo? device = null, IPlatformServices? platform = null)
    {
        Device = device ?? DeviceInfo.Default;
        Platform = platform ?? new NullPlatformServices();
        current = this;
        Scenes = new SceneRegistry();
        Routines = new RoutineScheduler(this);
    }

    /// <summary>The engine that static facades and new objects use: the most recently created one.</summary>
    public static GameEngine Current => current ?? throw new InvalidOperationException("No engine is running; create a GameEngine (or a host) first.");

    public static bool HasCurrent => current is not null;

    public FrameTiming Frame { get; } = new();

    public SceneRegistry Scenes { get; }

    public InputState Input { get; } = new();

    public ScreenInfo Screen { get; } = new();

    public ResourceStore Resources { get; } = new();

    public ApplicationStatus Status { get; } = new();

    public DeviceInfo Device { get; }

    public IPlatformServices Platform { get; }

    public RandomSource Random { get; } = new();

    public MainThreadContext MainThread { get; } = new();

    internal RoutineScheduler Routines { get; }

    /// <summary>Components currently receiving frame calls (for diagnostics and benchmarks).</summary>
    public int UpdatableCount => updatables.Count - updatableHoles;

    public int RunningRoutineCount => Routines.Count;

    public int PendingDelayedCallCount => delayed.Count;

    /// <summary>Raised after objects or components were destroyed: once per end-of-frame destruction pass and per
    /// immediate destruction (a scene unload among them), so services that hold them can let go at once.</summary>
    public event Action? ObjectsDestroyed;

    /// <summary>Makes this engine the one that static facades use.</summary>
    public void MakeCurrent() => current = this;

    public void AddSystem(IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (systems.Contains(system))
        {
            return;
        }

        int i = 0;
        while (i < systems.Count && systems[i].Order <= system.Order)
        {
            i++;
        }

        systems.Insert(i, system);
        if (i <= tickingSystem)
        {
            tickingSystem++; // placed at or before the running system: the index follows that one
        }
    }

    public void RemoveSystem(IFrameSystem system)
    {
        int i = systems.IndexOf(system);
        if (i < 0)
        {
            return;
        }

        systems.RemoveAt(i);
        if (i <= tickingSystem)
        {
            tickingSystem--;
        }
    }

    /// <summary>Runs the first half of a frame: time, continuations, scene operations, starts, frame calls, delayed calls, routines and systems.</summary>
    public void Tick(double realDeltaSeconds)
    {
        current = this;
        SynchronizationContext? previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            Frame.Advance(realDeltaSeconds);
            MainThread.Pump();
            Scenes.StepPending();
            RunStarts();
            RunUpdates();
            delayed.Run(Frame.Time, Frame.UnscaledTime);
            Routines.StepFrame();
            // A system may add or remove systems while it runs (a service created on first use); the index moves
            // with the running one, so none runs twice or is skipped.
            for (tickingSystem = 0; tickingSystem < systems.Count; tickingSystem++)
            {
                IFrameSystem system = systems[tickingSystem];
                try
                {
                    system.Tick(Frame.DeltaTime, Frame.UnscaledDeltaTime);
                }
                catch (Exception e)
                {
                    EngineLog.Error($"{system.GetType().Name} failed", e);
                }
            }
        }
        finally
        {
            tickingSystem = -1;
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Runs the second half of a frame, after drawing: end-of-frame waits, then pending destruction.</summary>
    public void EndFrame()
    {
        SynchronizationContext? previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            Routines.StepEndOfFrame();
            FlushDestroyed();
            Input.EndFrame();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Reports a change of input focus to every active component.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (Status.IsFocused == hasFocus)
        {
            return;
        }

        Status.IsFocused = hasFocus;
        Broadcast(static (c, v) => c.RaiseFocus(v), hasFocus);
    }

    /// <summary>Reports a pause (minimised) or a resume to every active component.</summary>
    public void SetPaused(bool paused)
    {
        if (Status.IsPaused == paused)
        {
            return;
        }

        Status.IsPaused = paused;
        Broadcast(static (c, v) => c.RaisePause(v), paused);
    }

    /// <summary>Closing: a focus loss first, then the quit call; the host ends the loop once <see cref="ApplicationStatus.QuitRequested"/>.</summary>
    public void Quit()
    {
        if (Status.HasQuit)
        {
            return;
        }

        SetFocus(false);
        Status.HasQuit = true;
        Status.QuitRequested = true;
        Broadcast(static (c, _) => c.RaiseQuit(), false);
    }

    internal void QueueStart(Component component) => startQueue.Add(component);

    internal void RegisterUpdate(Component component)
    {
        if (component.UpdateSlot >= 0)
        {
            return;
        }

        component.UpdateSlot = updatables.Count;
        updatables.Add(component);
    }

    internal void UnregisterUpdate(Component component)
    {
        int slot = component.UpdateSlot;
        if (slot < 0)
        {
            return;
        }

        // Leave a hole so a running pass keeps its positions; the slot makes this O(1) when a scene of
        // thousands of components goes away. Compacted after the pass.
        component.UpdateSlot = -1;
        updatables[slot] = null;
        updatableHoles++;
    }

    internal void Schedule(Component? owner, Action action, float delaySeconds, bool realtime)
    {
        double now = realtime ? Frame.UnscaledTime : Frame.Time;
        delayed.Add(owner, action, now + Math.Max(0f, delaySeconds), realtime);
    }

    internal void CancelScheduled(Component owner, Action? action) => delayed.Cancel(owner, action);

    internal bool HasScheduled(Component owner) => delayed.Has(owner);

    internal void QueueDestroy(GameObject obj) => destroyObjects.Add(obj);

    internal void QueueDestroy(Component component) => destroyComponents.Add(component);

    private void RunStarts()
    {
        // Start may enable further components; those start in this pass too.
        for (int i = 0; i < startQueue.Count; i++)
        {
            startQueue[i].RunStart();
        }

        startQueue.Clear();
    }

    private void RunUpdates()
    {
        int count = updatables.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = updatables[i];
            if (c is not null && c.IsActiveAndEnabled && c.HasStarted)
            {
                c.RunUpdate();
            }
        }

        if (updatableHoles > 0)
        {
            int write = 0;
            for (int read = 0; read < updatables.Count; read++)
            {
                Component? c = updatables[read];
                if (c is not null)
                {
                    c.UpdateSlot = write;
                    updatables[write++] = c;
                }
            }

            updatables.RemoveRange(write, updatables.Count - write);
            updatableHoles = 0;
        }
    }

    internal void NotifyDestroyed() => ObjectsDestroyed?.Invoke();

    private void FlushDestroyed()
    {
        if (destroyComponents.Count == 0 && destroyObjects.Count == 0)
        {
            return;
        }

        for (int i = 0; i < destroyComponents.Count; i++)
        {
            Component c = destroyComponents[i];
            if (!c.IsDestroyed && !c.GameObject.IsDestroyed)
            {
                c.HandleDestroy();
                c.GameObject.RemoveComponent(c);
            }
        }

        destroyComponents.Clear();
        for (int i = 0; i < destroyObjects.Count; i++)
        {
            destroyObjects[i].DestroyNow();
        }

        destroyObjects.Clear();
        NotifyDestroyed();
    }

    private void Broadcast(Action<Component, bool> call, bool value)
    {
        broadcastBuffer.Clear();
        Scenes.ForEachLiveScene(scene =>
        {
            for (int i = 0; i < scene.Roots.Count; i++)
            {
                scene.Roots[i].GetComponentsInChildren(broadcastBuffer);
            }
        });
        for (int i = 0; i < broadcastBuffer.Count; i++)
        {
            Component c = broadcastBuffer[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                call(c, value);
            }
            catch (Exception e)
            {
                EngineLog.Error($"{c}: application status hook failed", e);
            }
        }

        broadcastBuffer.Clear();
    }
}
