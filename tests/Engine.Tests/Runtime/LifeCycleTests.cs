/*
 * Checks the order in which components get their hooks as objects are activated, disabled,
 * stepped, paused and destroyed. Probes append "tag.Hook" entries to a shared log, and host.Step()
 * advances one frame. GameObject constructors are not handed the host, yet its Step runs their
 * hooks. The class joins the engine log collection because one test replaces the static error
 * sink.
 */
using System.Collections.Generic;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Tests.Runtime;

[Collection(EngineLogCollection.Name)]
public class LifeCycleTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> log = new();

    [Fact]
    public void AddComponent_ActiveObject_RunsAwakeEnableThenStartBeforeFirstUpdate()
    {
        var obj = new GameObject("a");
        var p = new UpdatingProbe { Log = log, Tag = "a" };
        obj.AddComponent(p);
        // Awake and OnEnable run inside AddComponent; Start waits for the next frame and comes
        // before the first Update there.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, log);

        host.Step();
        host.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update" }, log);
    }

    [Fact]
    public void AddComponent_InactiveObject_DefersAwakeUntilActivated()
    {
        var obj = new GameObject("a");
        // Deactivated before the component is added; otherwise Awake would run at once.
        obj.SetActive(false);
        obj.AddComponent(new Probe { Log = log, Tag = "a" });
        host.Step();
        Assert.Empty(log);

        obj.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, log);
    }

    [Fact]
    public void SetActive_Parent_PropagatesToActiveChildrenOnly()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", new Transform(), parent.Transform);
        var hidden = new GameObject("hidden", new Transform(), parent.Transform);
        hidden.SetActive(false);
        child.AddComponent(new Probe { Log = log, Tag = "c" });
        hidden.AddComponent(new Probe { Log = log, Tag = "h" });
        // Drops c's Awake and OnEnable. The hidden object has logged nothing, since it was
        // inactive when its probe was added.
        log.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Equal(new[] { "c.OnDisable" }, log);

        parent.SetActive(true);
        // Reactivation repeats OnEnable but not Awake. The hidden object stays off because its own
        // flag is still false.
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable" }, log);
        Assert.False(hidden.ActiveInHierarchy);
    }

    [Fact]
    public void Enabled_Toggle_StopsFrameCallsAndRoutines()
    {
        var obj = new GameObject("a");
        var p = obj.AddComponent(new UpdatingProbe { Log = log });
        host.Step();
        // Forever never finishes by itself, so IsRunning can turn false only because the component
        // was disabled.
        Routine r = p.StartRoutine(Forever());
        p.Enabled = false;
        host.StepFrames(3);
        // The one update comes from the Step before disabling; the three frames after it add none.
        Assert.Equal(1, p.Updates);
        Assert.False(r.IsRunning);

        p.Enabled = true;
        host.Step();
        Assert.Equal(2, p.Updates);
    }

    [Fact]
    public void Destroy_TakesEffectAtEndOfFrame_ChildrenIncluded()
    {
        var obj = new GameObject("a");
        var child = new GameObject("b", new Transform(), obj.Transform);
        var pa = obj.AddComponent(new Probe { Log = log, Tag = "a" });
        child.AddComponent(new Probe { Log = log, Tag = "b" });
        host.Step();
        log.Clear();

        GameObject.Destroy(obj);
        // Destroy only marks the object. Hooks and removal wait for the end of the frame, so it
        // can still be used until then.
        Assert.False(obj.IsDestroyed);
        Assert.True(obj.IsDestroying);
        Assert.Empty(log);

        host.Step();
        Assert.True(obj.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(Component.IsNullOrDestroyed(pa));
        // OnDisable goes from parent to child, but OnDestroy from child to parent, so a parent's
        // OnDestroy runs after its child's.
        Assert.Equal(new[] { "a.OnDisable", "b.OnDisable", "b.OnDestroy", "a.OnDestroy" }, log);
        Assert.Equal(0, obj.Scene.RootCount);
    }

    [Fact]
    public void Destroy_NeverAwokenComponent_RunsNoDestroyHook()
    {
        var obj = new GameObject("a");
        // Keeps Awake from running; a component that was never awoken gets neither OnDisable nor
        // OnDestroy.
        obj.SetActive(false);
        obj.AddComponent(new Probe { Log = log });
        GameObject.Destroy(obj);
        host.Step();
        Assert.Empty(log);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void HookThatThrowsEveryFrame_IsReportedOnceThenCounted_AndFrameGoesOn()
    {
        var errors = new List<(string Text, System.Exception? Error)>();
        EngineLog.ResetRepeats();
        EngineLog.ErrorSink = (text, e) => errors.Add((text, e));
        try
        {
            new GameObject("bad").AddComponent<Thrower>();
            // The object's name is part of the error text, so the two throwers count as separate
            // kinds.
            new GameObject("other").AddComponent(new Thrower { Message = "bang" });
            var good = new GameObject("good").AddComponent(new UpdatingProbe { Log = log });
            host.StepFrames(5);

            Assert.Equal(5, good.Updates);
            // Ten failures, five from each thrower, reach the sink as two reports. The good
            // object, added last, still updates in all five frames.
            Assert.Equal(2, errors.Count);
            Assert.Equal("bad (Thrower): Update failed", errors[0].Text);
            Assert.Equal("other (Thrower): Update failed", errors[1].Text);
            Assert.Equal(5, EngineLog.RepeatCount(errors[0].Text, errors[0].Error));
            Assert.Equal(5, EngineLog.RepeatCount(errors[1].Text, errors[1].Error));
        }
        finally
        {
            // The sink and counts are static, so they are reset even when an assertion fails, or
            // later tests would inherit them.
            EngineLog.ErrorSink = null;
            EngineLog.ResetRepeats();
        }
    }

    [Fact]
    public void SetFocusAndPause_AreBroadcastToActiveComponents_QuitRunsFocusLossFirst()
    {
        var obj = new GameObject("a");
        obj.AddComponent(new Probe { Log = log, Tag = "a" });
        var off = new GameObject("off");
        off.AddComponent(new Probe { Log = log, Tag = "off" });
        off.SetActive(false);
        // Also drops the OnDisable of "off", so its absence below shows that broadcasts pass
        // inactive objects by.
        log.Clear();

        host.Engine.SetPaused(true);
        host.Engine.SetPaused(false);
        host.Engine.Quit();
        // Quit sends the focus loss itself; the test never calls SetFocus.
        Assert.Equal(new[] { "a.Pause(True)", "a.Pause(False)", "a.Focus(False)", "a.Quit" }, log);
        Assert.True(host.Engine.Status.QuitRequested);
    }

    [Fact]
    public void FindDescendant_FindsInactiveObjectsDepthFirst()
    {
        var root = new GameObject("root");
        var a = new GameObject("a", new Transform(), root.Transform);
        var deep = new GameObject("target", new Transform(), a.Transform);
        a.SetActive(false);
        // A second "target" nearer the root: a breadth-first search would return this one,
        // depth-first reaches the one under "a" first.
        new GameObject("target", new Transform(), root.Transform);

        Assert.Same(deep, root.FindDescendant("target"));
        Assert.Same(deep, root.FindChild("a/target"));
        Assert.Null(root.FindChild("a/missing"));
    }

    private static IEnumerator<object?> Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    private sealed class Thrower : Component
    {
        public string Message = "boom";

        protected override void Update() => throw new System.InvalidOperationException(Message);
    }
}
