/*
 * Checks how single-instance components, persistent markers and an object pool settle which object
 * stays and which goes. The singleton tests build objects through the headless host, step a frame
 * where destruction has to take effect, and then read the registered instance or the first logged
 * error. HookCounter registers itself on waking and counts its hooks in static properties that
 * outlive a scene load, so a test must zero them before measuring. TestPanel leaves registration
 * to an explicit call whose result can be asserted. The pool test needs no scene: its members
 * report their destruction to the template that generated them.
 */
using MorvashPool;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game.Tests.Core;

public class SingletonTests : GameTestBase
{
    [Fact]
    public void MarkedDuplicate_IsRefusedAndDestroyed_RunsNoEnableOrDestroyHook_FirstStays()
    {
        Host.Engine.Scenes.Register("boot", _ =>
        {
            var managers = new GameObject("Managers");
            managers.AddComponent<PersistentObjectMarker>();
            managers.AddComponent<HookCounter>();
        });
        // The builder runs again on each load, so the second load makes another marked Managers
        // object while the first is still alive.
        Host.Engine.Scenes.Load("boot");
        HookCounter first = HookCounter.Instance!;
        // The first load has already run the survivor's own enable hook. Zeroing here makes the
        // later zeros speak for the second load alone.
        HookCounter.Enables = 0;
        HookCounter.Destroys = 0;

        Host.Engine.Scenes.Load("boot");
        Host.Step();
        Assert.Same(first, HookCounter.Instance);
        Assert.Equal(0, HookCounter.Enables);
        Assert.Equal(0, HookCounter.Destroys);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Null(Utils.FirstErrorText);
    }

    [Fact]
    public void UnmarkedNewcomer_ReplacesTheInstance_AndDestroyClearsOnlyTheRegisteredOne()
    {
        var a = new GameObject("a").AddComponent<HookCounter>();
        var b = new GameObject("b").AddComponent<HookCounter>();
        Assert.Same(b, HookCounter.Instance);

        // By now b is registered, so destroying a must leave Instance alone.
        GameObject.Destroy(a.GameObject);
        Host.Step();
        Assert.Same(b, HookCounter.Instance);

        GameObject.Destroy(b.GameObject);
        Host.Step();
        Assert.Null(HookCounter.Instance);
    }

    [Fact]
    public void PanelSingleton_WithMarker_IsRefusedWithError()
    {
        var obj = new GameObject("PanelQuests");
        obj.SetActive(false);
        obj.AddComponent<PersistentObjectMarker>();
        var panel = obj.AddComponent<TestPanel>();
        Assert.False(panel.Register());
        Assert.Null(TestPanel.Instance);
        Assert.Equal("Panel singleton TestPanel can't have a PersistentObjectMarker component", Utils.FirstErrorText);
    }

    [Fact]
    public void TwoMarkersOnOneObject_AreReported()
    {
        var obj = new GameObject("Twice");
        obj.SetActive(false);
        obj.AddComponent<PersistentObjectMarker>();
        // The second marker sits on a child, yet the error names the parent: the check covers the
        // hierarchy. Both must be in place before activation.
        new GameObject("inner", new Transform(), obj.Transform).AddComponent<PersistentObjectMarker>();
        obj.SetActive(true);
        Assert.Equal("Detected multiple PersistentObjectMarker scripts on Twice. This is not supported.", Utils.FirstErrorText);
    }

    [Fact]
    public void ItCanOnlyBeOne_KeepsTheFirst()
    {
        var first = new GameObject("x");
        first.AddComponent<ItCanOnlyBeOne>();
        var second = new GameObject("y");
        second.AddComponent<ItCanOnlyBeOne>();
        Host.Step();
        Assert.False(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void Pool_TakeReleaseAndResize()
    {
        var template = new Member("template");
        var pool = new Pool<Member>(template);
        Assert.Null(pool.Take(false, false));
        Assert.Equal(0, pool.UsedObjects());

        Member m1 = pool.Take(true, true)!;
        Assert.True(m1.IsBack);
        pool.SetSize(3, false);
        // Size counts members in use as well: 3 in total minus 1 taken leaves 2 available.
        Assert.Equal(2, pool.AvailableObjects());

        pool.SetSize(1, false);
        Assert.Equal(0, pool.AvailableObjects());
        Assert.Equal(1, pool.UsedObjects());
        // Shrinking to 1 destroys the two spares and leaves the taken member in use.
        Assert.Equal(2, template.Destroyed);

        // A second release of the same member is refused; otherwise one object could be handed out
        // twice.
        Assert.True(pool.Release(m1));
        Assert.False(pool.Release(m1));
        Assert.Same(m1, pool.Take(false, false));

        pool.SetSize(5, false);
        Assert.Equal(4, pool.AvailableObjects());
        Assert.Same(pool.GetUsedObjects(), pool.GetUsedObjects());
    }

    private sealed class Member : IPooleableObject
    {
        private readonly Member? template;

        public Member(string name, Member? template = null, bool isBack = false)
        {
            Name = name;
            this.template = template;
            IsBack = isBack;
        }

        public string Name { get; }

        public bool IsBack { get; }

        public int Destroyed { get; private set; }

        public IPooleableObject Generate(bool isBack) => new Member("m", this, isBack);

        /// <summary>
        /// Generated members add to the template's count; the template itself has none to report
        /// to, so destroying it counts nothing.
        /// </summary>
        public void DestroyObject()
        {
            if (template is not null)
            {
                template.Destroyed++;
            }
        }
    }
}

public sealed class HookCounter : SingletonBehaviour<HookCounter>
{
    public static int Enables { get; set; }

    public static int Destroys { get; set; }

    protected override void Awake() => InitializeInstance(this);

    protected override void OnEnable() => Enables++;

    protected override void OnDestroy() => Destroys++;
}

public sealed class TestPanel : SingletonPanel<TestPanel>
{
    public override DialogType Type => DialogType.DialogQuest;

    public bool Register() => InitializeInstance(this);
}
