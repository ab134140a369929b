using System;

namespace Zorbalix.Game;

/// <summary>
/// The fades the sound manager starts (volumes and mixer levels). The tween engine serves them; the
/// frame-stepped <see cref="FrameSoundFader"/> stands in where none is installed.
/// </summary>
public interface ISoundFader
{
    /// <summary>
    /// Moves a value from what <paramref name="getter"/> reads when the fade starts to <paramref name="target"/>
    /// over <paramref name="duration"/> scaled seconds. <paramref name="onStart"/> runs when it starts,
    /// <paramref name="onComplete"/> when it reaches the target, <paramref name="onEnd"/> once when it ends either
    /// way (completed or killed).
    /// </summary>
    void Fade(Func<float> getter, Action<float> setter, float target, float duration,
        Action? onStart = null, Action? onComplete = null, Action? onEnd = null);

    /// <summary>Stops every fade where it is (a restart does this).</summary>
    void KillAll();
}
