namespace Zorbalix.Game;

public partial class PlayerManager
{
    /// <summary>
    /// Powers past the first two in table order that are not fully upgraded and whose next level the progression
    /// score already reaches.
    /// </summary>
    public int GetNumberOfAvailablePowers()
    {
        int count = 0;
        int index = 0;
        foreach (Power power in Config.Powers.Values)
        {
            if (index++ < 2)
            {
                continue;
            }

            bool fullyUpgraded = power.IsActive && power.CurrentLevel >= power.Levels;
            if (!fullyUpgraded && power.ScoreRequiredForNextLevel <= ProgressionScore)
            {
                count++;
            }
        }

        return count;
    }
}
