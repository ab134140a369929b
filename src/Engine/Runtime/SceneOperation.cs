namespace Zorbalix.Engine.Runtime;

/// <summary>
/// An asynchronous scene load or unload. A load reports progress up to 0.9 and holds there while
/// <see cref="AllowSceneActivation"/> is false; it completes on the frame after activation is allowed.
/// </summary>
public sealed class SceneOperation : CustomWait
{
    internal SceneOperation(string sceneName, LoadSceneMode mode, bool isUnload)
    {
        SceneName = sceneName;
        Mode = mode;
        IsUnload = isUnload;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    public bool IsUnload { get; }

    public bool AllowSceneActivation { get; set; } = true;

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>The loaded scene once done.</summary>
    public Scene? Scene { get; internal set; }

    public override bool KeepWaiting => !IsDone;

    internal int FramesPending { get; set; }
}
