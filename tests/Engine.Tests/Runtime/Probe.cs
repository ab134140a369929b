/*
 * Gives tests components whose engine hooks leave a readable trace. When a hook runs, Probe
 * appends its Tag and the hook's name to Log, so several probes given one list show their calls in
 * a single order. UpdatingProbe adds the frame call and a counter.
 */
using System.Collections.Generic;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Tests.Runtime;

/// <summary>Records its life-cycle hooks into a shared log.</summary>
public class Probe : Component
{
    /// <summary>
    /// Starts as a private list; assign a shared one before the hooks run, or their entries go
    /// elsewhere.
    /// </summary>
    public List<string> Log { get; set; } = new();

    public string Tag { get; set; } = "p";

    protected override void Awake() => Log.Add(Tag + ".Awake");

    protected override void OnEnable() => Log.Add(Tag + ".OnEnable");

    protected override void Start() => Log.Add(Tag + ".Start");

    protected override void OnDisable() => Log.Add(Tag + ".OnDisable");

    protected override void OnDestroy() => Log.Add(Tag + ".OnDestroy");

    protected override void OnApplicationFocus(bool hasFocus) => Log.Add(Tag + ".Focus(" + hasFocus + ")");

    protected override void OnApplicationPause(bool paused) => Log.Add(Tag + ".Pause(" + paused + ")");

    protected override void OnApplicationQuit() => Log.Add(Tag + ".Quit");
}

/// <summary>A probe that also logs its frame calls.</summary>
public sealed class UpdatingProbe : Probe
{
    public int Updates { get; private set; }

    protected override void Update()
    {
        Updates++;
        Log.Add(Tag + ".Update");
    }
}
