using System.Collections.Generic;
using Compiler;

namespace Zorbalix.Game;

/// <summary>One configured daily quest: when it may be drawn, what it counts, its objectives and the reward of each.</summary>
public class QuestConfig
{
    public string Name = "";

    public Exp[] Condition = [];

    public QuestRequirement Requirement;

    public List<int> RequirementObjectives = new();

    public List<Reward> Rewards = new();
}
