namespace Zorbalix.Engine.Runtime;

/// <summary>An engine service stepped once per frame after the components (tweens, animators, audio, layout).</summary>
public interface IFrameSystem
{
    /// <summary>Lower runs first.</summary>
    int Order { get; }

    void Tick(float deltaTime, float unscaledDeltaTime);
}
