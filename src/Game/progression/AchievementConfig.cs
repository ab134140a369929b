namespace Zorbalix.Game;

/// <summary>One configured achievement: what it counts, how many, and its reward.</summary>
public class AchievementConfig
{
    public string Name = "";

    public AchievementRequirement Requirement;

    public int RequirementObjective;

    public Reward Reward = new(RewardType.None, 0f);
}
