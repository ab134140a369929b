using System.Collections.Generic;

namespace Zorbalix.Game;

/// <summary>No quests, no achievements, an empty tank: used until the progression features exist.</summary>
public class NullProgressionServices : IProgressionServices
{
    public virtual bool IsFuelTankFilled => false;

    public virtual void PopulateDailyQuestList(List<QuestInfo> quests)
    {
    }

    public virtual void AddConfiguredAchievements(List<AchievementInfo> achievements)
    {
    }

    public virtual void UpdatePowerAtLevel(Power power, int level)
    {
    }
}
