namespace Zorbalix.Game;

/// <summary>Saved progress of one daily quest.</summary>
public class QuestInfo
{
    public string Name = "";

    public int QuestLevel;

    public int QuestInternalCounter;
}
