using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Motion;

/// <summary>The game's tween engine, for the shortcut extensions.</summary>
public static class Tweens
{
    /// <summary>The engine the shortcuts create their tweens in.</summary>
    public static TweenEngine Default { get; } = new TweenEngine(1024);

    /// <summary>Lets <paramref name="engine"/> advance <see cref="Default"/> once per frame, after the game handlers.</summary>
    public static void Install(GameEngine engine) => engine.AddSystem(Default);
}
