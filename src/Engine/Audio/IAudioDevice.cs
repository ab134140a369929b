using System;

namespace Zorbalix.Engine.Audio;

/// <summary>Where the mixer's output goes: a sound card, or nowhere.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>The mixer the device plays.</summary>
    AudioMixer Mixer { get; }

    /// <summary>True when the output reaches real hardware.</summary>
    bool IsAudible { get; }

    /// <summary>
    /// Called once per frame with the unscaled frame time. A device that pulls from its own thread ignores it;
    /// the null device advances the mixer by that much so that clips still end on time.
    /// </summary>
    void Update(float unscaledDeltaSeconds);
}
