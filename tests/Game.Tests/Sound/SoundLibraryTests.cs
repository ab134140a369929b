/*
 * Checks the clips and records that SoundLibrary hands out at the mixer's sample rate. The tests
 * fetch a clip by name, copy its samples and measure them with two small helpers, one for the
 * largest jump between neighbours and one for a rough pitch. Names, peak levels, loop joins and
 * the character of a few sounds are held to fixed limits, and one test plays a loop through a
 * mixer to check the join as rendered.
 */
using System;
using System.Collections.Generic;
using Zorbalix.Engine.Audio;

namespace Zorbalix.Game.Tests.Sound;

public class SoundLibraryTests
{
    private const int kRate = SoundMixerSetup.kSampleRate;

    /// <summary>
    /// A record added to or removed from the library needs the same change here, because the first
    /// test wants every name present and the two counts equal.
    /// </summary>
    private static readonly string[] kGameNames =
    {
        "UIBack", "UIForward", "PanelOpen", "SwitchSound", "TextBubbleIn", "TextBubbleOut", "TextBubbleChange",
        "RobotAppear", "RobotDisappear", "RobotPropulsor", "RobotTalking", "TapHandScreen", "MainButtonDownClick",
        "MainButtonUpClick", "UnsuccessfulButton", "Purchase", "Purchase2", "BringDroidBack", "SetDroidInCircuit",
        "RemoveDroid", "SmokeOut", "SwooshDown", "SwooshUp", "Swipe", "Fusion", "ScifiBlast", "OpenChest",
        "CajaAparece", "CajaApertura", "OpenRandomBox", "RandomBoxShockwave", "Gems", "GemsUp", "Gems2New2",
        "CoinMeta", "Hum", "OrejaServo", "Energy", "EndEnergy", "EnergySound", "Speed2x", "ElectricParticlesShort",
        "UnlockDroid", "PeopleCheer1", "PeopleCheer2", "PeopleCheer3", "LevelUp", "ConfettiBlast", "RateUs",
        "AbrirPoderes", "FlipPoder", "BlinkGeneral", "UfoMovement", "UfoTap", "UfoMinigameHorizontal",
        "UfoMinigameStop", "Countdown3", "Countdown2", "Countdown1", "Countdown0", "WarningDespegue",
        "NaveDespegue", "ViajeEstelar", "ObtenerGasolina", "FuelRefillSound",
        "MusicFastA", "MusicFastB", "MusicSlowA", "MusicSlowB",
    };

    /// <summary>
    /// Throws with the name when nothing matches, so a missing clip fails the test by name and
    /// callers need no null check.
    /// </summary>
    private static AudioClip Clip(string name)
    {
        foreach (AudioClip c in SoundLibrary.GetClips(kRate))
        {
            if (c.Name == name)
                return c;
        }

        throw new InvalidOperationException(name);
    }

    /// <summary>
    /// The step from the last sample back to the first is left out; {0, 0.5, 0.2} gives 0.5, and
    /// fewer than two samples give 0.
    /// </summary>
    private static float MaxStep(float[] s)
    {
        float max = 0f;
        for (int i = 1; i < s.Length; i++)
            max = MathF.Max(max, MathF.Abs(s[i] - s[i - 1]));
        return max;
    }

    // Rising zero crossings per second over a window: a rough pitch for tonal sounds.
    private static float CrossingRate(float[] s, float from, float to)
    {
        // The end is clamped to the clip, so the rate below is taken over the samples that exist.
        // The start is not clamped and must lie inside the clip.
        int a = (int)(from * kRate), b = Math.Min(s.Length, (int)(to * kRate)), n = 0;
        for (int i = a + 1; i < b; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f)
                n++;
        }

        return n / ((b - a) / (float)kRate);
    }

    [Fact]
    public void CreateRecords_EveryGameName_HasOneAudibleFiniteClip()
    {
        List<SoundClip> records = SoundLibrary.CreateRecords(kRate);
        var seen = new HashSet<string>();
        foreach (SoundClip r in records)
            Assert.True(seen.Add(r.SoundName), $"duplicate {r.SoundName}");
        foreach (string name in kGameNames)
        {
            Assert.Contains(name, seen);
            AudioClip clip = Clip(name);
            float peak = 0f;
            foreach (float s in clip.CopySamples())
            {
                Assert.True(float.IsFinite(s), name);
                peak = MathF.Max(peak, MathF.Abs(s));
            }
            Assert.InRange(peak, 0.5f, 0.71f);
        }
        // With unique records and every name found, equal counts leave no room for a record
        // missing from the list.
        Assert.Equal(kGameNames.Length, records.Count);
        Assert.Same(SoundLibrary.GetClips(kRate), SoundLibrary.GetClips(kRate));
    }

    [Theory]
    [InlineData("MusicFastA")]
    [InlineData("MusicFastB")]
    [InlineData("MusicSlowA")]
    [InlineData("MusicSlowB")]
    [InlineData("Hum")]
    [InlineData("UfoMinigameHorizontal")]
    [InlineData("RobotPropulsor")]
    public void LoopingClip_EndToStart_NoLargerStepThanInside(string name)
    {
        float[] s = Clip(name).CopySamples();
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= MaxStep(s), $"{name}: seam {seam} vs largest inner step {MaxStep(s)}");
        Assert.True(SoundLibrary.CreateRecords(kRate).Find(r => r.SoundName == name)!.isLoopable);
    }

    [Fact]
    public void Music_LoopRenderedTwice_JoinsWithoutClick()
    {
        var mixer = SoundMixerSetup.Create(kRate);
        AudioSource source = mixer.CreateSource(mixer.FindGroup("BG"));
        source.Clip = Clip("MusicFastA");
        source.Loop = true;
        // Starting 0.05 s before the end puts the join in the middle of the 0.1 s output, at index
        // kRate / 20.
        source.Time = source.Clip.Length - 0.05f;
        source.Play();
        var output = new float[kRate / 10];
        mixer.Render(output);

        float seam = MathF.Abs(output[kRate / 20] - output[kRate / 20 - 1]);
        // MaxStep covers the join too, so a plain comparison could not fail. With the 0.75, a join
        // of 0.1 that is the largest step has a limit of 0.0751 and fails.
        Assert.True(seam <= MaxStep(output) * 0.75f + 1e-4f, $"seam {seam} vs {MaxStep(output)}");
        Assert.Equal(AudioSourceState.Playing, source.State);
    }

    [Fact]
    public void Recipes_Character_MatchWhatTheyMark()
    {
        AudioClip forward = Clip("UIForward");
        Assert.True(forward.Length < 0.1f, "a click is short");
        Assert.True(CrossingRate(forward.CopySamples(), 0f, 0.03f) > 1000f, "and bright");

        float[] levelUp = Clip("LevelUp").CopySamples();
        // The rate near the end is held against the rate at the start, so the test fixes the rise
        // and not the exact notes.
        Assert.True(CrossingRate(levelUp, 0.3f, 0.44f) > 2.5f * CrossingRate(levelUp, 0f, 0.1f), "level-up rises");

        Assert.InRange(CrossingRate(Clip("Countdown3").CopySamples(), 0.02f, 0.14f), 850f, 1800f);
        Assert.True(Clip("Countdown0").Length > 2f * Clip("Countdown1").Length, "the last count is the long beep");
        Assert.True(CrossingRate(Clip("CoinMeta").CopySamples(), 0.1f, 0.3f) > 2000f, "coins ring high");
        Assert.InRange(CrossingRate(Clip("Hum").CopySamples(), 0f, 2f), 55f, 130f);
    }
}
