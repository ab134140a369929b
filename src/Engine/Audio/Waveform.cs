namespace Zorbalix.Engine.Audio;

/// <summary>Oscillator shapes of the synthesiser.</summary>
public enum Waveform
{
    /// <summary>Pure tone.</summary>
    Sine,

    /// <summary>Hollow, odd harmonics falling fast.</summary>
    Triangle,

    /// <summary>Buzzy, all harmonics (band-limited by a soft polynomial edge).</summary>
    Saw,

    /// <summary>Reedy, odd harmonics (band-limited by a soft polynomial edge).</summary>
    Square,
}
