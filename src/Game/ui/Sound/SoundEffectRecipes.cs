/*
 * Synthesises the game's effect clips at a requested sample rate instead of loading them. Create
 * picks a recipe by name and usually hands a drawing lambda to Short or Loop, which make the
 * buffer, run the lambda at once and pass the result to Finish; Cheer fills its own buffer. Times
 * in a recipe are seconds from the start of the clip, so they have to fit the length given beside
 * the name. Noise seeds are fixed numbers, so a recipe asks for the same noise each time it is
 * drawn.
 */
using System;
using Zorbalix.Engine.Audio;
using static Zorbalix.Game.SynthKit;

namespace Zorbalix.Game;

/// <summary>
/// The game's sound effects, drawn by code: every name the game plays has a recipe here. Each is short,
/// normalised, and shaped to say what it marks (ticks for buttons, bells for money, sweeps for progress).
/// </summary>
internal static class SoundEffectRecipes
{
    /// <summary>Every effect name, in the order the clip records list them.</summary>
    public static readonly string[] Names =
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
    };

    /// <summary>Draws the effect called <paramref name="name"/>.</summary>
    public static AudioClip Create(string name, int rate)
    {
        // The match is exact and case-sensitive, and the name is also passed on to Finish with the
        // buffer.
        switch (name)
        {
            case "UIForward":
                return Short(name, rate, 0.06f, b => Click(b, 0f, 2200f, 0.8f));
            case "UIBack":
                return Short(name, rate, 0.07f, b => Click(b, 0f, 1300f, 0.8f, 2));
            case "PanelOpen":
                // The bell enters at 0.12 s, under the whoosh that lasts until 0.25 s, and rings
                // until 0.34 s, just inside the 0.35 s clip.
                return Short(name, rate, 0.35f, b =>
                {
                    Whoosh(b, 0f, 0.25f, 500f, 3500f, 0.35f);
                    Bell(b, 0.12f, Midi(81), 0.35f, 0.22f);
                });
            case "SwitchSound":
                // Two clicks 45 ms apart, the second higher, so the sound reads as a switch going
                // over and not as one tap.
                return Short(name, rate, 0.1f, b =>
                {
                    Click(b, 0f, 1500f, 0.7f);
                    Click(b, 0.045f, 2300f, 0.7f, 5);
                });
            // Rises from 420 to 950 Hz; TextBubbleOut runs the same sweep backwards, so the two
            // sound like a pair. Change both together.
            case "TextBubbleIn":
                return Short(name, rate, 0.1f, b => Blip(b, 0f, 0.09f, 420f, 950f, Waveform.Sine, 0.8f));
            case "TextBubbleOut":
                return Short(name, rate, 0.1f, b => Blip(b, 0f, 0.09f, 950f, 420f, Waveform.Sine, 0.8f));
            case "TextBubbleChange":
                // Two nearly level blips with a 10 ms gap, the second higher, which keeps it apart
                // from the single sweeps of opening and closing.
                return Short(name, rate, 0.13f, b =>
                {
                    Blip(b, 0f, 0.05f, 700f, 760f, Waveform.Sine, 0.7f);
                    Blip(b, 0.06f, 0.06f, 930f, 1000f, Waveform.Sine, 0.7f);
                });
            case "RobotAppear":
                // The sweep climbs two octaves, 220 to 880 Hz, and the bell starts at 0.3 s while
                // the sweep still has 0.05 s to go, so no gap opens between them.
                return Short(name, rate, 0.45f, b =>
                {
                    b.AddTone(0f, 0.35f, 220f, 880f, Waveform.Square, 0.25f, new Envelope(0.01f, 0.3f, 0.3f, 0.04f), 18f, 0.03f);
                    Bell(b, 0.3f, Midi(88), 0.3f, 0.15f);
                });
            case "RobotDisappear":
                return Short(name, rate, 0.4f, b =>
                    b.AddTone(0f, 0.38f, 880f, 200f, Waveform.Square, 0.25f, new Envelope(0.01f, 0.33f, 0.2f, 0.04f), 18f, 0.03f));
            case "RobotPropulsor":
                return Loop(name, rate, 5f, b =>
                {
                    // Jet noise whose band breathes twice per loop; whole cycles keep the loop seamless.
                    for (int i = 0; i < 4; i++)
                        b.AddNoise(i * 1.25f, 1.6f, 0.4f, Envelope.Pad(0.6f, 0.6f), 600f, 1100f, 120f, 1.5f, (uint)(20 + i));
                    // Over 5 s, 90 Hz comes to 450 whole cycles; keep the product of length and
                    // pitch whole when changing either, or the tone will not meet itself at the
                    // loop point.
                    b.AddTone(0f, 5f, 90f, 90f, Waveform.Saw, 0.06f, Envelope.Pad(0f, 0f), 0.4f, 0.04f);
                });
            case "RobotTalking":
                return Loop(name, rate, 1.6f, b =>
                {
                    // Babble: syllable blips on a fixed pseudo-random melody.
                    int[] steps = { 0, 7, 3, 10, 5, 12, 2, 8, 4, 9, 1, 6, 11, 3, 7, 0 };
                    // Sixteen syllables 0.1 s apart fill the 1.6 s loop exactly. Each lasts 0.075
                    // s, which leaves a 25 ms pause, also between the last syllable and the first
                    // of the next round. Adding a step means lengthening the loop by 0.1 s.
                    for (int i = 0; i < steps.Length; i++)
                    {
                        // The steps are semitones above note 72, so 12 is one octave up; each
                        // syllable then glides up by 12 percent.
                        float f = Midi(72 + steps[i]);
                        b.AddTone(i * 0.1f, 0.075f, f, f * 1.12f, Waveform.Square, 0.22f, new Envelope(0.005f, 0.05f, 0.4f, 0.015f), 30f, 0.02f);
                    }
                });
            case "TapHandScreen":
                return Short(name, rate, 0.08f, b =>
                {
                    Blip(b, 0f, 0.06f, 700f, 320f, Waveform.Sine, 0.7f);
                    b.AddNoise(0f, 0.012f, 0.3f, Envelope.Pluck(0.01f), 4000f, 3000f, 800f);
                });
            case "MainButtonDownClick":
                return Short(name, rate, 0.08f, b =>
                {
                    Blip(b, 0f, 0.07f, 330f, 150f, Waveform.Sine, 0.9f);
                    b.AddNoise(0f, 0.015f, 0.3f, Envelope.Pluck(0.012f), 2500f, 1500f, 300f);
                });
            case "MainButtonUpClick":
                return Short(name, rate, 0.06f, b => Click(b, 0f, 1000f, 0.8f, 4));
            case "UnsuccessfulButton":
                // Two low buzzes, the second lower than the first, with 30 ms of silence between
                // them: 0 to 0.13 s and 0.16 to 0.31 s.
                return Short(name, rate, 0.32f, b =>
                {
                    b.AddTone(0f, 0.13f, 196f, 190f, Waveform.Square, 0.3f, new Envelope(0.005f, 0.05f, 0.7f, 0.02f));
                    b.AddTone(0.16f, 0.15f, 147f, 140f, Waveform.Square, 0.3f, new Envelope(0.005f, 0.05f, 0.7f, 0.03f));
                });
            case "Purchase":
                // The second bell is five semitones above the first and rings until 0.48 s of the
                // 0.5 s clip.
                return Short(name, rate, 0.5f, b =>
                {
                    Bell(b, 0f, Midi(83), 0.45f, 0.2f);
                    Bell(b, 0.08f, Midi(88), 0.5f, 0.4f);
                });
            case "Purchase2":
                // Notes 79, 83 and 86 form a major chord, played one after another; the last one
                // rings longest, until 0.58 s.
                return Short(name, rate, 0.6f, b =>
                {
                    Bell(b, 0f, Midi(79), 0.4f, 0.25f);
                    Bell(b, 0.08f, Midi(83), 0.4f, 0.25f);
                    Bell(b, 0.16f, Midi(86), 0.45f, 0.42f);
                });
            case "BringDroidBack":
                // The falling whoosh ends at 0.18 s and the low blip starts at 0.15 s, so the thud
                // seems to end the flight.
                return Short(name, rate, 0.25f, b =>
                {
                    Whoosh(b, 0f, 0.18f, 3000f, 700f, 0.4f, 6);
                    Blip(b, 0.15f, 0.08f, 260f, 160f, Waveform.Sine, 0.6f);
                });
            case "SetDroidInCircuit":
                // A falling knock with a burst of noise comes first, then from 0.08 s a rising
                // square sweep, as if the part clicks in and powers up.
                return Short(name, rate, 0.3f, b =>
                {
                    Blip(b, 0f, 0.06f, 240f, 120f, Waveform.Triangle, 0.7f);
                    b.AddNoise(0f, 0.03f, 0.3f, Envelope.Pluck(0.025f), 2000f, 800f, 200f);
                    Blip(b, 0.08f, 0.18f, 500f, 1400f, Waveform.Square, 0.2f);
                });
            case "RemoveDroid":
                return Short(name, rate, 0.35f, b =>
                {
                    Blip(b, 0f, 0.2f, 900f, 250f, Waveform.Triangle, 0.5f);
                    b.AddNoise(0.05f, 0.28f, 0.4f, new Envelope(0.02f, 0.2f, 0.2f, 0.05f), 2500f, 400f, 100f, 0.8f, 8);
                });
            case "SmokeOut":
                return Short(name, rate, 0.5f, b =>
                    b.AddNoise(0f, 0.48f, 0.7f, new Envelope(0.015f, 0.35f, 0.15f, 0.1f), 2500f, 250f, 60f, 0.9f, 9));
            case "SwooshDown":
                // SwooshUp below uses the same length and level with the two frequencies swapped,
                // so the direction is what tells them apart.
                return Short(name, rate, 0.32f, b => Whoosh(b, 0f, 0.3f, 3500f, 450f, 0.7f, 10));
            case "SwooshUp":
                return Short(name, rate, 0.32f, b => Whoosh(b, 0f, 0.3f, 450f, 3500f, 0.7f, 12));
            case "Swipe":
                return Short(name, rate, 0.17f, b => Whoosh(b, 0f, 0.15f, 1500f, 5000f, 0.6f, 13));
            case "Fusion":
                return Short(name, rate, 0.8f, b =>
                {
                    // This tone and the next start seven semitones apart and both reach note 76 at
                    // 0.3 s, where the bells strike, the lowest of them on that same note. Moving
                    // the meeting point means moving the bells and the noise burst at 0.28 s too.
                    b.AddTone(0f, 0.3f, Midi(64), Midi(76), Waveform.Triangle, 0.3f, new Envelope(0.01f, 0f, 1f, 0.05f));
                    b.AddTone(0f, 0.3f, Midi(71), Midi(76), Waveform.Triangle, 0.3f, new Envelope(0.01f, 0f, 1f, 0.05f));
                    b.AddNoise(0.28f, 0.12f, 0.3f, Envelope.Pluck(0.1f), 6000f, 2000f, 300f);
                    Bell(b, 0.3f, Midi(76), 0.35f, 0.45f);
                    Bell(b, 0.3f, Midi(83), 0.25f, 0.45f);
                    Bell(b, 0.3f, Midi(88), 0.2f, 0.5f);
                });
            case "ScifiBlast":
                return Short(name, rate, 0.4f, b =>
                {
                    b.AddTone(0f, 0.35f, 2400f, 90f, Waveform.Saw, 0.35f, new Envelope(0.002f, 0.3f, 0.1f, 0.04f));
                    b.AddNoise(0f, 0.25f, 0.35f, Envelope.Pluck(0.24f), 6000f, 500f, 200f, 1.2f, 14);
                });
            case "OpenChest":
                return Short(name, rate, 0.9f, b =>
                {
                    // The wavering creak ends at 0.25 s, exactly where the first bell starts. The
                    // bells then climb a major chord in steps of 0.08 s, and the last ends at 0.89
                    // s of 0.9 s.
                    b.AddTone(0f, 0.25f, 140f, 220f, Waveform.Square, 0.12f, new Envelope(0.05f, 0f, 1f, 0.05f), 22f, 0.05f);
                    Bell(b, 0.25f, Midi(72), 0.3f, 0.3f);
                    Bell(b, 0.33f, Midi(76), 0.3f, 0.3f);
                    Bell(b, 0.41f, Midi(79), 0.3f, 0.3f);
                    Bell(b, 0.49f, Midi(84), 0.4f, 0.4f);
                });
            case "CajaAparece":
                return Short(name, rate, 0.45f, b =>
                {
                    Blip(b, 0f, 0.07f, 300f, 900f, Waveform.Sine, 0.7f);
                    Bell(b, 0.07f, Midi(91), 0.25f, 0.3f);
                    Bell(b, 0.13f, Midi(96), 0.2f, 0.3f);
                });
            case "CajaApertura":
                return Short(name, rate, 0.6f, b =>
                {
                    b.AddNoise(0f, 0.12f, 0.5f, Envelope.Pluck(0.11f), 5000f, 1200f, 200f, 0.9f, 15);
                    // Both voices climb one octave, 67 to 79 and 71 to 83, so they stay four
                    // semitones apart all the way.
                    b.AddTone(0.05f, 0.5f, Midi(67), Midi(79), Waveform.Triangle, 0.3f, new Envelope(0.01f, 0.3f, 0.4f, 0.15f));
                    b.AddTone(0.05f, 0.5f, Midi(71), Midi(83), Waveform.Triangle, 0.2f, new Envelope(0.01f, 0.3f, 0.4f, 0.15f));
                });
            case "OpenRandomBox":
                return Short(name, rate, 0.9f, b =>
                {
                    int[] notes = { 72, 76, 79, 84 };
                    // Bells start 0.07 s apart; the last, at 0.21 s, rings for 0.6 s and so ends
                    // at 0.81 s, inside the 0.9 s clip.
                    for (int i = 0; i < notes.Length; i++)
                        Bell(b, i * 0.07f, Midi(notes[i]), 0.35f, i == notes.Length - 1 ? 0.6f : 0.25f);
                    b.AddNoise(0f, 0.3f, 0.15f, Envelope.Pluck(0.28f), 9000f, 6000f, 4000f, 0.7f, 16);
                });
            case "RandomBoxShockwave":
                return Short(name, rate, 0.7f, b =>
                {
                    // The drop from 130 to 38 Hz carries the boom, while the noise falls with it
                    // and fades a little sooner.
                    b.AddTone(0f, 0.6f, 130f, 38f, Waveform.Sine, 0.8f, Envelope.Pluck(0.6f));
                    b.AddNoise(0f, 0.5f, 0.4f, Envelope.Pluck(0.45f), 1800f, 150f, 30f, 0.8f, 17);
                });
            case "Gems":
                return Short(name, rate, 0.3f, b => Bell(b, 0f, Midi(96), 0.6f, 0.28f));
            case "GemsUp":
                return Short(name, rate, 0.16f, b => Blip(b, 0f, 0.15f, 1500f, 2600f, Waveform.Sine, 0.6f));
            case "Gems2New2":
                // Two bells seven semitones apart, a fifth; Gems has just one.
                return Short(name, rate, 0.45f, b =>
                {
                    Bell(b, 0f, Midi(93), 0.45f, 0.25f);
                    Bell(b, 0.09f, Midi(100), 0.45f, 0.34f);
                });
            case "CoinMeta":
                return Short(name, rate, 0.55f, b =>
                {
                    // "Ka-ching": a metallic rattle, then two bright coins ringing.
                    b.AddNoise(0f, 0.05f, 0.35f, Envelope.Pluck(0.045f), 7000f, 5000f, 2500f, 1.5f, 18);
                    // These pitches are written in hertz, not as note numbers: about E7 and A7,
                    // notes 100 and 105.
                    Bell(b, 0.04f, 2637f, 0.4f, 0.18f);
                    Bell(b, 0.1f, 3520f, 0.45f, 0.42f);
                });
            case "Hum":
                return Loop(name, rate, 2f, b =>
                {
                    // Mains-like hum; every partial completes whole cycles in 2 s, so the loop has no seam.
                    b.AddTone(0f, 2f, 60f, 60f, Waveform.Sine, 0.5f, Envelope.Pad(0f, 0f));
                    // The half hertz still closes the loop, since 120.5 Hz for 2 s is 241 cycles;
                    // 120.25 Hz would give 240.5 and break it.
                    b.AddTone(0f, 2f, 120.5f, 120.5f, Waveform.Sine, 0.3f, Envelope.Pad(0f, 0f));
                    b.AddTone(0f, 2f, 180f, 180f, Waveform.Triangle, 0.12f, Envelope.Pad(0f, 0f));
                    b.AddTone(0f, 2f, 240f, 240f, Waveform.Sine, 0.08f, Envelope.Pad(0f, 0f));
                });
            case "OrejaServo":
                // The second stroke starts 10 ms after the first and at the 620 Hz the first ended
                // on, so it sounds like one motor turning back.
                return Short(name, rate, 0.3f, b =>
                {
                    b.AddTone(0f, 0.12f, 420f, 620f, Waveform.Saw, 0.18f, new Envelope(0.01f, 0f, 1f, 0.02f), 60f, 0.02f);
                    b.AddTone(0.13f, 0.14f, 620f, 480f, Waveform.Saw, 0.16f, new Envelope(0.01f, 0f, 1f, 0.03f), 60f, 0.02f);
                });
            case "Energy":
                return Short(name, rate, 0.75f, b =>
                {
                    b.AddTone(0f, 0.7f, 180f, 1300f, Waveform.Saw, 0.25f, new Envelope(0.02f, 0f, 1f, 0.15f), 9f, 0.02f);
                    // The upper voice joins at 0.2 s and ends together with the lower one at 0.7
                    // s.
                    b.AddTone(0.2f, 0.5f, 900f, 2600f, Waveform.Sine, 0.2f, new Envelope(0.1f, 0f, 1f, 0.2f));
                });
            // Energy's first sweep in reverse, from 1300 down to 160 Hz, without the upper voice.
            case "EndEnergy":
                return Short(name, rate, 0.75f, b =>
                    b.AddTone(0f, 0.7f, 1300f, 160f, Waveform.Saw, 0.25f, new Envelope(0.01f, 0.5f, 0.4f, 0.15f), 9f, 0.02f));
            case "EnergySound":
                return Short(name, rate, 1.3f, b =>
                {
                    b.AddTone(0f, 1.25f, 110f, 440f, Waveform.Saw, 0.2f, new Envelope(0.1f, 0f, 1f, 0.3f), 12f, 0.03f);
                    // Nine crackles 0.13 s apart over the rising tone, the last from 1.09 to 1.14
                    // s. The seed 30 + i gives each burst its own noise.
                    for (int i = 0; i < 9; i++)
                        b.AddNoise(0.05f + i * 0.13f, 0.05f, 0.3f, Envelope.Pluck(0.045f), 8000f, 3000f, 1500f, 1.2f, (uint)(30 + i));
                });
            case "Speed2x":
                // Both blips climb two octaves, and the second runs at one and a half times the
                // pitch of the first: 400 to 1600 Hz, then 600 to 2400 Hz.
                return Short(name, rate, 0.35f, b =>
                {
                    Blip(b, 0f, 0.14f, 400f, 1600f, Waveform.Square, 0.25f);
                    Blip(b, 0.16f, 0.16f, 600f, 2400f, Waveform.Square, 0.25f);
                });
            case "ElectricParticlesShort":
                return Short(name, rate, 0.35f, b =>
                {
                    // Uneven start times make the bursts sound like sparks instead of a rhythm;
                    // the last ends at 0.33 s of 0.35 s.
                    float[] at = { 0f, 0.03f, 0.08f, 0.1f, 0.16f, 0.22f, 0.25f, 0.3f };
                    for (int i = 0; i < at.Length; i++)
                        b.AddNoise(at[i], 0.03f, 0.4f, Envelope.Pluck(0.025f), 9000f, 4000f, 2000f, 2f, (uint)(40 + i));
                });
            case "UnlockDroid":
                return Short(name, rate, 1.1f, b =>
                {
                    int[] notes = { 67, 72, 76, 79 };
                    // The first three notes last 0.18 s but start 0.1 s apart, so they overlap.
                    // The fourth starts at 0.3 s and holds for 0.8 s, which ends it exactly at the
                    // clip's 1.1 s.
                    for (int i = 0; i < notes.Length; i++)
                        b.AddTone(i * 0.1f, i == 3 ? 0.8f : 0.18f, Midi(notes[i]), Midi(notes[i]), Waveform.Square, 0.18f, new Envelope(0.005f, 0.1f, 0.5f, 0.1f));
                    Bell(b, 0.3f, Midi(91), 0.25f, 0.7f);
                });
            // The three cheers share one method and differ in length and seed, so their voices and
            // crackle fall differently.
            case "PeopleCheer1":
                return Cheer(name, rate, 1.6f, 50);
            case "PeopleCheer2":
                return Cheer(name, rate, 2.0f, 60);
            case "PeopleCheer3":
                return Cheer(name, rate, 2.4f, 70);
            case "LevelUp":
                return Short(name, rate, 1.1f, b =>
                {
                    // A rising sweep into a major chord.
                    b.AddTone(0f, 0.45f, 260f, 1050f, Waveform.Square, 0.2f, new Envelope(0.01f, 0f, 1f, 0.03f));
                    // Runs 2 Hz above the square voice at the start and 10 Hz above at the end,
                    // which thickens the sweep with a slow beating.
                    b.AddTone(0f, 0.45f, 262f, 1060f, Waveform.Saw, 0.12f, new Envelope(0.01f, 0f, 1f, 0.03f));
                    // The chord starts at 0.45 s, as the sweep ends. Its top note, 84, is about
                    // 1046 Hz, close to the 1050 Hz the sweep arrives at.
                    int[] chord = { 72, 76, 79, 84 };
                    foreach (int n in chord)
                        b.AddTone(0.45f, 0.6f, Midi(n), Midi(n), Waveform.Triangle, 0.2f, new Envelope(0.01f, 0.2f, 0.6f, 0.3f), 5f, 0.004f);
                    Bell(b, 0.45f, Midi(96), 0.2f, 0.55f);
                });
            case "ConfettiBlast":
                return Short(name, rate, 0.8f, b =>
                {
                    b.AddNoise(0f, 0.15f, 0.6f, Envelope.Pluck(0.14f), 4000f, 800f, 150f, 0.8f, 80);
                    // Start times and notes are read with one index, so both arrays need the same
                    // length; here eight entries each.
                    float[] at = { 0.05f, 0.12f, 0.17f, 0.26f, 0.31f, 0.4f, 0.47f, 0.55f };
                    int[] notes = { 96, 100, 93, 103, 98, 91, 101, 95 };
                    for (int i = 0; i < at.Length; i++)
                        Bell(b, at[i], Midi(notes[i]), 0.15f, 0.18f);
                });
            case "RateUs":
                return Short(name, rate, 0.6f, b =>
                {
                    Bell(b, 0f, Midi(79), 0.45f, 0.3f);
                    Bell(b, 0.14f, Midi(86), 0.5f, 0.45f);
                });
            case "AbrirPoderes":
                // The two voices climb two octaves, 60 to 84 and 67 to 91, seven semitones apart
                // throughout, while the noise band rises with them.
                return Short(name, rate, 1.0f, b =>
                {
                    b.AddTone(0f, 0.9f, Midi(60), Midi(84), Waveform.Sine, 0.25f, new Envelope(0.2f, 0f, 1f, 0.3f), 6f, 0.01f);
                    b.AddTone(0f, 0.9f, Midi(67), Midi(91), Waveform.Sine, 0.2f, new Envelope(0.2f, 0f, 1f, 0.3f), 6f, 0.01f);
                    b.AddNoise(0f, 0.9f, 0.15f, new Envelope(0.3f, 0f, 1f, 0.4f), 3000f, 9000f, 2000f, 1.5f, 81);
                });
            case "FlipPoder":
                // The click at 0.11 s falls on the last 10 ms of the whoosh, so the flip seems to
                // snap into place.
                return Short(name, rate, 0.16f, b =>
                {
                    Whoosh(b, 0f, 0.12f, 1200f, 3500f, 0.5f, 82);
                    Click(b, 0.11f, 1800f, 0.5f, 83);
                });
            case "BlinkGeneral":
                return Short(name, rate, 0.12f, b => Blip(b, 0f, 0.1f, 1250f, 1200f, Waveform.Sine, 0.6f));
            case "UfoMovement":
                return Short(name, rate, 0.9f, b =>
                    b.AddTone(0f, 0.85f, 500f, 950f, Waveform.Sine, 0.5f, new Envelope(0.08f, 0f, 1f, 0.2f), 7f, 0.05f));
            case "UfoTap":
                return Short(name, rate, 0.14f, b => Blip(b, 0f, 0.12f, 1600f, 700f, Waveform.Square, 0.3f));
            case "UfoMinigameHorizontal":
                return Loop(name, rate, 4f, b =>
                {
                    // A warbling saucer over a two-bar bleep figure; 4 s of whole cycles so it can repeat.
                    b.AddTone(0f, 4f, 440f, 440f, Waveform.Sine, 0.25f, Envelope.Pad(0f, 0f), 4f, 0.06f);
                    int[] notes = { 76, 79, 83, 79, 76, 74, 71, 74 };
                    // Eight notes of 0.25 s make a 2 s figure, and i % 8 plays it twice to fill
                    // the 4 s loop. The last note ends at 3.95 s.
                    for (int i = 0; i < 16; i++)
                        b.AddTone(i * 0.25f, 0.2f, Midi(notes[i % 8]), Midi(notes[i % 8]), Waveform.Square, 0.1f, new Envelope(0.005f, 0.1f, 0.4f, 0.05f));
                });
            case "UfoMinigameStop":
                return Short(name, rate, 0.6f, b =>
                    b.AddTone(0f, 0.55f, 900f, 180f, Waveform.Sine, 0.5f, new Envelope(0.01f, 0.3f, 0.5f, 0.2f), 9f, 0.06f));
            // Three, two and one share one beep; each still gets a clip under its own name.
            case "Countdown3":
            case "Countdown2":
            case "Countdown1":
                return Short(name, rate, 0.2f, b => Beep(b, 880f, 0.16f));
            // The final beep is one octave higher, 1760 against 880 Hz, and more than three times
            // as long, which marks the end of the count.
            case "Countdown0":
                return Short(name, rate, 0.6f, b => Beep(b, 1760f, 0.55f));
            case "WarningDespegue":
                return Short(name, rate, 5f, b =>
                {
                    // Two-tone alarm, long enough for its five-second fade.
                    for (int i = 0; i < 10; i++)
                    {
                        // Even steps take the high tone and odd steps the low one. Ten steps of
                        // 0.5 s fill the 5 s, each with 20 ms of silence at its end.
                        float f = i % 2 == 0 ? 740f : 554f;
                        b.AddTone(i * 0.5f, 0.48f, f, f, Waveform.Square, 0.2f, new Envelope(0.01f, 0f, 1f, 0.03f));
                    }
                });
            case "NaveDespegue":
                return Short(name, rate, 4f, b =>
                {
                    // The noise band opens from 300 to 2500 Hz over the whole clip while the low
                    // tone rises from 50 to 160 Hz, so the launch gains brightness as it goes.
                    b.AddNoise(0f, 4f, 0.7f, new Envelope(0.8f, 0f, 1f, 1.2f), 300f, 2500f, 30f, 1.2f, 90);
                    b.AddTone(0f, 4f, 50f, 160f, Waveform.Saw, 0.2f, new Envelope(0.5f, 0f, 1f, 1.2f));
                });
            case "ViajeEstelar":
                return Short(name, rate, 3f, b =>
                {
                    Whoosh(b, 0f, 3f, 300f, 6000f, 0.5f, 91);
                    // Both voices climb two octaves a fifth apart, start 0.3 s into the whoosh and
                    // stop at 2.9 s, just before it ends.
                    b.AddTone(0.3f, 2.6f, Midi(72), Midi(96), Waveform.Sine, 0.2f, new Envelope(0.5f, 0f, 1f, 1f), 5f, 0.01f);
                    b.AddTone(0.3f, 2.6f, Midi(79), Midi(103), Waveform.Sine, 0.15f, new Envelope(0.5f, 0f, 1f, 1f), 5f, 0.01f);
                });
            case "ObtenerGasolina":
                return Short(name, rate, 0.7f, b =>
                {
                    // The end pitch grows faster than the start pitch, so each blip is higher and
                    // sweeps wider: the first goes from 300 to 520 Hz, the sixth from 750 to 1120
                    // Hz.
                    for (int i = 0; i < 6; i++)
                        Blip(b, i * 0.1f, 0.09f, 300f + i * 90f, 520f + i * 120f, Waveform.Sine, 0.5f);
                });
            case "FuelRefillSound":
                return Short(name, rate, 1.1f, b =>
                {
                    b.AddTone(0f, 1.05f, 280f, 900f, Waveform.Triangle, 0.35f, new Envelope(0.05f, 0f, 1f, 0.2f));
                    // Eight bubbles over the rising tone, with the last from 0.89 to 0.95 s,
                    // before the tone stops at 1.05 s.
                    for (int i = 0; i < 8; i++)
                        Blip(b, 0.05f + i * 0.12f, 0.06f, 500f + i * 60f, 800f + i * 80f, Waveform.Sine, 0.25f);
                });
            // Throwing here makes a misspelt or unregistered name show up at once instead of
            // giving a silent clip.
            default:
                throw new ArgumentException($"No recipe for the sound '{name}'.", nameof(name));
        }
    }

    /// <summary>
    /// Draws a one-shot on a canvas that does not wrap, with the default third argument of Finish.
    /// </summary>
    private static AudioClip Short(string name, int rate, float seconds, Action<SynthBuffer> draw)
    {
        var b = new SynthBuffer(rate, seconds);
        draw(b);
        return Finish(b, name);
    }

    /// <summary>
    /// Draws a repeating clip: a sound that runs past the end continues at the start, as
    /// RobotPropulsor needs, whose last burst runs from 3.75 to 5.35 s in a 5 s loop. It passes 0.6
    /// to Finish, as the music does.
    /// </summary>
    private static AudioClip Loop(string name, int rate, float seconds, Action<SynthBuffer> draw)
    {
        var b = new SynthBuffer(rate, seconds, wraps: true);
        draw(b);
        return Finish(b, name, 0.6f);
    }

    private static void Beep(SynthBuffer b, float frequency, float duration)
    {
        b.AddTone(0f, duration, frequency, frequency, Waveform.Sine, 0.5f, new Envelope(0.005f, 0f, 1f, 0.03f));
        // An octave above the main tone at about a quarter of its level; it brightens the beep
        // without changing its pitch.
        b.AddTone(0f, duration, frequency * 2f, frequency * 2f, Waveform.Sine, 0.12f, new Envelope(0.005f, 0f, 1f, 0.03f));
    }

    // A crowd: many voices gliding up on an "ah" with formant-coloured noise, then applause-like crackle.
    private static AudioClip Cheer(string name, int rate, float seconds, uint seed)
    {
        var b = new SynthBuffer(rate, seconds);
        uint s = seed;
        for (int v = 0; v < 12; v++)
        {
            // One step of a linear congruential generator; the product overflows and keeps its low
            // 32 bits. The same seed therefore gives the same crowd, which System.Random would not
            // promise across runtimes.
            s = s * 1664525u + 1013904223u;
            // The top eight bits, 0 to 255, spread the voices from 180 to 588 Hz.
            float f = 180f + (s >> 24) * 1.6f;
            // The shift binds before the mask, so this takes the next eight bits and delays a
            // voice by 0 to 0.15 s. Its duration shrinks by the same amount, so the voices end
            // together at the end of the clip.
            float start = (s >> 16 & 0xFF) / 255f * 0.15f;
            b.AddTone(start, seconds - start, f, f * 1.25f, Waveform.Saw, 0.04f, new Envelope(0.12f, 0.3f, 0.6f, seconds * 0.4f), 5f + v * 0.3f, 0.015f);
        }
        b.AddNoise(0f, seconds, 0.35f, new Envelope(0.1f, 0.3f, 0.7f, seconds * 0.45f), 1200f, 1000f, 500f, 1.8f, seed);
        // Twenty-five claps for each second of clip: 40, 50 and 60 for the three cheers.
        for (int i = 0; i < (int)(seconds * 25f); i++)
        {
            s = s * 1664525u + 1013904223u;
            // The upper 24 bits divided by 2 to the 24th give a fraction below 1. Taking 0.05 s
            // off the range leaves room for the 0.02 s clap before the clip ends.
            float t = (s >> 8) / 16777216f * (seconds - 0.05f);
            // The current generator state also seeds the burst, so the claps differ from one
            // another.
            b.AddNoise(t, 0.02f, 0.18f, Envelope.Pluck(0.018f), 6000f, 4000f, 1000f, 0.8f, s);
        }
        return Finish(b, name);
    }
}
