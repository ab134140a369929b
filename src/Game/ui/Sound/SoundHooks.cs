using System;

namespace Zorbalix.Game;

/// <summary>
/// What the sound manager reads from and writes to other features: the settings of the run, the preference
/// store, the open panels, the quick menu and the track. Those features point these at themselves; until they
/// do, the defaults keep the switches here and report no panel, no menu and an empty track.
/// </summary>
public static class SoundHooks
{
    private static bool soundOn = true;
    private static bool musicOn = true;

    /// <summary>Reads the music switch of the run.</summary>
    public static Func<bool> GetMusicOn { get; set; } = static () => musicOn;

    /// <summary>Writes the music switch of the run.</summary>
    public static Action<bool> SetMusicOn { get; set; } = static value => musicOn = value;

    /// <summary>Reads the sound-effect switch of the run.</summary>
    public static Func<bool> GetSoundOn { get; set; } = static () => soundOn;

    /// <summary>Writes the sound-effect switch of the run.</summary>
    public static Action<bool> SetSoundOn { get; set; } = static value => soundOn = value;

    /// <summary>Stores a boolean setting (as the float 1 or 0) in the protected preference store.</summary>
    public static Action<string, bool> StoreBool { get; set; } = static (_, _) => { };

    /// <summary>True while a panel is open that ducks the music (any but the speed panel).</summary>
    public static Func<bool> IsDuckingPanelOpen { get; set; } = static () => false;

    /// <summary>True while the quick menu is open.</summary>
    public static Func<bool> IsQuickMenuOpen { get; set; } = static () => false;

    /// <summary>The number of droids running on the track.</summary>
    public static Func<int> CountRunningDroids { get; set; } = static () => 0;

    /// <summary>Back to the defaults; for tests.</summary>
    internal static void Reset()
    {
        soundOn = true;
        musicOn = true;
        GetMusicOn = static () => musicOn;
        SetMusicOn = static value => musicOn = value;
        GetSoundOn = static () => soundOn;
        SetSoundOn = static value => soundOn = value;
        StoreBool = static (_, _) => { };
        IsDuckingPanelOpen = static () => false;
        IsQuickMenuOpen = static () => false;
        CountRunningDroids = static () => 0;
    }
}
