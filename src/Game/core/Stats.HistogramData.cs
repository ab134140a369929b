namespace Zorbalix.Game;

public sealed partial class Stats
{
    /// <summary>One histogram of the player: the bucket now and the bucket the service holds.</summary>
    public sealed class HistogramData
    {
        internal HistogramData(string name, int currentValue, int reportedValue)
        {
            Name = name;
            CurrentValue = currentValue;
            ReportedValue = reportedValue;
        }

        public string Name { get; }

        /// <summary>The bucket now, 0 to 49.</summary>
        public int CurrentValue { get; private set; }

        /// <summary>The bucket of the last upload the service took; −1 when it holds none of this player's.</summary>
        public int ReportedValue { get; internal set; }

        public void SetValue(int value) => CurrentValue = value;
    }
}
