namespace Zorbalix.Game;

/// <summary>What the menu director counts in the statistics record and when it asks for an upload.</summary>
public interface IMenuStatistics
{
    /// <summary>Adds one to a counter.</summary>
    void Inc(string key);

    /// <summary>Adds a value to a sum.</summary>
    void Sum(string key, float value);

    /// <summary>Adds a value between 0 and 1 to a histogram.</summary>
    void Histogram(string key, float value);

    /// <summary>Adds a value to an average.</summary>
    void Avg(string key, float value);

    /// <summary>Sends the record when the upload interval allows.</summary>
    void SendStatsAsPost();
}
