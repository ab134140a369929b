using System;

namespace Zorbalix.Engine.Audio;

/// <summary>A named, exposed value of the mixer bound to one property of one group.</summary>
public sealed class MixerParameter
{
    internal MixerParameter(string name, AudioMixerGroup group, MixerParameterKind kind)
    {
        Name = name;
        Group = group;
        Kind = kind;
    }

    /// <summary>The exposed name.</summary>
    public string Name { get; }

    /// <summary>The group it drives.</summary>
    public AudioMixerGroup Group { get; }

    /// <summary>Which property of the group it drives.</summary>
    public MixerParameterKind Kind { get; }

    /// <summary>The value, in the unit of <see cref="Kind"/>; setting clamps to the property's range.</summary>
    public float Value
    {
        get => Kind switch
        {
            MixerParameterKind.VolumeDb => Group.VolumeDb,
            MixerParameterKind.Pitch => Group.Pitch,
            MixerParameterKind.LowPassCutoff => Group.LowPassCutoff,
            _ => Group.LowPassResonance,
        };
        set
        {
            switch (Kind)
            {
                case MixerParameterKind.VolumeDb: Group.VolumeDb = value; break;
                case MixerParameterKind.Pitch: Group.Pitch = value; break;
                case MixerParameterKind.LowPassCutoff: Group.LowPassCutoff = value; break;
                case MixerParameterKind.LowPassResonance: Group.LowPassResonance = value; break;
                default: throw new InvalidOperationException($"Unknown parameter kind {Kind} of '{Name}'.");
            }
        }
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
