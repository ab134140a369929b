using System;
using System.Collections.Generic;
using System.Globalization;
using Zorbalix.Engine.Audio;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Motion;
using Zorbalix.Engine.Timing;

namespace Zorbalix.Game;

/// <summary>
/// Plays every sound of the game: named one-shots on a rotating pool of ten sources, typed sources for sounds
/// that are stopped or faded later, two music sources that crossfade, and the mixer levels (master, effects,
/// music with ducking and a slow filter sweep, the hum that follows the track).
/// </summary>
public sealed class SoundManager : SingletonBehaviour<SoundManager>, IRestartListener
{
    private const int oneShotAudioSourcesPoolCount = 10;
    private const float kMuted = -80f;
    private const float kTwoPi = 2f * MathF.PI;

    /// <summary>Master level in dB that the game scene fades in to and that <see cref="UnmuteMaster"/> restores.</summary>
    public float MasterGeneralVolume = 12f;

    /// <summary>The current music level in dB; ducking moves it.</summary>
    public float MasterBGVolume = -15f;

    /// <summary>The effects level in dB that <see cref="UnmuteSfx"/> restores.</summary>
    public float MasterSFXVolume = -10f;

    /// <summary>The clip records; the synthesised set when the scene gives none.</summary>
    public List<SoundClip> AudioClips = new();

    /// <summary>The scene's one-shot source; slot 0 of the pool.</summary>
    public AudioSource? oneShotAudiosource;

    private AudioSource[] oneShotAudioSources = new AudioSource[oneShotAudioSourcesPoolCount];
    private int lastOneShotAudiosourceIndex = -1;

    public AudioSource? BgMusicAudioSource0;
    public AudioSource? BgMusicAudioSource1;

    private int stateBGMusic;

    /// <summary>The mixer whose exposed parameters this component drives; the game's layout when the scene gives none.</summary>
    public AudioMixer? MasterAudioMixer;

    private float defaultMasterBGVolume;
    private static bool isMasterMuted;
    private bool hasAudioStarted;

    public AudioSource? RobotTalkAudioSource;
    public AudioSource? RobotSecondarySFX;
    public AudioSource? RobotTernarySFX;
    public AudioSource? MinigameUFOSource;
    public AudioSource? UFOSFXSource;
    public AudioSource? PowerBoxBGSource;
    public AudioSource? HumSource;
    public AudioSource? CoinMetaSFXSource;
    public AudioSource? UnlockDroidSFXSource;
    public AudioSource? SpeedSFXSource;
    public AudioSource? VoyageSFXSource;
    public AudioSource? VoyageWarningSFXSource;
    public AudioSource? VoyageQuemadoresBGSource;
    public AudioSource? FuelRefillSFXSource;

    private float angCutoff;
    private float angResonance;
    private int lastNumRunning;
    private float humVolume;

    // A fade holds a record's volume at its start value; the true value comes back when the last fade on it ends.
    private Dictionary<SoundClip, RecordHold> heldVolumes = new();
    private Action? doUpdate;

    /// <summary>Which panel or menu ducks the music; <see cref="NullSoundScreens"/> until the game screen installs itself.</summary>
    public static ServiceSlot<ISoundScreens> Screens { get; } = new(new NullSoundScreens());

    /// <summary>True once the first <see cref="FadeMaster"/> ran.</summary>
    public bool HasAudioStarted => hasAudioStarted;

    /// <summary>True while the master level is muted; outlives the instance.</summary>
    public static bool IsMasterMuted => isMasterMuted;

    protected override void Awake()
    {
        if (!InitializeInstance(this))
            return;
        MasterAudioMixer ??= SoundMixerSetup.Create();
        if (AudioClips.Count == 0)
            AudioClips = SoundLibrary.CreateRecords(MasterAudioMixer.SampleRate);
        CreateSceneSources(MasterAudioMixer);

        lastOneShotAudiosourceIndex = -1;
        oneShotAudioSources[0] = oneShotAudiosource!;
        for (int i = 1; i < oneShotAudioSourcesPoolCount; i++)
            oneShotAudioSources[i] = MasterAudioMixer.CreateSource(oneShotAudiosource!.Output);
        defaultMasterBGVolume = MasterBGVolume;
    }

    protected override void OnEnable() => SetupEvents();

    protected override void OnDisable()
    {
        EventsManager.UnSubscribe("Update", 1);
        if (doUpdate != null)
            EventsManager.OnUpdate -= doUpdate;
    }

    protected override void OnDestroy()
    {
        // The sources go with the instance; a replaced instance keeps the ones the live instance shares (a copy
        // shares them), so that only what nobody plays any more leaves the mixer.
        if (MasterAudioMixer == null)
            return;
        SoundManager? live = ReferenceEquals(Instance, this) ? null : Instance;
        var own = new List<AudioSource>();
        CollectSources(own);
        var shared = new List<AudioSource>();
        live?.CollectSources(shared);
        for (int i = 0; i < own.Count; i++)
        {
            if (!shared.Contains(own[i]))
                MasterAudioMixer.RemoveSource(own[i]);
        }
    }

    protected override void OnCloned(Zorbalix.Engine.Runtime.CloneMap map)
    {
        base.OnCloned(map);
        // The copy fills its own pool and holds its own fades and frame hook.
        oneShotAudioSources = (AudioSource[])oneShotAudioSources.Clone();
        heldVolumes = new Dictionary<SoundClip, RecordHold>();
        doUpdate = null;
    }

    private void CollectSources(List<AudioSource> into)
    {
        for (int i = 0; i < oneShotAudioSources.Length; i++)
            Add(oneShotAudioSources[i]);
        Add(oneShotAudiosource);
        Add(BgMusicAudioSource0);
        Add(BgMusicAudioSource1);
        Add(RobotTalkAudioSource);
        Add(RobotSecondarySFX);
        Add(RobotTernarySFX);
        Add(MinigameUFOSource);
        Add(UFOSFXSource);
        Add(PowerBoxBGSource);
        Add(HumSource);
        Add(CoinMetaSFXSource);
        Add(UnlockDroidSFXSource);
        Add(SpeedSFXSource);
        Add(VoyageSFXSource);
        Add(VoyageWarningSFXSource);
        Add(VoyageQuemadoresBGSource);
        Add(FuelRefillSFXSource);

        void Add(AudioSource? source)
        {
            if (source != null && !into.Contains(source))
                into.Add(source);
        }
    }

    /// <summary>Subscribes <see cref="DoUpdate"/> to the per-frame event.</summary>
    public void SetupEvents()
    {
        doUpdate ??= DoUpdate;
        EventsManager.Subscribe("Update", 1);
        EventsManager.OnUpdate -= doUpdate;
        EventsManager.OnUpdate += doUpdate;
    }

    /// <summary>A restart emptied the events: the per-frame work subscribes again.</summary>
    public void OnRestart() => SetupEvents();

    /// <summary>One-shot play of a named clip on <paramref name="audioSource"/> or the next pool slot; <paramref name="volumeScale"/> has no effect.</summary>
    public static void Play(string soundName, float volumeScale = 1f, AudioSource? audioSource = null, bool playInLoop = false)
    {
        SoundClip? clip = FindRecord(soundName);
        if (clip != null)
            Instance!.PlayOneShot(clip, volumeScale, audioSource, playInLoop);
    }

    /// <summary>Plays a named clip on the source of <paramref name="typeAudioSource"/>.</summary>
    public static void Play(TypeAudioSource typeAudioSource, string soundName)
    {
        SoundClip? clip = FindRecord(soundName);
        if (clip != null)
            Instance!.PlayTypeAudioSource(typeAudioSource, clip);
    }

    /// <summary>Plays one record: the record's volume, start position and (when looping) loop flag go on the source.</summary>
    public void PlayOneShot(SoundClip clip, float volumeScale = 1f, AudioSource? audioSource = null, bool playInLoop = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Clip == null)
            return;
        AudioSource source = audioSource ?? GetAvailableAudioSource();
        source.Clip = clip.Clip;
        source.Volume = clip.Volume;
        source.Time = clip.TimeForward;
        if (playInLoop)
            source.Loop = clip.isLoopable;
        if (clip.DelayPlay > 0f)
            source.PlayDelayed(clip.DelayPlay);
        else
            source.PlayOneShot(clip.Clip);
    }

    /// <summary>Plays one record on a typed source; a type without a source plays on the pool.</summary>
    public void PlayTypeAudioSource(TypeAudioSource typeAudioSource, SoundClip clip)
    {
        AudioSource? source = GetAudioSourceFromType(typeAudioSource);
        if (typeAudioSource == TypeAudioSource.TYPE_COINMETA_SFX && source != null)
        {
            SetMixer("PitchCoinMeta", RandomSource.Shared.Range(0.9f, 1.1f));
            SetMixer("VolumeCoinMeta", RandomSource.Shared.Range(-10f, 10f));
        }
        PlayOneShot(clip, 1f, source, false);
    }

    /// <summary>The source of a type; 0 takes the next pool slot; a value outside 0 to 14 gives none.</summary>
    public AudioSource? GetAudioSourceFromType(TypeAudioSource typeAudioSource)
    {
        return typeAudioSource switch
        {
            TypeAudioSource.TYPE_SFX => GetAvailableAudioSource(),
            TypeAudioSource.TYPE_ROBOT_TALK => RobotTalkAudioSource,
            TypeAudioSource.TYPE_ROBOT_SECONDARY_SFX => RobotSecondarySFX,
            TypeAudioSource.TYPE_ROBOT_TERNARY_SFX => RobotTernarySFX,
            TypeAudioSource.TYPE_MINIGAME_UFO_BG => MinigameUFOSource,
            TypeAudioSource.TYPE_UFO_SFX => UFOSFXSource,
            TypeAudioSource.TYPE_POWERBOX_BG => PowerBoxBGSource,
            TypeAudioSource.TYPE_HUM_SFX => HumSource,
            TypeAudioSource.TYPE_COINMETA_SFX => CoinMetaSFXSource,
            TypeAudioSource.TYPE_UNLOCKDROID_SFX => UnlockDroidSFXSource,
            TypeAudioSource.TYPE_SPEED_SFX => SpeedSFXSource,
            TypeAudioSource.TYPE_VOYAGE_SFX => VoyageSFXSource,
            TypeAudioSource.TYPE_VOYAGE_WARNING_SFX => VoyageWarningSFXSource,
            TypeAudioSource.TYPE_VOYAGE_QUEMADORES_BG => VoyageQuemadoresBGSource,
            TypeAudioSource.TYPE_FUELREFILL_SFX => FuelRefillSFXSource,
            _ => null,
        };
    }

    /// <summary>The next pool slot in rotation, whether or not it still sounds.</summary>
    public AudioSource GetAvailableAudioSource()
    {
        int next = lastOneShotAudiosourceIndex + 1;
        if (next >= oneShotAudioSourcesPoolCount)
            next = 0;
        lastOneShotAudiosourceIndex = next;
        return oneShotAudioSources[next];
    }

    /// <summary>Plays a clip as a one-shot when a fade of its source's volume from 1 to <paramref name="targetFadeValue"/> starts.</summary>
    public void PlayWithFade(string soundName, float fadeSeconds, float initialSoundVolumeBeforeFade = 1f, float targetFadeValue = 0f, AudioSource? audioSource = null)
    {
        SoundClip? record = TryGetSoundClipByName(soundName);
        if (record?.Clip == null)
            return;
        AudioSource source = audioSource ?? GetAvailableAudioSource();
        HoldRecordVolume(record, initialSoundVolumeBeforeFade);
        source.Clip = record.Clip;
        source.Volume = 1f;
        source.Time = record.TimeForward;
        source.Loop = record.isLoopable;
        AudioClip clip = record.Clip;
        // The record's volume comes back when the fade ends either way, completed or killed (with the manager).
        Fade(() => source.Volume, v => source.Volume = v, targetFadeValue, fadeSeconds)
            .From(1f)
            .OnStart(() => source.PlayOneShot(clip))
            .OnKill(() => ReleaseRecordVolume(record));
    }

    /// <summary><see cref="PlayWithFade"/> on a typed source, fading to 0; nothing when the type has no source.</summary>
    public void PlayFadeOutVolumeAtSource(TypeAudioSource typeAudioSource, string soundName, float fadeOutTime, float defaultClipSoundStart = 1f)
    {
        AudioSource? source = GetAudioSourceFromType(typeAudioSource);
        if (source == null)
            return;
        PlayWithFade(soundName, fadeOutTime, defaultClipSoundStart, 0f, source);
    }

    /// <summary>Stops a typed source; the pool type and a type without a source do nothing.</summary>
    public void StopAtSource(TypeAudioSource typeAudioSource)
    {
        if (typeAudioSource == TypeAudioSource.TYPE_SFX)
            return;
        GetAudioSourceFromType(typeAudioSource)?.Stop();
    }

    /// <summary>Looping music on the current music source.</summary>
    public static void PlayMusic(string clipName, bool resetBackgroundMusic = false)
    {
        if (RequireInstance())
            Instance!.PlayMusic(clipName, resetBackgroundMusic, true);
    }

    /// <summary>
    /// Music on <see cref="BgMusicAudioSource0"/>, or with <paramref name="resetBackgroundMusic"/> on the current
    /// source after both were stopped and cleared; the volume is not touched.
    /// </summary>
    public void PlayMusic(string soundName, bool resetBackgroundMusic, bool playInLoop)
    {
        SoundClip? record = TryGetSoundClipByName(soundName);
        if (record?.Clip == null)
            return;
        AudioSource target;
        if (resetBackgroundMusic)
        {
            BgMusicAudioSource0!.Stop();
            BgMusicAudioSource0.Clip = null;
            BgMusicAudioSource1!.Stop();
            BgMusicAudioSource1.Clip = null;
            target = stateBGMusic == 1 ? BgMusicAudioSource1 : BgMusicAudioSource0;
        }
        else
        {
            target = BgMusicAudioSource0!;
        }
        target.Clip = record.Clip;
        target.Time = record.TimeForward;
        target.Loop = playInLoop;
        target.PlayDelayed(record.DelayPlay);
    }

    /// <summary>Crossfades to the named music in 0.5 s.</summary>
    public static void CrossfadeMusic(string clipName)
    {
        if (RequireInstance())
            Instance!.CrossfadeMusic(clipName, true, 0.5f, 0.5f);
    }

    /// <summary>Fades the current music source out while the other one starts the named music and fades in.</summary>
    public void CrossfadeMusic(string clipName, bool playInLoop, float fadeInTime = 0.5f, float fadeOutTime = 0.5f)
    {
        AudioSource outgoing = stateBGMusic == 1 ? BgMusicAudioSource1! : BgMusicAudioSource0!;
        AudioSource incoming = stateBGMusic == 1 ? BgMusicAudioSource0! : BgMusicAudioSource1!;
        stateBGMusic = 1 - stateBGMusic;
        Fade(() => outgoing.Volume, v => outgoing.Volume = v, 0f, fadeOutTime).OnStart(() =>
        {
            SoundClip? record = TryGetSoundClipByName(clipName);
            if (record?.Clip == null)
                return;
            incoming.Clip = record.Clip;
            incoming.Time = record.TimeForward;
            incoming.Loop = playInLoop;
            incoming.PlayDelayed(record.DelayPlay);
            Fade(() => incoming.Volume, v => incoming.Volume = v, 1f, fadeInTime);
        });
    }

    /// <summary>Fades both music sources to the linear volume <paramref name="target"/>.</summary>
    public void FadeMusic(float target, float fadeTime)
    {
        AudioSource one = BgMusicAudioSource1!;
        AudioSource zero = BgMusicAudioSource0!;
        Fade(() => one.Volume, v => one.Volume = v, target, fadeTime);
        Fade(() => zero.Volume, v => zero.Volume = v, target, fadeTime);
    }

    /// <summary>Fades "VolumeMaster" from its current value to <paramref name="target"/>; audio counts as started from now.</summary>
    public void FadeMaster(float target, float duration = 1f)
    {
        float current = GetMixer("VolumeMaster");
        Utils.Log("[SOUND] FadeInMaster(VolumeMaster " + Text(current) + " -> " + Text(target) + " duration =" + Text(duration) + ")");
        hasAudioStarted = true;
        Fade(() => GetMixer("VolumeMaster"), v => SetMixer("VolumeMaster", v), target, duration);
    }

    // The fades run in this engine's tweens and belong to the manager: they end when it is destroyed.
    private Tween Fade(Func<float> getter, Action<float> setter, float end, float seconds) =>
        TweenEngine.Of(GameObject.Engine).To(getter, setter, end, seconds).SetTarget(this);

    /// <summary>Mutes the master level (once).</summary>
    public void MuteMaster()
    {
        if (isMasterMuted)
            return;
        Utils.Log("[SOUND] MuteMaster(VolumeMaster " + Text(GetMixer("VolumeMaster")) + " -> -80.0)");
        isMasterMuted = true;
        SetMixer("VolumeMaster", kMuted);
    }

    /// <summary>Restores the master level after <see cref="MuteMaster"/>; before the first fade-in only the flag clears.</summary>
    public void UnmuteMaster()
    {
        if (!isMasterMuted)
            return;
        isMasterMuted = false;
        if (hasAudioStarted)
        {
            Utils.Log("[SOUND] UnmuteMaster(VolumeMaster " + Text(GetMixer("VolumeMaster")) + " -> " + Text(MasterGeneralVolume) + ")");
            SetMixer("VolumeMaster", MasterGeneralVolume);
        }
        else
        {
            Utils.LogError(EventsManager.GetCaller(), "UnmuteMaster() called when !hasAudioStarted");
        }
    }

    /// <summary>Effects off: "VolumeSFX" −80, the switch and "SOUND_ACTIVE" false.</summary>
    public void MuteSfx()
    {
        SetMixer("VolumeSFX", kMuted);
        SoundSwitches.SetSound(false);
    }

    /// <summary>Effects on: "VolumeSFX" at <see cref="MasterSFXVolume"/>, the switch and "SOUND_ACTIVE" true.</summary>
    public void UnmuteSfx()
    {
        SetMixer("VolumeSFX", MasterSFXVolume);
        SoundSwitches.SetSound(true);
    }

    /// <summary>Music off: "VolumeBG" −80, the switch and "MUSIC_ACTIVE" false.</summary>
    public void MuteBg()
    {
        SetMixer("VolumeBG", kMuted);
        SoundSwitches.SetMusic(false);
    }

    /// <summary>Music on: "VolumeBG" at <see cref="MasterBGVolume"/>, the switch and "MUSIC_ACTIVE" true.</summary>
    public void UnmuteBg()
    {
        SetMixer("VolumeBG", MasterBGVolume);
        SoundSwitches.SetMusic(true);
    }

    /// <summary>The music switch of the run.</summary>
    public bool IsMusicEnabled() => SoundSwitches.IsMusicOn;

    /// <summary>The first record named exactly <paramref name="name"/>, or none.</summary>
    public SoundClip? TryGetSoundClipByName(string name)
    {
        for (int i = 0; i < AudioClips.Count; i++)
        {
            if (string.Equals(AudioClips[i].SoundName, name, StringComparison.Ordinal))
                return AudioClips[i];
        }
        return null;
    }

    /// <summary>The clip of the first record named <paramref name="name"/>, or none.</summary>
    public AudioClip? TryGetAudioClipByName(string name) => TryGetSoundClipByName(name)?.Clip;

    /// <summary>A droid runs on the track: the hum to full level.</summary>
    public void OnDroidInAirline() => humVolume = 1f;

    /// <summary>A speed boost started: the music filter opens fully.</summary>
    public void OnActivateSpeed() => angCutoff = 0f;

    /// <summary>Per frame, once audio has started: music ducking, the hum, the filter sweep.</summary>
    public void DoUpdate()
    {
        if (!hasAudioStarted)
            return;
        bool music = IsMusicEnabled();
        if (music)
        {
            float target = 0f;
            bool ducked = true;
            ISoundScreens screens = Screens.Answer;
            if (screens.IsDuckingPanelOpen)
                target = -35f;
            else if (screens.IsQuickMenuOpen)
                target = -25f;
            else
                ducked = false;
            if (ducked)
            {
                if (MasterBGVolume > target)
                {
                    MasterBGVolume -= 1f;
                    SetMixer("VolumeBG", MasterBGVolume);
                }
            }
            else if (MasterBGVolume < defaultMasterBGVolume)
            {
                MasterBGVolume += 1f;
                SetMixer("VolumeBG", MasterBGVolume);
            }
        }

        int running = BoardServices.Slot.Answer.DroidRunnerCount;
        if (running >= 1)
        {
            humVolume *= 0.999f;
            SetMixer("VolumeHum", humVolume * 44f - 60f);
        }
        else if (running != lastNumRunning)
        {
            SetMixer("VolumeHum", kMuted);
        }
        lastNumRunning = running;

        if (music)
        {
            float d = EngineTime.DeltaTime * 0.03f;
            angCutoff = WrapPhase(angCutoff + d);
            float c = MathF.Cos(angCutoff) * 0.5f + 0.5f;
            SetMixer("BGCutoff", c * c * 21600f + 400f);
            angResonance = WrapPhase(angResonance + d * 1.21f);
            float r = MathF.Cos(angResonance) * 0.5f + 0.5f;
            SetMixer("BGResonance", MathF.Min(2f * c * c, r * r) * 8.9999f + 1f);
        }
    }

    /// <summary>The pool slot <paramref name="index"/>; for tests.</summary>
    internal AudioSource GetPoolSource(int index) => oneShotAudioSources[index];

    /// <summary>Which music source a crossfade treats as current.</summary>
    internal int StateBGMusic => stateBGMusic;

    /// <summary>Clears the class-level mute flag; for tests.</summary>
    internal static void ResetMuteFlag() => isMasterMuted = false;

    private static SoundClip? FindRecord(string soundName)
    {
        if (!RequireInstance())
            return null;
        SoundClip? clip = Instance!.TryGetSoundClipByName(soundName);
        if (clip == null)
            Utils.LogError("Clip (" + soundName + ") not found.");
        return clip;
    }

    private static bool RequireInstance()
    {
        if (Instance != null)
            return true;
        Utils.LogError("SoundManager not instancied yet.");
        return false;
    }

    // The sources the scene would hold, each on its group; the ones that run until stopped loop.
    private void CreateSceneSources(AudioMixer mixer)
    {
        AudioMixerGroup sfx = mixer.FindGroup("SFX") ?? mixer.Master;
        AudioMixerGroup bg = mixer.FindGroup("BG") ?? mixer.Master;
        oneShotAudiosource ??= mixer.CreateSource(sfx);
        BgMusicAudioSource0 ??= mixer.CreateSource(bg);
        if (BgMusicAudioSource1 == null)
        {
            // The second music source starts silent: the first crossfade fades it in.
            BgMusicAudioSource1 = mixer.CreateSource(bg);
            BgMusicAudioSource1.Volume = 0f;
        }
        RobotTalkAudioSource ??= Source(mixer, sfx, loop: true);
        RobotSecondarySFX ??= Source(mixer, sfx, loop: true);
        RobotTernarySFX ??= Source(mixer, sfx);
        MinigameUFOSource ??= Source(mixer, sfx, loop: true);
        UFOSFXSource ??= Source(mixer, sfx);
        PowerBoxBGSource ??= Source(mixer, mixer.FindGroup("PowerBG") ?? sfx, loop: true);
        HumSource ??= Source(mixer, mixer.FindGroup("Hum") ?? sfx, loop: true);
        CoinMetaSFXSource ??= Source(mixer, mixer.FindGroup("CoinMeta") ?? sfx);
        UnlockDroidSFXSource ??= Source(mixer, sfx);
        SpeedSFXSource ??= Source(mixer, sfx);
        VoyageSFXSource ??= Source(mixer, sfx);
        VoyageWarningSFXSource ??= Source(mixer, sfx);
        VoyageQuemadoresBGSource ??= Source(mixer, sfx);
        FuelRefillSFXSource ??= Source(mixer, mixer.FindGroup("FuelRefill") ?? sfx);
    }

    private static AudioSource Source(AudioMixer mixer, AudioMixerGroup group, bool loop = false)
    {
        AudioSource source = mixer.CreateSource(group);
        source.Loop = loop;
        return source;
    }

    private void HoldRecordVolume(SoundClip record, float volumeDuringFade)
    {
        if (heldVolumes.TryGetValue(record, out RecordHold hold))
            heldVolumes[record] = new RecordHold(hold.Volume, hold.Count + 1);
        else
            heldVolumes.Add(record, new RecordHold(record.Volume, 1));
        record.Volume = volumeDuringFade;
    }

    private void ReleaseRecordVolume(SoundClip record)
    {
        if (!heldVolumes.TryGetValue(record, out RecordHold hold))
            return;
        if (hold.Count > 1)
        {
            heldVolumes[record] = new RecordHold(hold.Volume, hold.Count - 1);
            return;
        }
        heldVolumes.Remove(record);
        record.Volume = hold.Volume;
    }

    // Both phases only feed a cosine: kept below one turn, a phase stays fine enough for a frame's step after
    // days of play, where an ever-growing float would swallow the step and freeze the sweep.
    private static float WrapPhase(float phase) => phase >= kTwoPi ? phase % kTwoPi : phase;

    private void SetMixer(string name, float value) => MasterAudioMixer!.SetFloat(name, value);

    private float GetMixer(string name) => MasterAudioMixer!.GetFloat(name, out float value) ? value : 0f;

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    private readonly record struct RecordHold(float Volume, int Count);
}
