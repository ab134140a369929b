/*
 * Keeps track of which scenes are loaded and which one is active, and builds and tears them down.
 * Load looks up the registered builder, makes the new scene active while the builder fills it,
 * then raises SceneLoaded. LoadAsync and UnloadAsync only queue an operation; StepPending later
 * carries it out through the same Load and UnloadNow. The persistent and template scenes are kept
 * outside the loaded list, so neither a single load nor UnloadNow touches them.
 */
using System;
using System.Collections.Generic;

namespace Zorbalix.Engine.Runtime;

/// <summary>
/// The scenes of one engine. Scenes are built by code: a builder registered under the scene's name fills the new
/// scene with its objects. A persistent scene holds the objects kept across single loads.
/// </summary>
public sealed class SceneRegistry
{
    public const string kPersistentSceneName = "DontDestroyOnLoad";

    /// <summary>
    /// Names are matched by exact case.
    /// </summary>
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept in load order; when the active scene is unloaded, the last entry takes over.
    /// </summary>
    private readonly List<Scene> loaded = new();
    private readonly List<SceneOperation> pending = new();
    internal SceneRegistry()
    {
        PersistentScene = new Scene(kPersistentSceneName, true);
        Templates = new Scene("Templates", false);
        ActiveScene = new Scene("Untitled", true);
        loaded.Add(ActiveScene);
    }

    /// <summary>Objects created without a parent land here.</summary>
    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    /// <summary>A scene that is never loaded: objects kept here are inert templates for cloning.</summary>
    public Scene Templates { get; }

    /// <summary>Raised after a scene was built and its objects created.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public int LoadedCount => loaded.Count;

    public Scene GetLoaded(int index) => loaded[index];

    public void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        // Registering a name again replaces its builder, also for a queued load, which looks the
        // builder up again when it activates.
        builders[name] = build;
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public Scene? GetSceneByName(string name)
    {
        // One name can be loaded more than once additively; the earliest loaded match wins.
        for (int i = 0; i < loaded.Count; i++)
        {
            if (loaded[i].Name == name)
            {
                return loaded[i];
            }
        }

        return null;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!loaded.Contains(scene))
        {
            throw new InvalidOperationException($"Scene '{scene.Name}' is not loaded.");
        }

        ActiveScene = scene;
    }

    /// <summary>Loads a scene now.</summary>
    public Scene Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // Looked up before anything is unloaded, so an unknown name throws and leaves the current
        // scenes in place.
        Action<Scene> build = GetBuilder(name);
        if (mode == LoadSceneMode.Single)
        {
            // Runs backwards because UnloadNow removes the entry from this list.
            for (int i = loaded.Count - 1; i >= 0; i--)
            {
                UnloadNow(loaded[i]);
            }
        }

        var scene = new Scene(name, true);
        loaded.Add(scene);
        Scene previous = ActiveScene;
        // Objects created without a parent go to the active scene, so the new one must be active
        // while its builder runs.
        ActiveScene = scene;
        try
        {
            build(scene);
        }
        finally
        {
            // An additive load hands the active role back even if the builder threw or changed it,
            // unless the previous scene was unloaded meanwhile.
            if (mode == LoadSceneMode.Additive && loaded.Contains(previous))
            {
                ActiveScene = previous;
            }
        }

        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    /// <summary>Starts a load that completes over the coming frames.</summary>
    public SceneOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // The result is dropped; the call is there to make an unknown name throw at the caller
        // rather than later in StepPending.
        GetBuilder(name);
        var op = new SceneOperation(name, mode, false) { FramesPending = 1 };
        pending.Add(op);
        return op;
    }

    /// <summary>Starts the unload of a loaded scene; its objects are destroyed on the next frame.</summary>
    public SceneOperation UnloadAsync(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var op = new SceneOperation(scene.Name, LoadSceneMode.Additive, true) { Scene = scene, FramesPending = 1 };
        pending.Add(op);
        return op;
    }

    /// <summary>
    /// Advances each queued operation by one frame. With FramesPending at 1, the first pass brings
    /// it to 0 and reports 0.9, and the second does the work. A load with activation disallowed
    /// stays queued at 0.9, while an unload ignores that flag. The count is read afresh on each
    /// turn, so an operation queued by a builder during the pass gets its first step in the same
    /// pass.
    /// </summary>
    internal void StepPending()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            SceneOperation op = pending[i];
            if (op.FramesPending > 0)
            {
                op.FramesPending--;
                op.Progress = 0.9f;
                continue;
            }

            if (op.IsUnload)
            {
                UnloadNow(op.Scene!);
                op.Progress = 1f;
                op.IsDone = true;
            }
            else if (op.AllowSceneActivation)
            {
                op.Scene = Load(op.SceneName, op.Mode);
                op.Progress = 1f;
                op.IsDone = true;
            }
        }

        // Removed after the loop so that the indexes stay valid while it runs.
        pending.RemoveAll(static op => op.IsDone);
    }

    internal void UnloadNow(Scene scene)
    {
        // A scene that is not in the list is ignored, so unloading twice destroys nothing again
        // and raises no second event.
        if (!loaded.Remove(scene))
        {
            return;
        }

        for (int i = scene.Roots.Count - 1; i >= 0; i--)
        {
            // Destroying one root may take others off the list with it, which can leave the index
            // past the end.
            if (i < scene.Roots.Count)
            {
                GameObject.DestroyImmediate(scene.Roots[i]);
            }
        }

        scene.IsLoaded = false;
        if (ActiveScene == scene)
        {
            // Keeps ActiveScene on a loaded scene, making an empty one when none is left.
            ActiveScene = loaded.Count > 0 ? loaded[^1] : CreateFallback();
        }

        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>
    /// Visits the persistent scene first, then the loaded ones in load order; the templates are
    /// left out. Indexing instead of enumerating lets the action load a scene, which is then
    /// visited too.
    /// </summary>
    internal void ForEachLiveScene(Action<Scene> action)
    {
        action(PersistentScene);
        for (int i = 0; i < loaded.Count; i++)
        {
            action(loaded[i]);
        }
    }

    private Scene CreateFallback()
    {
        var scene = new Scene("Untitled", true);
        loaded.Add(scene);
        return scene;
    }

    private Action<Scene> GetBuilder(string name) =>
        builders.TryGetValue(name, out Action<Scene>? build)
            ? build
            : throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
}
