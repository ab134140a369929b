namespace Zorbalix.Game;

/// <summary>One reward of an offer tier, quest or achievement, as configured.</summary>
public class Reward
{
    public Reward(RewardType type, float originalAmount)
    {
        Type = type;
        OriginalAmount = originalAmount;
    }

    public RewardType Type;

    public float OriginalAmount;
}
