/*
 * Fills the MenuShell.Statistics slot from the start with methods that drop their arguments; being
 * virtual, they let a subclass capture single calls.
 */
namespace Zorbalix.Game;

/// <summary>No statistics record: nothing is counted or sent.</summary>
public class NullMenuStatistics : IMenuStatistics
{
    public virtual void Inc(string key)
    {
    }

    public virtual void Sum(string key, float value)
    {
    }

    public virtual void Histogram(string key, float value)
    {
    }

    public virtual void Avg(string key, float value)
    {
    }

    public virtual void SendStatsAsPost()
    {
    }
}
