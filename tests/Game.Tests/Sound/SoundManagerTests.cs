/*
 * Drives SoundManager through the static Play calls and the instance methods, and checks what
 * reaches the mixer. A test builds a SoundTestRig, acts on the manager, lets a number of frames
 * pass where ducking, sweeps or fades are involved, and then reads mixer parameters, source states
 * or rendered samples. Tests that need an open panel or runners on the track install fakes in the
 * rig. DoUpdate changes nothing until FadeMaster has been called, so the tests of per-frame
 * effects call it first.
 */
using Zorbalix.Engine.Audio;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;
using Zorbalix.Game.Tests.Core;

namespace Zorbalix.Game.Tests.Sound;

/// <summary>
/// SoundManager.Instance and the error slot in Utils are static, so a test running alongside that
/// made its own manager would change what these tests read.
/// </summary>
[Collection(SoundCollection.Name)]
public class SoundManagerTests
{
    [Fact]
    public void GetAvailableAudioSource_ElevenPlays_FirstAndEleventhUseSlotZero()
    {
        var rig = new SoundTestRig();
        AudioSource first = rig.Manager.GetAvailableAudioSource();
        // The first call took slot 0, so this loop takes slots 1 to 9 and the eleventh call below
        // wraps round to slot 0.
        for (int i = 1; i < 10; i++)
            Assert.Same(rig.Manager.GetPoolSource(i), rig.Manager.GetAvailableAudioSource());

        Assert.Same(rig.Manager.GetPoolSource(0), first);
        Assert.Same(rig.Manager.oneShotAudiosource, first);
        Assert.Same(first, rig.Manager.GetAvailableAudioSource());
    }

    [Fact]
    public void Play_VolumeScale_PlaysAtRecordVolumeOnNextSlot()
    {
        var rig = new SoundTestRig();

        SoundManager.Play("Shot", 0.2f);

        AudioSource slot = rig.Manager.GetPoolSource(0);
        Assert.Equal(0.7f, slot.Volume);
        Assert.Equal(1, slot.ActiveOneShots);
        float[] output = rig.Render(0.01f);
        // The expected sample is 0.2 * 0.7 * 0.316, about 0.044, where -10 dB is the level of the
        // effects bus.
        Assert.Equal(0.2f * 0.7f * Decibels.ToGain(-10f), output[^1], 4);
    }

    [Fact]
    public void Play_RecordWithDelay_StartsAsMainClipHalfSecondLater()
    {
        var rig = new SoundTestRig();

        SoundManager.Play("Late");

        AudioSource slot = rig.Manager.GetPoolSource(0);
        // A delayed record is scheduled as the source's own clip and not as a one-shot, which is
        // why the one-shot count stays 0.
        Assert.Equal(AudioSourceState.Scheduled, slot.State);
        Assert.Equal(0, slot.ActiveOneShots);
        float[] output = rig.Render(0.6f);
        Assert.Equal(0f, output[(int)(0.49f * SoundTestRig.kRate)]);
        Assert.True(output[(int)(0.51f * SoundTestRig.kRate)] > 0.05f);
        Assert.Equal(AudioSourceState.Playing, slot.State);
    }

    [Fact]
    public void Play_UnknownOrNoInstance_RecordsErrorAndPlaysNothing()
    {
        var rig = new SoundTestRig();
        SoundManager.Play("Nope");
        Assert.Equal("Clip (Nope) not found.", Utils.FirstErrorText);
        Assert.False(rig.Manager.GetPoolSource(0).IsPlaying);

        // Both overloads record the same text, so without this clear the next check would pass on
        // the error left by the first call.
        Utils.ClearErrorSlot();
        SoundManager.Play(TypeAudioSource.TYPE_HUM_SFX, "Nope");
        Assert.Equal("Clip (Nope) not found.", Utils.FirstErrorText);

        GameObject.DestroyImmediate(rig.Object);
        Utils.ClearErrorSlot();
        SoundManager.Play("A");
        Assert.Equal("SoundManager not instancied yet.", Utils.FirstErrorText);
    }

    [Fact]
    public void PlayTypeAudioSource_CoinMeta_RandomisesPitchAndLevelThenPlaysOnItsSource()
    {
        var rig = new SoundTestRig();
        RandomSource.Shared.Reseed(5);
        for (int i = 0; i < 20; i++)
        {
            SoundManager.Play(TypeAudioSource.TYPE_COINMETA_SFX, "CoinMeta");
            Assert.InRange(rig.Param("PitchCoinMeta"), 0.9f, 1.1f);
            Assert.InRange(rig.Param("VolumeCoinMeta"), -10f, 10f);
        }
        Assert.True(rig.Manager.CoinMetaSFXSource!.IsPlaying);
        Assert.False(rig.Manager.GetPoolSource(0).IsPlaying);
    }

    /// <summary>
    /// TYPE_SFX does not stop the pool, and the value 15 maps to no source, so both leave
    /// everything playing. TYPE_ROBOT_TALK stops its own source and leaves the pool slot alone.
    /// </summary>
    [Theory]
    [InlineData(TypeAudioSource.TYPE_SFX, false)]
    [InlineData((TypeAudioSource)15, false)]
    [InlineData(TypeAudioSource.TYPE_ROBOT_TALK, true)]
    public void StopAtSource_Type_StopsOnlyATypedSource(TypeAudioSource type, bool stops)
    {
        var rig = new SoundTestRig();
        SoundManager.Play(TypeAudioSource.TYPE_ROBOT_TALK, "Loop");
        SoundManager.Play("A");

        rig.Manager.StopAtSource(type);

        Assert.Equal(!stops, rig.Manager.RobotTalkAudioSource!.IsPlaying);
        Assert.True(rig.Manager.GetPoolSource(0).IsPlaying);
        Assert.Null(rig.Manager.GetAudioSourceFromType((TypeAudioSource)15));
    }

    [Fact]
    public void DoUpdate_PanelOpenThenClosed_DucksToMinus35In20FramesAndClimbsBack()
    {
        var rig = new SoundTestRig();
        rig.Manager.FadeMaster(12f, 0.1f);
        FakeSoundScreens screens = rig.InstallScreens();
        screens.Panel = true;

        // The level drops 1 dB a frame from -15, so 19 frames give -34, the twentieth reaches the
        // floor of -35 and five more leave it there.
        rig.Frames(19);
        Assert.Equal(-34f, rig.Param("VolumeBG"));
        rig.Frames(1);
        Assert.Equal(-35f, rig.Param("VolumeBG"));
        rig.Frames(5);
        Assert.Equal(-35f, rig.Manager.MasterBGVolume);

        screens.Panel = false;
        rig.Frames(1);
        Assert.Equal(-34f, rig.Param("VolumeBG"));
        rig.Frames(30);
        Assert.Equal(-15f, rig.Param("VolumeBG"));
    }

    [Fact]
    public void DoUpdate_QuickMenuOnly_StopsAtMinus25()
    {
        var rig = new SoundTestRig();
        rig.Manager.FadeMaster(12f, 0.1f);
        rig.InstallScreens().Menu = true;

        // Ten frames are enough to go from -15 to -25, so 40 show that the menu alone does not
        // duck as deep as a panel.
        rig.Frames(40);

        Assert.Equal(-25f, rig.Param("VolumeBG"));
    }

    [Fact]
    public void DoUpdate_BeforeFirstFadeMaster_DoesNothing()
    {
        var rig = new SoundTestRig();
        rig.InstallScreens().Panel = true;
        rig.InstallBoard().Runners = 3;
        // A marker level, so that a hum update with three runners on the track would show as a
        // change.
        rig.Mixer.SetFloat("VolumeHum", -50f);

        rig.Frames(10);

        Assert.Equal(-15f, rig.Param("VolumeBG"));
        Assert.Equal(-50f, rig.Param("VolumeHum"));
        Assert.Equal(22000f, rig.Param("BGCutoff"));
    }

    [Fact]
    public void DoUpdate_MusicOff_NoDuckingNoSweepUntilSwitchedOn()
    {
        var rig = new SoundTestRig();
        rig.Manager.FadeMaster(12f, 0.1f);
        rig.Manager.MuteBg();
        rig.Mixer.SetFloat("BGCutoff", 1234f);
        rig.InstallScreens().Panel = true;

        rig.Frames(10);

        Assert.Equal(-80f, rig.Param("VolumeBG"));
        // Muting writes -80 to the mixer but leaves the manager's own level at -15, and that is
        // the level UnmuteBg puts back.
        Assert.Equal(-15f, rig.Manager.MasterBGVolume);
        Assert.Equal(1234f, rig.Param("BGCutoff"));
        rig.Manager.UnmuteBg();
        Assert.Equal(-15f, rig.Param("VolumeBG"));
        // The panel is still open, so ducking takes its first 1 dB step as soon as the music is
        // on.
        rig.Frames(1);
        Assert.Equal(-16f, rig.Param("VolumeBG"));
        Assert.NotEqual(1234f, rig.Param("BGCutoff"));
    }

    [Fact]
    public void DoUpdate_Hum_FollowsRunnersAndWritesMinus80OnceWhenTrackEmpties()
    {
        var rig = new SoundTestRig();
        rig.Manager.FadeMaster(12f, 0.1f);
        FakeBoard board = rig.InstallBoard();
        board.Runners = 2;
        rig.Manager.OnDroidInAirline();

        rig.Frames(1);
        // The hum level is 44 dB times a factor that is multiplied by 0.999 each frame, less 60:
        // -16.044 after one frame and about -16.438 after ten.
        Assert.Equal(0.999f * 44f - 60f, rig.Param("VolumeHum"), 3);
        rig.Frames(9);
        Assert.Equal(System.MathF.Pow(0.999f, 10) * 44f - 60f, rig.Param("VolumeHum"), 3);

        board.Runners = 0;
        rig.Frames(1);
        Assert.Equal(-80f, rig.Param("VolumeHum"));
        rig.Mixer.SetFloat("VolumeHum", -33f); // a later write would overwrite this
        rig.Frames(5);
        Assert.Equal(-33f, rig.Param("VolumeHum"));
    }

    [Fact]
    public void DoUpdate_AfterOnActivateSpeed_CutoffNearTopAndResonanceInRange()
    {
        var rig = new SoundTestRig();
        rig.Manager.FadeMaster(12f, 0.1f);
        // Five minutes of music move the sweep away from where it started, so a cutoff near the
        // top afterwards comes from OnActivateSpeed and not from a fresh start.
        rig.Frames(600, 0.5);

        rig.Manager.OnActivateSpeed();
        rig.Frames(1);

        Assert.InRange(rig.Param("BGCutoff"), 21999f, 22000f);
        Assert.InRange(rig.Param("BGResonance"), 1f, 10f);
    }

    [Fact]
    public void DoUpdate_AfterDaysOfMusic_SweepStillMovesWithinItsRange()
    {
        var rig = new SoundTestRig();
        rig.Manager.FadeMaster(12f, 0.1f);
        // About twelve days of music in 1000 long frames: far past where a float phase could still take a frame's step.
        rig.Host.Engine.Frame.TimeScale = 3000f;
        // 1000 frames of 1/3 s at a time scale of 3000 make 1,000,000 s. Floats of that size are
        // 0.0625 apart, so adding a 1/60 s frame to a float would leave it unchanged.
        rig.Frames(1000, 1.0 / 3.0);
        rig.Host.Engine.Frame.TimeScale = 1f;

        float cutoff = rig.Param("BGCutoff");
        float resonance = rig.Param("BGResonance");
        rig.Frames(60);

        Assert.NotEqual(cutoff, rig.Param("BGCutoff"));
        Assert.NotEqual(resonance, rig.Param("BGResonance"));
        Assert.InRange(rig.Param("BGCutoff"), 400f, 22000f);
        Assert.InRange(rig.Param("BGResonance"), 1f, 10f);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void LoadData_StoredSwitches_ReadBackMutedAndGameManagerFollowsLaterToggles(bool sound, bool music)
    {
        var rig = new SoundTestRig();
        // The switches are stored before GameManager loads, and the levels are read before
        // LoadData, so an enabled channel can be compared with its untouched level.
        BoolSettings.SetBool(SoundSwitches.kSoundKey, sound);
        BoolSettings.SetBool(SoundSwitches.kMusicKey, music);
        GameManager settings = new GameObject("GameManager").AddComponent<GameManager>();
        float effectsLevel = rig.Param("VolumeSFX");
        float musicLevel = rig.Param("VolumeBG");

        settings.LoadData();

        Assert.Equal((sound, music), (settings.IsSoundOn, settings.IsMusicOn));
        Assert.Equal(sound ? effectsLevel : -80f, rig.Param("VolumeSFX"));
        Assert.Equal(music ? musicLevel : -80f, rig.Param("VolumeBG"));
        Assert.Equal(music, rig.Manager.IsMusicEnabled());

        // Whatever was loaded, these two calls end in sound on and music off, and the settings
        // object must report that without loading again.
        rig.Manager.UnmuteSfx();
        rig.Manager.MuteBg();
        Assert.Equal((true, false), (settings.IsSoundOn, settings.IsMusicOn));
        Assert.Equal(1f, PreferenceStores.Protected.GetFloat(SoundSwitches.kSoundKey, -1f));
        Assert.Equal(0f, PreferenceStores.Protected.GetFloat(SoundSwitches.kMusicKey, -1f));
        GameObject.DestroyImmediate(settings.GameObject);
    }

    [Fact]
    public void MuteMaster_TwiceThenUnmuteOnce_RestoresLevel()
    {
        var rig = new SoundTestRig();
        rig.Manager.FadeMaster(12f, 0.5f);
        rig.Frames(60);
        Assert.Equal(12f, rig.Param("VolumeMaster"));

        rig.Manager.MuteMaster();
        // The second mute must not save -80 as the level to go back to, and mutes are not counted:
        // one UnmuteMaster ends both.
        rig.Manager.MuteMaster();
        Assert.Equal(-80f, rig.Param("VolumeMaster"));
        rig.Manager.UnmuteMaster();

        Assert.Equal(12f, rig.Param("VolumeMaster"));
        Assert.False(SoundManager.IsMasterMuted);
        Assert.Null(Utils.FirstErrorText);
    }

    [Fact]
    public void UnmuteMaster_BeforeFirstFade_RecordsErrorAndStaysSilent()
    {
        var rig = new SoundTestRig();
        rig.Manager.MuteMaster();

        // With no fade yet there is no level to go back to, so the call records an error and
        // leaves -80, yet it still clears the mute flag and a later MuteMaster can set it again.
        rig.Manager.UnmuteMaster();

        Assert.Equal("UnmuteMaster() called when !hasAudioStarted", Utils.FirstErrorKey);
        Assert.Equal(-80f, rig.Param("VolumeMaster"));
        Assert.False(SoundManager.IsMasterMuted);
        rig.Manager.MuteMaster();
        Assert.True(SoundManager.IsMasterMuted);
    }

    [Fact]
    public void FadeMaster_OverDuration_ReachesTargetFromCurrentLevel()
    {
        var rig = new SoundTestRig();
        rig.Manager.MuteMaster();

        rig.Manager.FadeMaster(12f, 3f);
        Assert.True(rig.Manager.HasAudioStarted);
        // Ninety frames are 1.5 s of the 3 s fade. Out-quad has covered 0.75 of the way by then:
        // -80 + 0.75 * 92 = -11.
        rig.Frames(90);
        Assert.InRange(rig.Param("VolumeMaster"), -12f, -10f); // halfway with the default out-quad easing
        rig.Frames(91);

        Assert.Equal(12f, rig.Param("VolumeMaster"));
    }

    [Theory]
    [InlineData(true, "VolumeSFX", "SOUND_ACTIVE")]
    [InlineData(false, "VolumeBG", "MUSIC_ACTIVE")]
    public void MuteAndUnmute_Switch_SetsLevelFlagAndStoredSetting(bool effects, string parameter, string key)
    {
        var rig = new SoundTestRig();
        IPreferenceStore store = PreferenceStores.Protected;

        if (effects) rig.Manager.MuteSfx(); else rig.Manager.MuteBg();
        Assert.Equal(-80f, rig.Param(parameter));
        Assert.Equal(0f, store.GetFloat(key, -1f));
        Assert.False(effects ? SoundSwitches.IsSoundOn : SoundSwitches.IsMusicOn);

        if (effects) rig.Manager.UnmuteSfx(); else rig.Manager.UnmuteBg();
        Assert.Equal(effects ? -10f : -15f, rig.Param(parameter));
        Assert.Equal(1f, store.GetFloat(key, -1f));
        Assert.True(effects ? SoundSwitches.IsSoundOn : SoundSwitches.IsMusicOn);
    }

    [Fact]
    public void CrossfadeMusic_TwiceInARow_SecondClipAloneOnFirstFadedSource()
    {
        var rig = new SoundTestRig();
        rig.Manager.PlayMusic("A", false, true);
        AudioSource zero = rig.Manager.BgMusicAudioSource0!;
        AudioSource one = rig.Manager.BgMusicAudioSource1!;

        rig.Manager.CrossfadeMusic("B", true);
        rig.Frames(40);
        Assert.Same(one.Clip, rig.Manager.TryGetAudioClipByName("B"));
        Assert.Equal(0f, zero.Volume);
        Assert.Equal(1f, one.Volume);

        rig.Manager.CrossfadeMusic("Loop", true);
        rig.Frames(40);

        Assert.Equal("Loop", zero.Clip!.Name);
        Assert.Equal(1f, zero.Volume);
        Assert.Equal(0f, one.Volume);
        Assert.Equal(0, rig.Manager.StateBGMusic);
        // Only the second clip is heard: its level through the music bus, nothing of the faded one.
        float[] output = rig.Render(0.05f);
        // Source zero is at full volume, so the expected sample is the clip's 0.2 times 0.178,
        // about 0.036; any rest of the other clip would add to it.
        Assert.Equal(0.2f * Decibels.ToGain(-15f), output[^1], 4);
    }

    [Fact]
    public void PlayMusic_WithReset_StopsBothAndPlaysOnCurrentSource()
    {
        var rig = new SoundTestRig();
        rig.Manager.PlayMusic("A", false, true);
        rig.Manager.CrossfadeMusic("B", true);
        rig.Frames(40);

        // The crossfade left source one current, so the reset empties source zero and the new clip
        // starts on source one.
        rig.Manager.PlayMusic("Loop", true, true);

        Assert.Null(rig.Manager.BgMusicAudioSource0!.Clip);
        Assert.False(rig.Manager.BgMusicAudioSource0.IsPlaying);
        Assert.Equal("Loop", rig.Manager.BgMusicAudioSource1!.Clip!.Name);
        Assert.True(rig.Manager.BgMusicAudioSource1.Loop);
        Assert.Equal(AudioSourceState.Playing, rig.Manager.BgMusicAudioSource1.State);
    }

    [Fact]
    public void PlayWithFade_RunsToEnd_FadesSourceAndRestoresRecordVolume()
    {
        var rig = new SoundTestRig();
        SoundClip shot = rig.Manager.TryGetSoundClipByName("Shot")!;
        AudioSource source = rig.Manager.VoyageWarningSFXSource!;

        rig.Manager.PlayFadeOutVolumeAtSource(TypeAudioSource.TYPE_VOYAGE_WARNING_SFX, "Shot", 1f, 0.4f);
        // The fade writes the volume passed in to the shared record while it runs and gives back
        // the record's own 0.7 at the end.
        Assert.Equal(0.4f, shot.Volume);
        rig.Frames(1);
        Assert.Equal(1, source.ActiveOneShots);
        rig.Frames(30);
        Assert.InRange(source.Volume, 0.2f, 0.3f);
        rig.Frames(40);

        Assert.Equal(0f, source.Volume);
        Assert.Equal(0.7f, shot.Volume);
    }

    [Fact]
    public void PlayWithFade_OverlappingOrKilled_RecordVolumeNotChangedForGood()
    {
        var rig = new SoundTestRig();
        SoundClip shot = rig.Manager.TryGetSoundClipByName("Shot")!;

        rig.Manager.PlayWithFade("Shot", 1f, 0.5f);
        rig.Frames(10);
        rig.Manager.PlayWithFade("Shot", 1f, 0.3f);
        Assert.Equal(0.3f, shot.Volume);
        // At frame 65 the first fade, due to end at 60, is over and the second, started at 10,
        // runs to 70. The volume to restore must be the 0.7 from before the first fade, not the
        // 0.5 the second one found.
        rig.Frames(55);
        Assert.Equal(0.3f, shot.Volume); // the first ended, the second still holds it
        rig.Frames(10);
        Assert.Equal(0.7f, shot.Volume);

        rig.Manager.PlayWithFade("Shot", 1f, 0.2f);
        rig.Frames(5);
        // A killed fade does not reach its end, so the restore has to happen on a kill as well.
        rig.Tweener.KillAll();
        Assert.Equal(0.7f, shot.Volume);
    }

    [Fact]
    public void Fades_ManagerDestroyed_EndWithItAndGiveTheRecordVolumeBack()
    {
        var rig = new SoundTestRig();
        SoundClip shot = rig.Manager.TryGetSoundClipByName("Shot")!;
        rig.Manager.PlayWithFade("Shot", 1f, 0.2f);
        rig.Manager.FadeMusic(0f, 1f);
        rig.Frames(5);
        // Shows that tweens were running, so the zero after the destroy means they were ended with
        // the manager.
        Assert.Equal(3, rig.Tweener.ActiveCount);

        GameObject.DestroyImmediate(rig.Object);

        Assert.Equal(0, rig.Tweener.ActiveCount);
        Assert.Equal(0.7f, shot.Volume);
    }

    [Fact]
    public void FadeMusic_Target_FadesBothMusicSources()
    {
        var rig = new SoundTestRig();
        rig.Manager.BgMusicAudioSource1!.Volume = 1f;

        rig.Manager.FadeMusic(0f, 0.5f);
        rig.Frames(31);

        Assert.Equal(0f, rig.Manager.BgMusicAudioSource0!.Volume);
        Assert.Equal(0f, rig.Manager.BgMusicAudioSource1.Volume);
    }

    [Theory]
    [InlineData(SoundButtonTap.SoundTapType.UIBack, 0.2f)]
    [InlineData(SoundButtonTap.SoundTapType.UIForward, 0.25f)]
    public void SoundButtonTapOnClick_TapType_PlaysItsClip(SoundButtonTap.SoundTapType type, float level)
    {
        var rig = new SoundTestRig();
        SoundButtonTap tap = new GameObject("Button").AddComponent<SoundButtonTap>();
        tap.soundTapType = type;

        tap.OnClick();

        // The two clips have different levels, 0.2 and 0.25, so the rendered sample tells which
        // one was played.
        Assert.Equal(level * Decibels.ToGain(-10f), rig.Render(0.01f)[^1], 4);
    }

    [Fact]
    public void Destroy_LiveInstance_RemovesItsSourcesFromTheMixer()
    {
        var rig = new SoundTestRig();
        Assert.Equal(26, rig.Mixer.SourceCount); // ten pool slots, two music sources, fourteen typed sources
        // A looping sound would go on by itself, so silence after the destroy shows its source
        // left the mixer.
        SoundManager.Play("Loop", playInLoop: true);

        GameObject.DestroyImmediate(rig.Object);

        Assert.Equal(0, rig.Mixer.SourceCount);
        Assert.Null(SoundManager.Instance);
        Assert.Equal(0f, rig.Render(0.01f)[^1]);
    }

    [Fact]
    public void Destroy_ReplacedInstance_KeepsTheSourcesTheLiveCopyShares()
    {
        var rig = new SoundTestRig();
        // The copy becomes Instance. It adds nine sources and not 26, since it shares the other
        // seventeen with the first manager.
        GameObject copy = GameObject.Instantiate(rig.Object);
        SoundManager live = copy.GetComponent<SoundManager>()!;
        Assert.Same(live, SoundManager.Instance);
        Assert.NotSame(rig.Manager.GetPoolSource(1), live.GetPoolSource(1)); // the copy has its own pool
        Assert.Equal(26 + 9, rig.Mixer.SourceCount);

        // Takes away the nine slots that belong to the first manager alone; removing the shared
        // seventeen would take sources from the live copy.
        GameObject.DestroyImmediate(rig.Object);
        Assert.Equal(26, rig.Mixer.SourceCount);
        SoundManager.Play("Shot");
        Assert.True(rig.Render(0.01f)[^1] > 0f);

        GameObject.DestroyImmediate(copy);
        Assert.Equal(0, rig.Mixer.SourceCount);
    }
}
