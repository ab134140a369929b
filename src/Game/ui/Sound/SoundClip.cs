using Zorbalix.Engine.Audio;

namespace Zorbalix.Game;

/// <summary>One named clip and how it plays; the sound manager holds a list of them.</summary>
public sealed class SoundClip
{
    /// <summary>The key every play looks up (exact, case-sensitive; the first record with it wins).</summary>
    public string SoundName = "";

    /// <summary>The clip.</summary>
    public AudioClip? Clip;

    /// <summary>Linear volume 0 … 1 that a one-shot play sets on its source.</summary>
    public float Volume;

    /// <summary>Seconds: above 0 a one-shot play starts the source's main clip after this delay; music always waits this long.</summary>
    public float DelayPlay;

    /// <summary>Seconds: the start position within the clip.</summary>
    public float TimeForward;

    /// <summary>The loop flag that a looping one-shot play and a play with fade set on the source.</summary>
    public bool isLoopable;

    /// <summary>Creates a record.</summary>
    public SoundClip(float delayPlaySeconds, float timeForwardSeconds, bool isLoop = false, float volume = 1f)
    {
        DelayPlay = delayPlaySeconds;
        TimeForward = timeForwardSeconds;
        isLoopable = isLoop;
        Volume = volume;
    }
}
