using System;
using Zorbalix.Engine.Audio;
using static Zorbalix.Game.SynthKit;

namespace Zorbalix.Game;

/// <summary>
/// The four background pieces: eight bars each, laid out on a wrapping canvas so that the tails of the last
/// bar ring on into the first and the loop has no seam. "A" is a bright major progression, "B" a minor one;
/// "Slow" is a calm pad with a soft arpeggio, "Fast" adds drums, a driving bass and sixteenth-note arpeggios.
/// </summary>
internal static class MusicRecipes
{
    /// <summary>The music names.</summary>
    public static readonly string[] Names = { "MusicFastA", "MusicFastB", "MusicSlowA", "MusicSlowB" };

    private const int kBars = 8;

    // Four-bar progressions, played twice: chord tones (MIDI) and the bass root.
    private static readonly int[][] kChordsA = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
    private static readonly int[] kRootsA = { 36, 33, 41, 43 };
    private static readonly int[][] kChordsB = { new[] { 62, 65, 69 }, new[] { 58, 62, 65 }, new[] { 60, 65, 69 }, new[] { 60, 64, 67 } };
    private static readonly int[] kRootsB = { 38, 34, 41, 36 };

    /// <summary>Draws the piece called <paramref name="name"/>.</summary>
    public static AudioClip Create(string name, int rate)
    {
        return name switch
        {
            "MusicFastA" => Fast(name, rate, kChordsA, kRootsA),
            "MusicFastB" => Fast(name, rate, kChordsB, kRootsB),
            "MusicSlowA" => Slow(name, rate, kChordsA, kRootsA),
            "MusicSlowB" => Slow(name, rate, kChordsB, kRootsB),
            _ => throw new ArgumentException($"No recipe for the music '{name}'.", nameof(name)),
        };
    }

    private static AudioClip Slow(string name, int rate, int[][] chords, int[] roots)
    {
        const float kBeat = 60f / 92f;
        const float kBar = kBeat * 4f;
        var b = new SynthBuffer(rate, kBar * kBars, wraps: true);
        for (int bar = 0; bar < kBars; bar++)
        {
            float t0 = bar * kBar;
            int[] chord = chords[bar % 4];
            // Pad: two slightly detuned voices per chord tone, overlapping into the next bar.
            foreach (int n in chord)
            {
                float f = Midi(n);
                b.AddTone(t0, kBar + 0.4f, f, f, Waveform.Saw, 0.035f, Envelope.Pad(0.5f, 0.6f));
                b.AddTone(t0, kBar + 0.4f, f * 1.005f, f * 1.005f, Waveform.Triangle, 0.06f, Envelope.Pad(0.5f, 0.6f));
            }
            float root = Midi(roots[bar % 4]);
            b.AddTone(t0, kBeat * 2f, root, root, Waveform.Triangle, 0.3f, new Envelope(0.01f, 0.6f, 0.5f, 0.3f));
            b.AddTone(t0 + kBeat * 2f, kBeat * 2f, root, root, Waveform.Triangle, 0.25f, new Envelope(0.01f, 0.6f, 0.5f, 0.3f));
            // Arpeggio in eighths up and down the chord, an octave up.
            int[] order = { 0, 1, 2, 1, 0, 1, 2, 1 };
            for (int step = 0; step < 8; step++)
            {
                float f = Midi(chord[order[step]] + 12 + (step == 2 || step == 6 ? 12 : 0));
                b.AddTone(t0 + step * kBeat * 0.5f, 0.5f, f, f, Waveform.Sine, 0.12f, Envelope.Pluck(0.49f));
            }
            // Soft brushed pulse.
            for (int beat = 0; beat < 4; beat++)
            {
                if (beat % 2 == 0)
                    Kick(b, t0 + beat * kBeat, 0.25f, 0.2f);
                b.AddNoise(t0 + (beat + 0.5f) * kBeat, 0.06f, 0.05f, Envelope.Pluck(0.055f), 9000f, 7000f, 5000f, 0.7f, (uint)(bar * 4 + beat + 1));
            }
        }
        return Finish(b, name, 0.6f);
    }

    private static AudioClip Fast(string name, int rate, int[][] chords, int[] roots)
    {
        const float kBeat = 60f / 132f;
        const float kBar = kBeat * 4f;
        var b = new SynthBuffer(rate, kBar * kBars, wraps: true);
        for (int bar = 0; bar < kBars; bar++)
        {
            float t0 = bar * kBar;
            int[] chord = chords[bar % 4];
            foreach (int n in chord)
            {
                float f = Midi(n);
                b.AddTone(t0, kBar + 0.2f, f, f, Waveform.Saw, 0.025f, Envelope.Pad(0.1f, 0.3f));
            }
            // Driving bass in eighths, jumping the octave on the offbeats.
            float root = Midi(roots[bar % 4]);
            for (int step = 0; step < 8; step++)
            {
                float f = step % 2 == 1 ? root * 2f : root;
                b.AddTone(t0 + step * kBeat * 0.5f, kBeat * 0.45f, f, f, Waveform.Saw, 0.18f, new Envelope(0.004f, 0.15f, 0.4f, 0.03f));
            }
            // Sixteenth arpeggio.
            for (int step = 0; step < 16; step++)
            {
                float f = Midi(chord[step % 3] + 12 + (step / 3 % 2) * 12);
                b.AddTone(t0 + step * kBeat * 0.25f, 0.16f, f, f, Waveform.Square, 0.06f, Envelope.Pluck(0.15f));
            }
            // Drums: kick on every beat, snare on 2 and 4, closed hats on eighths.
            for (int beat = 0; beat < 4; beat++)
            {
                float tb = t0 + beat * kBeat;
                Kick(b, tb, 0.6f);
                if (beat % 2 == 1)
                {
                    b.AddNoise(tb, 0.16f, 0.3f, Envelope.Pluck(0.15f), 6000f, 3000f, 500f, 0.8f, (uint)(bar * 8 + beat + 100));
                    b.AddTone(tb, 0.08f, 210f, 170f, Waveform.Triangle, 0.2f, Envelope.Pluck(0.07f));
                }
                for (int half = 0; half < 2; half++)
                    b.AddNoise(tb + half * kBeat * 0.5f, 0.035f, half == 1 ? 0.12f : 0.07f, Envelope.Pluck(0.03f), 12000f, 10000f, 7000f, 0.7f, (uint)(bar * 8 + beat * 2 + half + 300));
            }
        }
        return Finish(b, name, 0.6f);
    }
}
