namespace Zorbalix.Engine.Audio;

/// <summary>The state of a source's main clip.</summary>
public enum AudioSourceState
{
    /// <summary>Not playing.</summary>
    Stopped,

    /// <summary>Waiting for a delayed start.</summary>
    Scheduled,

    /// <summary>Sounding.</summary>
    Playing,
}
