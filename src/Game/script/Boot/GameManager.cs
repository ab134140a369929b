using System;
using Zorbalix.Engine.Resources;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game;

/// <summary>The settings singleton of the run; lives on a persistent object of the boot scene.</summary>
public sealed class GameManager : SingletonBehaviour<GameManager>
{
    public const string kUserIdKey = "userId";
    public const string kNewUserId = "NEW";
    public const float kNormalRatioLimit = 1.8f;

    private static readonly DateTime idEpoch = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Game-scene loads completed in this run.</summary>
    public static int ApplicationLoadCount;

    public bool IsNormalRatio;

    /// <summary>The sound-effect switch; the stored one (<see cref="SoundSwitches"/>), so both always agree.</summary>
    public bool IsSoundOn
    {
        get => SoundSwitches.IsSoundOn;
        set => SoundSwitches.SetSound(value);
    }

    /// <summary>The music switch; the stored one (<see cref="SoundSwitches"/>), so both always agree.</summary>
    public bool IsMusicOn
    {
        get => SoundSwitches.IsMusicOn;
        set => SoundSwitches.SetMusic(value);
    }

    public bool IsBatterySaverModeOn;
    public TextAsset? DroidScale;
    public TrailProgression? TrailProgression;
    public TextAsset? RankingPlayers;
    public Component? RobotHelper;

    /// <summary>100-ns ticks since 2000-01-01 UTC, XOR a random number from 0 to 2^31 − 2.</summary>
    public static long GenerateUniqueID()
    {
        long ticks = Engine.Timing.WallClock.UtcNow.Ticks - idEpoch.Ticks;
        int random = GameEngine.Current.Random.Range(0, int.MaxValue);
        return ticks ^ random;
    }

    /// <summary>Normal when the screen's height over its width is below 1.8.</summary>
    public void UpdateRatio()
    {
        var screen = GameEngine.Current.Screen;
        IsNormalRatio = screen.Width > 0 && (float)screen.Height / screen.Width < kNormalRatioLimit;
    }

    /// <summary>Reads the local settings and the data assets.</summary>
    public void LoadData()
    {
        SoundSwitches.Load();
        if (!IsSoundOn)
        {
            SoundManager.Instance?.MuteSfx();
        }

        if (!IsMusicOn)
        {
            SoundManager.Instance?.MuteBg();
        }

        IsBatterySaverModeOn = BoolSettings.GetBool("BATTERY_MODE", false);
        ResourceStore resources = GameEngine.Current.Resources;
        DroidScale = resources.Load<TextAsset>("DroidScale");
        TrailProgression = TrailProgression.From(resources.Load<TextAsset>(TrailProgression.kAssetPath));
        RankingPlayers = resources.Load<TextAsset>("RankingPlayers");
        BigNumberEnum.FillTypes();
    }

    protected override void Awake()
    {
        if (!InitializeInstance(this))
        {
            return;
        }

        if (PlayerManager.Store.GetString(kUserIdKey, kNewUserId) == kNewUserId)
        {
            PlayerManager.Store.SetString(kUserIdKey, GenerateUniqueID().ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        UpdateRatio();
    }
}
