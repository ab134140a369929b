using Zorbalix.Engine.Audio;

namespace Zorbalix.Game;

/// <summary>
/// The game's mixer: effects and music under the master, the hum and the per-feature effect buses under the
/// effects, a resonant low-pass on the music, and the exposed parameters the game sets by name.
/// </summary>
public static class SoundMixerSetup
{
    /// <summary>Output rate of the game's mixer.</summary>
    public const int kSampleRate = 44100;

    /// <summary>Builds the mixer with its groups and exposed parameters at their resting values.</summary>
    public static AudioMixer Create(int sampleRate = kSampleRate)
    {
        var mixer = new AudioMixer(sampleRate);
        AudioMixerGroup master = mixer.Master;
        AudioMixerGroup sfx = mixer.AddGroup("SFX");
        AudioMixerGroup bg = mixer.AddGroup("BG");
        AudioMixerGroup hum = mixer.AddGroup("Hum", sfx);
        AudioMixerGroup coinMeta = mixer.AddGroup("CoinMeta", sfx);
        AudioMixerGroup powerBg = mixer.AddGroup("PowerBG", sfx);
        AudioMixerGroup fuelRefill = mixer.AddGroup("FuelRefill", sfx);
        bg.EnableLowPass(AudioMixerGroup.kMaxCutoff, 1f);
        sfx.VolumeDb = -10f;
        bg.VolumeDb = -15f;
        hum.VolumeDb = Decibels.kSilence;

        mixer.ExposeParameter("VolumeMaster", master, MixerParameterKind.VolumeDb);
        mixer.ExposeParameter("VolumeSFX", sfx, MixerParameterKind.VolumeDb);
        mixer.ExposeParameter("VolumeBG", bg, MixerParameterKind.VolumeDb);
        mixer.ExposeParameter("VolumeHum", hum, MixerParameterKind.VolumeDb);
        mixer.ExposeParameter("BGCutoff", bg, MixerParameterKind.LowPassCutoff);
        mixer.ExposeParameter("BGResonance", bg, MixerParameterKind.LowPassResonance);
        mixer.ExposeParameter("PitchCoinMeta", coinMeta, MixerParameterKind.Pitch);
        mixer.ExposeParameter("VolumeCoinMeta", coinMeta, MixerParameterKind.VolumeDb);
        mixer.ExposeParameter("PitchHum", hum, MixerParameterKind.Pitch);
        mixer.ExposeParameter("PowerBG_Volume", powerBg, MixerParameterKind.VolumeDb);
        mixer.ExposeParameter("FuelRefillPitch", fuelRefill, MixerParameterKind.Pitch);
        return mixer;
    }
}
