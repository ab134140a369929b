namespace Zorbalix.Engine.Motion;

/// <summary>The game's tween engine, for the shortcut extensions. The frame loop updates it once per frame.</summary>
public static class Tweens
{
    /// <summary>The engine the shortcuts create their tweens in.</summary>
    public static TweenEngine Default { get; } = new TweenEngine(1024);
}
