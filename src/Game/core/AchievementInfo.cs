namespace Zorbalix.Game;

/// <summary>Saved progress of one achievement.</summary>
public class AchievementInfo
{
    public int AchievementInternalCount;

    public string Name = "";

    public bool Completed;

    public int NumberToAchieve;
}
