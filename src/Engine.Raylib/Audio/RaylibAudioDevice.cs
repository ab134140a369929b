using System;
using System.Diagnostics;
using System.IO;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Threading;
using Raylib_cs;
using Zorbalix.Engine.Audio;

namespace Zorbalix.Engine.RaylibHost.Audio;

/// <summary>
/// Plays the mixer through one Raylib audio stream. The stream's thread pulls mixed blocks through a callback,
/// so a slow frame never starves the sound and the frame never waits for audio.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    // Frames per stream half: about 23 ms at 44.1 kHz, low enough for taps to feel immediate.
    private const int kStreamFrames = 1024;

    // A sink without a clock (ALSA's null device) never blocks and asks for blocks as fast as it can, which spins a
    // core in the resampler. Beyond this lead over the wall clock the callback waits for the clock instead, so such
    // a sink is fed in real time; a real card pulls at its own pace and never gets this far ahead.
    private const double kMaxLeadSeconds = 0.25;

    // The longest single wait: the callback runs under Raylib's audio lock, which closing the device also takes.
    private const int kMaxWaitMilliseconds = 50;

    // The unmanaged callback carries no context, and Raylib plays one stream of ours at a time.
    private static volatile AudioMixer? current;
    private static readonly Stopwatch clock = new();
    private static long pulledSamples;

    private AudioStream stream;
    private bool open;

    private RaylibAudioDevice(AudioMixer mixer)
    {
        Mixer = mixer;
    }

    /// <inheritdoc/>
    public AudioMixer Mixer { get; }

    /// <inheritdoc/>
    public bool IsAudible => open;

    /// <summary>
    /// Opens the sound card for <paramref name="mixer"/>, or gives a <see cref="NullAudioDevice"/> when there is
    /// none (checked first, so a machine without a card prints nothing) or the device fails to start.
    /// </summary>
    public static IAudioDevice OpenOrNull(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (current != null || !HasSoundOutput())
            return new NullAudioDevice(mixer);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
            return new NullAudioDevice(mixer);
        }
        var device = new RaylibAudioDevice(mixer);
        device.Start();
        return device;
    }

    /// <summary>
    /// True when an output is likely: on Linux a listed sound card or an ALSA configuration given by the
    /// environment (such as a null or loopback device); elsewhere always.
    /// </summary>
    public static bool HasSoundOutput()
    {
        if (!OperatingSystem.IsLinux())
            return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH")))
            return true;
        try
        {
            const string kCards = "/proc/asound/cards";
            if (!File.Exists(kCards))
                return false;
            string text = File.ReadAllText(kCards);
            return text.Trim().Length > 0 && !text.Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <inheritdoc/>
    public void Update(float unscaledDeltaSeconds)
    {
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (!open)
            return;
        open = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        current = null;
    }

    private void Start()
    {
        Raylib.SetAudioStreamBufferSizeDefault(kStreamFrames);
        stream = Raylib.LoadAudioStream((uint)Mixer.SampleRate, 32, 1);
        pulledSamples = 0;
        clock.Restart();
        current = Mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        open = true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        AudioMixer? mixer = current;
        if (mixer == null)
        {
            output.Clear();
            return;
        }
        double aheadSeconds = (double)pulledSamples / mixer.SampleRate - clock.Elapsed.TotalSeconds - kMaxLeadSeconds;
        if (aheadSeconds > 0)
        {
            Thread.Sleep(Math.Min(kMaxWaitMilliseconds, (int)Math.Ceiling(aheadSeconds * 1000.0)));
        }
        pulledSamples += frames;
        try
        {
            mixer.Render(output);
        }
        catch (Exception)
        {
            // An exception must not unwind into the audio thread: play silence instead.
            output.Clear();
        }
    }
}
