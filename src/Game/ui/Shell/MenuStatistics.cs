namespace Zorbalix.Game;

/// <summary>The menu director's counting and upload requests, answered by the statistics record.</summary>
public sealed class MenuStatistics : IMenuStatistics
{
    public void Inc(string key) => Stats.Inc(key);

    public void Sum(string key, float value) => Stats.Sum(key, value);

    public void Histogram(string key, float value) => Stats.Histogram(key, value);

    public void Avg(string key, float value) => Stats.Avg(key, value);

    public void SendStatsAsPost() => Stats.SendStatsAsPost();
}
