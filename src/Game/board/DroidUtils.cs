namespace Zorbalix.Game;

/// <summary>The droid economy formulas the board needs.</summary>
public static class DroidUtils
{
    /// <summary>Coins per second of one droid: Level1GoldPerSecond × NextBaseGoldPerSecond^(level − 1), in double.</summary>
    public static double CalculateGoldPerSecond(int idDroid)
    {
        double gold = Config.Level1GoldPerSecond;
        double step = Config.NextBaseGoldPerSecond;
        for (int level = 2; level <= idDroid; level++)
        {
            gold *= step;
        }
        return gold;
    }

    /// <summary>Lap duration of a level at speed factor 1: Level1Speed × NextBaseSpeed^(level − 1), in single precision.</summary>
    public static float LapDuration(int idDroid)
    {
        float seconds = Config.Level1Speed;
        for (int level = 2; level <= idDroid; level++)
        {
            seconds *= Config.NextBaseSpeed;
        }
        return seconds;
    }

    /// <summary>Merge experience of a level: (ln(level + 2.1))^9 + 20 with the base 2.71828, in single precision.</summary>
    public static float GetDroidExpMerge(int robotLevel) =>
        System.MathF.Pow(System.MathF.Log(robotLevel + 1 + 1.1f, 2.71828f), 9f) + 20f;

    /// <summary>The value of a power, or <paramref name="missing"/> when the configuration does not define it.</summary>
    public static float PowerValue(Powers power, float missing) =>
        Config.Powers.TryGetValue(power, out Power? p) ? p.Value : missing;
}
