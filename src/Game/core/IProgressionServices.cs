using System.Collections.Generic;

namespace Zorbalix.Game;

/// <summary>What the core and the player record use of the progression features.</summary>
public interface IProgressionServices
{
    /// <summary>Fills the daily quests up to three.</summary>
    void PopulateDailyQuestList(List<QuestInfo> quests);

    /// <summary>Appends one progress entry per configured achievement, in table order.</summary>
    void AddConfiguredAchievements(List<AchievementInfo> achievements);

    /// <summary>The voyage's fuel tank has reached its objective.</summary>
    bool IsFuelTankFilled { get; }

    /// <summary>Redraws a power's medals at a level (all of them for 0 or below).</summary>
    void UpdatePowerAtLevel(Power power, int level);
}
