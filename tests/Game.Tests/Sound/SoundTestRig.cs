/*
 * Builds everything a sound test needs without an audio device: a headless engine, a mixer, a
 * tween engine and a SoundManager component on its own game object. The constructor does all the
 * wiring, and the engine must be current and the static state reset before the rest is created.
 * Tests then install fakes for the screens or the board, advance time with Frames, and read the
 * outcome as mixer parameters or rendered samples.
 */
using System;
using System.Collections.Generic;
using Zorbalix.Engine.Audio;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Motion;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;
using Zorbalix.Game.Tests.Core;
using Zorbalix.TestSupport;

namespace Zorbalix.Game.Tests.Sound;

/// <summary>A headless engine with a fresh sound manager over small constant clips, and the static state reset.</summary>
internal sealed class SoundTestRig
{
    public const int kRate = 44100;

    public SoundTestRig(bool withDefaultClips = false)
    {
        Host = new HeadlessHost();
        Host.Engine.MakeCurrent();
        StaticState.Reset();
        PreferenceStores.Use(new MemoryPreferenceStore(), new MemoryPreferenceStore());
        Mixer = SoundMixerSetup.Create(kRate);
        Tweener = TweenEngine.Of(Host.Engine);
        var manager = new SoundManager { MasterAudioMixer = Mixer };
        // The clips are assigned before AddComponent, so the component already has its list when
        // it is attached. The two "Shot" records have level times volume 0.14 and 0.09, which lets
        // a test tell which one was picked.
        if (!withDefaultClips)
        {
            manager.AudioClips = new List<SoundClip>
            {
                Record("A", 0.1f),
                Record("B", 0.3f),
                Record("Shot", 0.2f, volume: 0.7f),
                Record("Late", 0.2f, delay: 0.5f),
                Record("Loop", 0.2f, loop: true),
                Record("CoinMeta", 0.2f),
                Record("UIBack", 0.2f),
                Record("UIForward", 0.25f),
                Record("Shot", 0.9f, volume: 0.1f), // shadowed: the first record with a name wins
            };
        }
        Object = new GameObject("SoundManager");
        Manager = Object.AddComponent(manager);
    }

    public HeadlessHost Host { get; }

    public AudioMixer Mixer { get; }

    public TweenEngine Tweener { get; }

    public GameObject Object { get; }

    public SoundManager Manager { get; }

    /// <summary>Installs screens whose panel and menu the test sets.</summary>
    public FakeSoundScreens InstallScreens()
    {
        var screens = new FakeSoundScreens();
        SoundManager.Screens.Install(screens, SlotOwner.Make());
        return screens;
    }

    /// <summary>Installs a board whose runner count the test sets.</summary>
    public FakeBoard InstallBoard()
    {
        var board = new FakeBoard();
        BoardServices.Slot.Install(board, SlotOwner.Make());
        return board;
    }

    /// <summary>
    /// The clip holds kRate samples at rate kRate, all equal to the level, so a rendered value does
    /// not depend on the position within the clip.
    /// </summary>
    public static SoundClip Record(string name, float level, float delay = 0f, bool loop = false, float volume = 1f)
    {
        var samples = new float[kRate];
        Array.Fill(samples, level);
        return new SoundClip(delay, 0f, loop, volume) { SoundName = name, Clip = new AudioClip(name, samples, kRate) };
    }

    /// <summary>
    /// Fails the test, with the name as message, when the mixer does not know the parameter.
    /// </summary>
    public float Param(string name)
    {
        Assert.True(Mixer.GetFloat(name, out float value), name);
        return value;
    }

    /// <summary>Runs frames: the engine's systems (the tweens) and the manager's per-frame work.</summary>
    public void Frames(int count, double seconds = 1.0 / 60.0)
    {
        // The engine steps first, so the manager's update sees tween values of the same frame.
        for (int i = 0; i < count; i++)
        {
            Host.Step(seconds);
            Manager.DoUpdate();
        }
    }

    public float[] Render(float seconds)
    {
        // The cast cuts off a fraction of a sample; 0.5 seconds give 22050 values.
        var output = new float[(int)(seconds * kRate)];
        Mixer.Render(output);
        return output;
    }
}
