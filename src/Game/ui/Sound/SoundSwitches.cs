namespace Zorbalix.Game;

/// <summary>
/// The player's sound-effect and music switches: kept in the preference store as the float 1 or 0, read back
/// at start, and held here for the run so the per-frame work never reads the store.
/// </summary>
public static class SoundSwitches
{
    public const string kSoundKey = "SOUND_ACTIVE";
    public const string kMusicKey = "MUSIC_ACTIVE";

    public static bool IsSoundOn { get; private set; } = true;

    public static bool IsMusicOn { get; private set; } = true;

    /// <summary>Reads both switches from the store; absent ones are on.</summary>
    public static void Load()
    {
        IsSoundOn = BoolSettings.GetBool(kSoundKey, true);
        IsMusicOn = BoolSettings.GetBool(kMusicKey, true);
    }

    /// <summary>Sets and stores the sound-effect switch.</summary>
    public static void SetSound(bool on)
    {
        IsSoundOn = on;
        BoolSettings.SetBool(kSoundKey, on);
    }

    /// <summary>Sets and stores the music switch.</summary>
    public static void SetMusic(bool on)
    {
        IsMusicOn = on;
        BoolSettings.SetBool(kMusicKey, on);
    }

    /// <summary>Both on without touching the store; for tests, which start many runs in one process.</summary>
    internal static void ResetForTests()
    {
        IsSoundOn = true;
        IsMusicOn = true;
    }
}
