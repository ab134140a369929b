/*
 * Connects code that raises game events with the handlers subscribed to them, all through static
 * state. Each public event forwards its subscriptions to a private GameEvent, and the matching
 * Cast method calls the handlers in order, after Refused has checked that the game is ready.
 * CastUpdate works differently: it has no ready check, catches what each handler throws, and then
 * advances a shared index to run one action from the low-priority list. ClearAllEvents resets this
 * state for a restart, so subscribers must register again afterwards. The stack-reading helpers
 * supply the caller names for the error log.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Zorbalix.Engine.Timing;

namespace Zorbalix.Game;

/// <summary>
/// The static event hub: game events raised through the "Cast" operations (dropped, with an error, while the game
/// is not ready), the per-frame event and the rotating low-priority actions, one of which runs per frame.
/// </summary>
public static class EventsManager
{
    public static readonly Dictionary<string, int> EventSubs = new();

    /// <summary>
    /// Each of these private fields backs the public event of the same name and is read by one Cast
    /// method. The names do not always line up: onScreenTap is raised by CastTouchInputReceived,
    /// and onScreenSwipe by CastSwipeReceived.
    /// </summary>
    private static readonly GameEvent<Action> onUpdate = new();
    /// <summary>
    /// Kept in registration order, which is also the order of the rotation;
    /// RegisterLowPriorityUpdate keeps duplicates out.
    /// </summary>
    private static readonly List<Action> LowPriorityUpdates = new();
    private static readonly GameEvent<Action<int, bool>> onUpdateGems = new();
    private static readonly GameEvent<Action<bool>> onUpdateEarnings = new();
    private static readonly GameEvent<Action<bool>> onUpdateExp = new();
    private static readonly GameEvent<Action> onUpdateLevel = new();
    private static readonly GameEvent<Action<string>> onWatchAdRewarded = new();
    private static readonly GameEvent<Action<Vector3>> onScreenTap = new();
    private static readonly GameEvent<Action<Vector3>> onScreenSwipe = new();
    /// <summary>
    /// May point past the end of the list after removals; CastUpdate brings it back into range
    /// before using it.
    /// </summary>
    private static int lowPriorityIdx = -1;
    private static readonly GameEvent<Action> onLapDone = new();
    private static readonly GameEvent<Action<bool>> onUpdateSpeed = new();
    private static readonly GameEvent<Action<int>> onPurchaseDroid = new();
    private static readonly GameEvent<Action<int>> onDroidObtained = new();
    private static readonly GameEvent<Action<int>> onOfferDroidObtained = new();
    private static readonly GameEvent<Action> onChangeLastDroidDiscovered = new();
    private static readonly GameEvent<Action<int>> onMergeDroids = new();
    private static readonly GameEvent<Action> onUFOTap = new();
    private static readonly GameEvent<Action> onQuickMenuTap = new();

    public static event Action OnUpdate { add => onUpdate.Add(value); remove => onUpdate.Remove(value); }

    public static event Action<int, bool> OnUpdateGems { add => onUpdateGems.Add(value); remove => onUpdateGems.Remove(value); }

    public static event Action<bool> OnUpdateEarnings { add => onUpdateEarnings.Add(value); remove => onUpdateEarnings.Remove(value); }

    public static event Action<bool> OnUpdateExp { add => onUpdateExp.Add(value); remove => onUpdateExp.Remove(value); }

    public static event Action OnUpdateLevel { add => onUpdateLevel.Add(value); remove => onUpdateLevel.Remove(value); }

    public static event Action<string> OnWatchAdRewarded { add => onWatchAdRewarded.Add(value); remove => onWatchAdRewarded.Remove(value); }

    public static event Action<Vector3> OnScreenTap { add => onScreenTap.Add(value); remove => onScreenTap.Remove(value); }

    public static event Action<Vector3> OnScreenSwipe { add => onScreenSwipe.Add(value); remove => onScreenSwipe.Remove(value); }

    public static event Action OnLapDone { add => onLapDone.Add(value); remove => onLapDone.Remove(value); }

    public static event Action<bool> OnUpdateSpeed { add => onUpdateSpeed.Add(value); remove => onUpdateSpeed.Remove(value); }

    public static event Action<int> OnPurchaseDroid { add => onPurchaseDroid.Add(value); remove => onPurchaseDroid.Remove(value); }

    public static event Action<int> OnDroidObtained { add => onDroidObtained.Add(value); remove => onDroidObtained.Remove(value); }

    public static event Action<int> OnOfferDroidObtained { add => onOfferDroidObtained.Add(value); remove => onOfferDroidObtained.Remove(value); }

    public static event Action OnChangeLastDroidDiscovered { add => onChangeLastDroidDiscovered.Add(value); remove => onChangeLastDroidDiscovered.Remove(value); }

    public static event Action<int> OnMergeDroids { add => onMergeDroids.Add(value); remove => onMergeDroids.Remove(value); }

    public static event Action OnUFOTap { add => onUFOTap.Add(value); remove => onUFOTap.Remove(value); }

    public static event Action OnQuickMenuTap { add => onQuickMenuTap.Add(value); remove => onQuickMenuTap.Remove(value); }

    /// <summary>Position of the last low-priority action run; -1 at start and after a restart.</summary>
    public static int LowPriorityIdx => lowPriorityIdx;

    public static int LowPriorityCount => LowPriorityUpdates.Count;

    /// <summary>The time between two runs of one low-priority action while the list stands still.</summary>
    public static float LowPriorityDeltaTime => EngineTime.DeltaTime * LowPriorityUpdates.Count;

    /// <summary>
    /// Raises the per-frame event, then runs one low-priority action. A handler that throws is recorded in the
    /// error slot and the rest of the frame's handlers still run.
    /// </summary>
    public static void CastUpdate()
    {
        // There is no ready check here, unlike in the other Cast methods, so per-frame handlers
        // also run while the game is not ready.
        Action[] handlers = onUpdate.Handlers;
        for (int i = 0; i < handlers.Length; i++)
        {
            // The try sits inside the loop so that one failing handler costs only its own call. A
            // handler that throws stays subscribed and is called again next frame.
            try
            {
                handlers[i]();
            }
            catch (Exception e)
            {
                ReportHandlerFailure(handlers[i], e);
            }
        }

        if (LowPriorityUpdates.Count == 0)
        {
            return;
        }

        // Advances before running, so with three actions the index goes from -1 to 0, 1, 2 and
        // back to 0. The comparison with the count also covers a list that has shrunk: at index 2
        // with one action left, 3 is out of range and becomes 0.
        lowPriorityIdx++;
        if (lowPriorityIdx >= LowPriorityUpdates.Count)
        {
            lowPriorityIdx = 0;
        }

        // Held in a local because the action may unregister itself or others while it runs; the
        // catch block then still reports the right delegate.
        Action action = LowPriorityUpdates[lowPriorityIdx];
        try
        {
            action();
        }
        catch (Exception e)
        {
            ReportHandlerFailure(action, e);
        }
    }

    /// <summary>
    /// Inlining is off here and on the other Cast methods because RaiserText looks for a stack
    /// frame whose method name starts with "Cast"; an inlined method would have no frame of its
    /// own.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void CastUpdateGems(int val, bool b)
    {
        // Checked first, so a refused call neither saves the player data nor reaches a handler.
        if (Refused("CastUpdateGems while !IsReady"))
        {
            return;
        }

        // The save is called before the handlers, so a handler that throws cannot prevent it.
        // Without a PlayerManager instance the save is skipped and the event is still raised.
        PlayerManager.Instance?.SavePlayerData();
        Action<int, bool>[] h = onUpdateGems.Handlers;
        for (int i = 0; i < h.Length; i++)
        {
            h[i](val, b);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void CastUpdateEarnings(bool val) => Raise(onUpdateEarnings, val, "CastUpdateEarnings while !IsReady");

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void CastUpdateExp(bool val) => Raise(onUpdateExp, val, "CastUpdateExp while !IsReady");

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void CastUpdateLevel() => Raise(onUpdateLevel, "CastUpdateLevel while !IsReady");

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void CastWatchAdRewarded(string val2) => Raise(onWatchAdRewarded, val2, "CastWatchAdRewarded while !IsReady");

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void CastTouchInputReceived(Vector3 v) => Raise(onScreenTap, v, "CastTouchInputReceived while !IsReady");

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void CastSwipeReceived(Vector3 v) => Raise(onScreenSwipe, v, "CastSwipeReceived while !IsReady");

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void CastLapDone() => Raise(onLapDone, "LapDone while !IsReady");

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void CastUpdateSpeed(bool val) => Raise(onUpdateSpeed, val, "CastUpdateSpeed while !IsReady");

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void CastPurchaseDroid(int val) => Raise(onPurchaseDroid, val, "CastPurchaseDroid while !IsReady");

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void CastDroidObtained(int id) => Raise(onDroidObtained, id, "CastDroidObtained while !IsReady");

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void CastOfferDroidObtained(int id) => Raise(onOfferDroidObtained, id, "CastOfferDroidObtained while !IsReady");

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void CastChangeLastDroidDiscovered() => Raise(onChangeLastDroidDiscovered, "CastChangeLastDroidDiscovered while !IsReady");

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void CastMergeDroid(int val) => Raise(onMergeDroids, val, "CastMergeDroid while !IsReady");

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void CastUFOTap() => Raise(onUFOTap, "CastUFOTap while !IsReady");

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void CastQuickMenuTap() => Raise(onQuickMenuTap, "CastQuickMenuTap while !IsReady");

    /// <summary>
    /// Appends the action to the end of the rotation, so each further action lengthens the wait
    /// between two runs of the others. Null throws.
    /// </summary>
    public static void RegisterLowPriorityUpdate(Action a)
    {
        ArgumentNullException.ThrowIfNull(a);
        // Delegates are equal when they have the same method and target, so registering one method
        // of one object twice is logged and ignored. It keeps a single turn per round, and one
        // unregister call removes it.
        if (LowPriorityUpdates.Contains(a))
        {
            Utils.LogError("RegisterLowPriorityUpdate(" + TargetText(a) + ") already subscribed!");
            return;
        }

        LowPriorityUpdates.Add(a);
    }

    public static void UnregisterLowPriorityUpdate(Action a)
    {
        ArgumentNullException.ThrowIfNull(a);
        // Matches by delegate equality, so a newly created delegate for the same method and target
        // also finds the entry. With A, B, C and index 0 after A has run, removing A leaves B, C;
        // the next frame runs index 1, which is C, and B waits for the next round.
        int index = LowPriorityUpdates.IndexOf(a);
        if (index >= 0)
        {
            // The index is left as it is: the action after the removed one may be skipped for one round.
            LowPriorityUpdates.RemoveAt(index);
            return;
        }

        // Before the update manager has started, removing an action that is not in the list passes
        // silently; afterwards it is logged as an error.
        if (UpdateManager.HasStarted)
        {
            Utils.LogError("UnregisterLowPriorityUpdate(" + TargetText(a) + ") action is not subscribed, cant unsubscribe!");
        }
    }

    /// <summary>Empties every hub event of the game, the low-priority list and the name table (the restart).</summary>
    public static void ClearAllEvents()
    {
        EventSubs.Clear();
        GameEvents.ClearAll();
        LowPriorityUpdates.Clear();
        // Without this reset, the first rotation of newly registered actions would begin somewhere
        // in the middle: an old index of 2 would start at 3.
        lowPriorityIdx = -1;
    }

    /// <summary>Debug bookkeeping by event name; intentionally does nothing.</summary>
    public static void Subscribe(string s, int skipFrames)
    {
    }

    /// <summary>Debug bookkeeping by event name; intentionally does nothing.</summary>
    public static void UnSubscribe(string s, int skipFrames)
    {
    }

    /// <summary>
    /// "Class:Method():" of the caller's caller followed by "Class:Method()" of the caller, class names with their
    /// namespace; the first part is left out when it is not known.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static string GetCaller()
    {
        // Skipping one frame leaves out GetCaller itself, so frame 0 is the method that called it.
        var trace = new StackTrace(1, false);
        return CallerText(trace, 0);
    }

    /// <summary>
    /// Returns true when the event must be dropped, having logged it already; the raising method
    /// then only has to return. The event is not queued, so it does not arrive later when the game
    /// becomes ready.
    /// </summary>
    private static bool Refused(string key)
    {
        if (UpdateManager.IsReady)
        {
            return false;
        }

        Utils.LogError(RaiserText(), key);
        return true;
    }

    /// <summary>
    /// Calls the handlers in array order without catching: an exception skips the remaining
    /// handlers and reaches the code that raised the event.
    /// </summary>
    private static void Raise(GameEvent<Action> e, string key)
    {
        if (Refused(key))
        {
            return;
        }

        Action[] h = e.Handlers;
        for (int i = 0; i < h.Length; i++)
        {
            h[i]();
        }
    }

    /// <summary>
    /// The same path for events with one argument; each handler receives the same value.
    /// </summary>
    private static void Raise<T>(GameEvent<Action<T>> e, T value, string key)
    {
        if (Refused(key))
        {
            return;
        }

        Action<T>[] h = e.Handlers;
        for (int i = 0; i < h.Length; i++)
        {
            h[i](value);
        }
    }

    /// <summary>The caller text of the public raising operation on the current stack.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string RaiserText()
    {
        // The trace starts with the internal helpers, so the loop walks outward to the nearest
        // Cast method of this class. A new raising method needs that name prefix to be recognised;
        // otherwise the text below falls back to frame 0.
        var trace = new StackTrace(1, false);
        for (int i = 0; i < trace.FrameCount; i++)
        {
            MethodBase? m = trace.GetFrame(i)?.GetMethod();
            if (m is not null && m.DeclaringType == typeof(EventsManager) && m.Name.StartsWith("Cast", StringComparison.Ordinal))
            {
                return CallerText(trace, i);
            }
        }

        return CallerText(trace, 0);
    }

    /// <summary>The text for the method at <paramref name="index"/> and, when known, the method that called it.</summary>
    private static string CallerText(StackTrace trace, int index)
    {
        // For a method Buy of class Shop in namespace N that calls CastLapDone, the result is
        // "N.Shop:Buy():Zorbalix.Game.EventsManager:CastLapDone()".
        MethodBase? m1 = trace.GetFrame(index)?.GetMethod();
        MethodBase? m2 = index + 1 < trace.FrameCount ? trace.GetFrame(index + 1)?.GetMethod() : null;
        string text = Describe(m1) + "()";
        return m2 is null ? text : Describe(m2) + "():" + text;
    }

    /// <summary>
    /// A method without a declaring type, such as a dynamic one, gets "?" in place of the class
    /// name.
    /// </summary>
    private static string Describe(MethodBase? m) => m is null ? "?" : (m.DeclaringType?.FullName ?? "?") + ":" + m.Name;

    /// <summary>
    /// A delegate made directly from a static method has no target and gives an empty text.
    /// </summary>
    private static string TargetText(Action a) => a.Target switch
    {
        null => string.Empty,
        object t => t.ToString() ?? t.GetType().Name,
    };

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ReportHandlerFailure(Delegate handler, Exception e)
    {
        // The key holds only the handler's class and method, while the exception's type and
        // message go into the text. Different failures of one handler therefore share a key.
        // Low-priority actions are reported with the same "OnUpdate handler" wording.
        string where = (handler.Method.DeclaringType?.Name ?? "?") + ":" + handler.Method.Name;
        Utils.LogError("OnUpdate handler " + where + " failed: " + e.GetType().Name + ": " + e.Message, "OnUpdate handler " + where);
    }
}
