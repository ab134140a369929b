namespace Zorbalix.Engine.Audio;

/// <summary>What an exposed mixer parameter drives on its group.</summary>
public enum MixerParameterKind
{
    /// <summary>Group volume in decibels (−80 to +20).</summary>
    VolumeDb,

    /// <summary>Group pitch factor; changes the playback rate of everything routed through the group.</summary>
    Pitch,

    /// <summary>Cutoff of the group's low-pass filter in Hz.</summary>
    LowPassCutoff,

    /// <summary>Resonance (Q) of the group's low-pass filter.</summary>
    LowPassResonance,
}
