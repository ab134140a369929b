using System.Collections.Generic;

namespace Zorbalix.Game;

public sealed partial class Stats
{
    /// <summary>One chart of the service: its tag, chart type and group, and its parameters in the order first counted.</summary>
    public sealed class StatChart
    {
        private readonly List<StatParam> values = new();
        private readonly Dictionary<string, StatParam> byName = new(System.StringComparer.Ordinal);

        internal StatChart(string tag, string type, string groupName)
        {
            Tag = tag;
            Type = type;
            GroupName = groupName;
        }

        public string Tag { get; }

        public string Type { get; }

        public string GroupName { get; }

        /// <summary>The parameters in the order they were first counted.</summary>
        public IReadOnlyList<StatParam> Values => values;

        /// <summary>The parameter <paramref name="name"/>, or null.</summary>
        public StatParam? Find(string name) => byName.GetValueOrDefault(name);

        /// <summary>The parameter <paramref name="name"/>, made with its first sum and count when it is new.</summary>
        internal StatParam GetOrAdd(string name, double value, int count, out bool added)
        {
            if (byName.TryGetValue(name, out StatParam? found))
            {
                added = false;
                return found;
            }

            var created = new StatParam(this, name, value, count);
            values.Add(created);
            byName.Add(name, created);
            added = true;
            return created;
        }
    }
}
