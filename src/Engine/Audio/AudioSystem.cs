using System;
using Zorbalix.Engine.Platform;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Audio;

/// <summary>
/// Steps the audio device once per frame (the null device advances the mixer by the real frame time) and
/// silences the mixer while the application is paused.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly ApplicationStatus status;

    /// <summary>Creates the system over <paramref name="device"/>, following <paramref name="status"/>.</summary>
    public AudioSystem(IAudioDevice device, ApplicationStatus status)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(status);
        Device = device;
        this.status = status;
    }

    /// <summary>The device stepped.</summary>
    public IAudioDevice Device { get; }

    /// <inheritdoc/>
    public int Order => 900;

    /// <inheritdoc/>
    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        Device.Mixer.Paused = status.IsPaused;
        Device.Update(unscaledDeltaTime);
    }
}
