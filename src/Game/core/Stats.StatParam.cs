namespace Zorbalix.Game;

public sealed partial class Stats
{
    /// <summary>
    /// One bar or slice: a sum and a count whose quotient is uploaded. A counter or a sum keeps the count 1, an
    /// average counts its samples.
    /// </summary>
    public sealed class StatParam
    {
        // The counts as they were passed in, without the first one's lift to 1: what another period of the same
        // parameter adds when two periods are joined again.
        private int passedCount;

        internal StatParam(StatChart chart, string name, double value, int count)
        {
            Chart = chart;
            Name = name;
            Sum = value;
            Count = count > 1 ? count : 1;
            passedCount = count;
        }

        public StatChart Chart { get; }

        public string Name { get; }

        public double Sum { get; private set; }

        public int Count { get; private set; }

        /// <summary>The uploaded value.</summary>
        public double Value => Sum / Count;

        /// <summary>Adds a value and a count; false, with nothing changed, when the sum would stop being finite.</summary>
        internal bool TryAdd(double value, int count)
        {
            double sum = Sum + value;
            if (!double.IsFinite(sum))
            {
                return false;
            }

            Sum = sum;
            Count += count;
            passedCount += count;
            return true;
        }

        /// <summary>Takes the figures of <paramref name="other"/> as they are (a parameter made empty to join another period).</summary>
        internal void CopyFrom(StatParam other)
        {
            Sum = other.Sum;
            Count = other.Count;
            passedCount = other.passedCount;
        }

        /// <summary>Adds what <paramref name="later"/> counted, as if its calls had been made on this parameter.</summary>
        internal void Join(StatParam later)
        {
            Sum += later.Sum;
            Count += later.passedCount;
            passedCount += later.passedCount;
        }
    }
}
