using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;

namespace Zorbalix.Engine.Runtime;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. Life cycle: <see cref="Awake"/> when first active,
/// <see cref="OnEnable"/>, <see cref="Start"/> once before its first frame, <see cref="Update"/> every frame
/// (only for types that override it), <see cref="OnDisable"/>, <see cref="OnDestroy"/>.
/// All hooks are no-ops; a hook that throws is reported and the frame goes on.
/// </summary>
public abstract class Component
{
    private static readonly Dictionary<Type, bool> overridesUpdate = new();

    private GameObject? gameObject;
    private bool enabled = true;
    private bool awoken;
    private bool started;
    private bool hooksSuppressed;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    /// <summary>An enabled component on an active object gets frame calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (gameObject is null || !gameObject.ActiveInHierarchy || IsDestroying)
            {
                return;
            }

            if (value)
            {
                EnterEnabled();
            }
            else
            {
                ExitEnabled();
            }
        }
    }

    /// <summary>True between <see cref="OnEnable"/> and <see cref="OnDisable"/>.</summary>
    public bool IsActiveAndEnabled { get; private set; }

    public bool IsDestroyed { get; private set; }

    public bool IsDestroying { get; private set; }

    /// <summary>Raised once, right after <see cref="OnDestroy"/> (also for a component whose hooks were suppressed).</summary>
    public event Action<Component>? Destroyed;

    internal bool HasStarted => started;

    /// <summary>Position in the engine's frame-call list, or -1 when not registered.</summary>
    internal int UpdateSlot { get; set; } = -1;

    internal List<Routine>? Routines { get; set; }

    /// <summary>Tells whether a reference is missing or points to a destroyed component.</summary>
    public static bool IsNullOrDestroyed(Component? component) => component is null || component.IsDestroyed;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren(results, includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    /// <summary>Per-frame work; only components whose type overrides this are called.</summary>
    protected virtual void Update()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>The application gained (true) or lost (false) focus.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>Called on a fresh copy after <see cref="GameObject.Instantiate"/>; remap references into the copy here.</summary>
    protected virtual void OnCloned(CloneMap map)
    {
    }

    /// <summary>
    /// Stops every later hook of this component (enable, start, frame, disable, destroy). A refused duplicate of a
    /// single-instance component calls this from its creation so it cannot undo the live instance's work.
    /// </summary>
    protected void SuppressHooks()
    {
        hooksSuppressed = true;
        if (IsActiveAndEnabled)
        {
            IsActiveAndEnabled = false;
            GameObject.Engine.UnregisterUpdate(this);
        }
    }

    /// <summary>Starts a frame-stepped routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsActiveAndEnabled)
        {
            throw new InvalidOperationException($"Cannot start a routine on inactive {GetType().Name} of '{gameObject?.Name}'.");
        }

        return GameObject.Engine.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines()
    {
        if (Routines is not { } list)
        {
            return;
        }

        for (int i = list.Count - 1; i >= 0; i--)
        {
            list[i].Stop();
        }
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/> of scaled time.</summary>
    public void Invoke(Action action, float delaySeconds) => GameObject.Engine.Schedule(this, action, delaySeconds, false);

    /// <summary>Like <see cref="Invoke"/> in unscaled time.</summary>
    public void InvokeRealtime(Action action, float delaySeconds) => GameObject.Engine.Schedule(this, action, delaySeconds, true);

    public void CancelInvoke() => GameObject.Engine.CancelScheduled(this, null);

    public void CancelInvoke(Action action) => GameObject.Engine.CancelScheduled(this, action);

    public bool IsInvoking() => GameObject.Engine.HasScheduled(this);

    public override string ToString() => gameObject is null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";

    internal void Bind(GameObject owner) => gameObject = owner;

    internal void RaiseFocus(bool hasFocus) => OnApplicationFocus(hasFocus);

    internal void RaisePause(bool paused) => OnApplicationPause(paused);

    internal void RaiseQuit() => OnApplicationQuit();

    internal void RaiseCloned(CloneMap map) => OnCloned(map);

    internal Component CloneForCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy.gameObject = null;
        copy.awoken = false;
        copy.started = false;
        copy.hooksSuppressed = false;
        copy.IsActiveAndEnabled = false;
        copy.IsDestroyed = false;
        copy.IsDestroying = false;
        copy.UpdateSlot = -1;
        copy.Routines = null;
        copy.Destroyed = null;
        return copy;
    }

    internal void MarkDestroying() => IsDestroying = true;

    internal void HandleObjectActivated()
    {
        if (!awoken)
        {
            awoken = true;
            if (!Run(Hook.Awake))
            {
                return;
            }
        }

        if (enabled && !IsActiveAndEnabled && !IsDestroying && gameObject!.ActiveInHierarchy)
        {
            EnterEnabled();
        }
    }

    internal void HandleObjectDeactivated()
    {
        if (IsActiveAndEnabled)
        {
            ExitEnabled();
        }
    }

    internal void HandleDestroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (IsActiveAndEnabled)
        {
            ExitEnabled();
        }

        IsDestroying = true;
        GameObject.Engine.CancelScheduled(this, null);
        if (awoken)
        {
            Run(Hook.OnDestroy);
        }

        IsDestroyed = true;
        Action<Component>? destroyed = Destroyed;
        Destroyed = null;
        destroyed?.Invoke(this);
    }

    /// <summary>Runs Start if due; called by the engine before the component's first frame.</summary>
    internal void RunStart()
    {
        // An object already asked to go does not start.
        if (started || !IsActiveAndEnabled || IsDestroying || GameObject.IsDestroying)
        {
            return;
        }

        started = true;
        Run(Hook.Start);
    }

    internal void RunUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception e)
        {
            Report("Update", e);
        }
    }

    private void EnterEnabled()
    {
        if (hooksSuppressed)
        {
            return;
        }

        IsActiveAndEnabled = true;
        GameEngine engine = GameObject.Engine;
        if (!started)
        {
            engine.QueueStart(this);
        }

        if (OverridesUpdate(GetType()))
        {
            engine.RegisterUpdate(this);
        }

        Run(Hook.OnEnable);
    }

    private void ExitEnabled()
    {
        IsActiveAndEnabled = false;
        GameEngine engine = GameObject.Engine;
        engine.UnregisterUpdate(this);
        StopAllRoutines();
        if (!hooksSuppressed)
        {
            Run(Hook.OnDisable);
        }
    }

    private enum Hook
    {
        Awake,
        OnEnable,
        Start,
        OnDisable,
        OnDestroy,
    }

    /// <summary>Runs one hook, reporting a failure; false when the component suppressed its hooks.</summary>
    private bool Run(Hook hook)
    {
        if (hooksSuppressed && hook != Hook.Awake)
        {
            return false;
        }

        try
        {
            switch (hook)
            {
                case Hook.Awake: Awake(); break;
                case Hook.OnEnable: OnEnable(); break;
                case Hook.Start: Start(); break;
                case Hook.OnDisable: OnDisable(); break;
                case Hook.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Report(hook.ToString(), e);
        }

        return !hooksSuppressed;
    }

    private void Report(string hook, Exception e) => EngineLog.Error($"{this}: {hook} failed", e);

    private static bool OverridesUpdate(Type type)
    {
        lock (overridesUpdate)
        {
            if (!overridesUpdate.TryGetValue(type, out bool result))
            {
                MethodInfo? method = type.GetMethod(nameof(Update), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
                result = method is not null && method.DeclaringType != typeof(Component);
                overridesUpdate[type] = result;
            }

            return result;
        }
    }
}
