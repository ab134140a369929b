/*
 * Checks scene loading and unloading, the cloning of object trees and transform parenting. The
 * constructor registers two scene builders, each adding one object with a tagged probe, so the
 * shared log shows when a scene's objects are built and torn down. Asynchronous operations move on
 * only when the host is stepped, which lets a test look at the state between frames. Linker
 * supports the cloning test: it holds a reference inside the tree and notes what it could see when
 * it woke.
 */
using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Tests.Runtime;

public class SceneTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> log = new();

    /// <summary>
    /// Registering only stores the builders; no scene object exists until a test loads the scene by
    /// name.
    /// </summary>
    public SceneTests()
    {
        host.Engine.Scenes.Register("boot", _ => new GameObject("bootObj").AddComponent(new Probe { Log = log, Tag = "boot" }));
        host.Engine.Scenes.Register("game", _ => new GameObject("gameObj").AddComponent(new Probe { Log = log, Tag = "game" }));
    }

    [Fact]
    public void LoadSingle_UnloadsOtherScenes_ButKeepsPersistentObjects()
    {
        Scene boot = host.Engine.Scenes.Load("boot");
        var keeper = new GameObject("keeper");
        keeper.AddComponent(new Probe { Log = log, Tag = "keep" });
        GameObject.DontDestroyOnLoad(keeper);
        // Drops the entries from building "boot" and the keeper, so the list below holds only what
        // the second load caused. A "keep" entry there would mean that the persistent object was
        // disturbed, and the order shows the old scene torn down before the new one is built.
        log.Clear();

        host.Engine.Scenes.Load("game");
        Assert.False(boot.IsLoaded);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(host.Engine.Scenes.PersistentScene, keeper.Scene);
        Assert.Equal(new[] { "boot.OnDisable", "boot.OnDestroy", "game.Awake", "game.OnEnable" }, log);
    }

    [Fact]
    public void LoadAsync_HoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        host.Engine.Scenes.Load("boot");
        SceneOperation op = host.Engine.Scenes.LoadAsync("game", LoadSceneMode.Additive);
        op.AllowSceneActivation = false;
        // Five frames are more than the load needs, as one step completes it below, so progress
        // stays at 0.9 only because activation is held back.
        host.StepFrames(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Null(host.Engine.Scenes.GetSceneByName("game"));

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(host.Engine.Scenes.GetSceneByName("boot"));
        // An additive load leaves the earlier scene active.
        Assert.Equal("boot", host.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void UnloadAsync_DestroysTheScenesObjectsOnALaterFrame()
    {
        host.Engine.Scenes.Load("boot");
        Scene game = host.Engine.Scenes.Load("game", LoadSceneMode.Additive);
        GameObject obj = game.Find("gameObj")!;
        SceneOperation op = host.Engine.Scenes.UnloadAsync(game);
        // The call only schedules the work: the object is still alive here and goes during the
        // frames that follow.
        Assert.False(obj.IsDestroyed);
        host.StepFrames(2);
        Assert.True(op.IsDone);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Load_UnknownScene_ThrowsNamingIt()
    {
        var e = Assert.Throws<System.ArgumentException>(() => host.Engine.Scenes.Load("nope"));
        Assert.Contains("'nope'", e.Message);
    }

    [Fact]
    public void Instantiate_CopiesSubtreeAndRemapsInnerReferences_HooksRunOnCompleteCopy()
    {
        var template = new GameObject("Template", new Transform(), null);
        template.Transform.LocalPosition = new Vector3(1, 2, 0);
        var child = new GameObject("Child", new Transform(), template.Transform);
        var link = template.AddComponent<Linker>();
        link.Target = child.Transform;
        // Done last, once the child, the component and its link are in place. The template itself
        // stays inactive, while its copy comes up active.
        template.MakeTemplate();

        var parent = new GameObject("Parent");
        GameObject copy = GameObject.Instantiate(template, parent.Transform);
        var copied = copy.GetComponent<Linker>()!;
        Assert.NotSame(link, copied);
        // The link must lead to the child under the copy, not to the template's child.
        Assert.Same(copy.FindDescendant("Child")!.Transform, copied.Target);
        // True only if the copy's child was parented and the link remapped before Awake ran.
        Assert.True(copied.SawChildOnAwake);
        Assert.Equal(new Vector3(1, 2, 0), copy.Transform.LocalPosition);
        Assert.NotEqual(template.InstanceId, copy.InstanceId);
        Assert.False(template.ActiveInHierarchy);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void Transform_SetParentKeepsWorldPosition_AndWorldValuesFollowParent()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c");
        child.Transform.Position = new Vector3(12, 4, 0);
        child.Transform.SetParent(parent.Transform);
        // World (12, 4) less the parent's (10, 0) is (2, 4); divided by the scale of 2 it gives
        // (1, 2).
        Assert.Equal(new Vector3(1, 2, 0), child.Transform.LocalPosition);
        Assert.Equal(new Vector3(12, 4, 0), child.Transform.Position);

        // The child's local (1, 2) scales to (2, 4), turns by 90 degrees to (-4, 2) and moves by
        // (10, 0) to (6, 2).
        parent.Transform.LocalRotationZ = 90f;
        Vector3 p = child.Transform.Position;
        Assert.Equal(6f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
        // The child already hangs under this parent, so the reverse link would close a loop.
        Assert.Throws<System.InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    private sealed class Linker : Component
    {
        public Transform? Target { get; set; }

        public bool SawChildOnAwake { get; private set; }

        /// <summary>
        /// Compares the target's parent with this component's own Transform, so a link still
        /// pointing into the template gives false.
        /// </summary>
        protected override void Awake() => SawChildOnAwake = Target is not null && Target.GameObject.Transform.Parent == Transform;

        protected override void OnCloned(CloneMap map)
        {
            // A null Target is allowed, hence the optional form of the remap.
            Target = map.RemapOptional(Target);
        }
    }
}
