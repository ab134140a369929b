using System;
using System.Collections.Generic;
using BenchmarkDotNet.Attributes;
using Zorbalix.Game;
using Zorbalix.TestSupport;

namespace Zorbalix.Benchmarks.Core;

/// <summary>
/// Counting on keys already known (the steady state of every feature's counters), against a bare dictionary
/// increment on the same key texts: the floor of any look-up by key text.
/// </summary>
[MemoryDiagnoser]
public class StatsBenchmarks
{
    private static readonly string[] keys =
    [
        "Gameplay/HBar/Gameplay Actions/Merge",
        "Economy/Pie/Gems Spent/Speed",
        "Overview/HBar/Menu Navigation/DialogShop",
        "Retention/VBar/Steps/Step12",
    ];

    private readonly Dictionary<string, double> bare = new(StringComparer.Ordinal);

    [GlobalSetup]
    public void Setup()
    {
        StaticState.Reset();
        foreach (string key in keys)
        {
            Stats.Inc(key);
            bare[key] = 0;
        }

        Stats.Histogram("Retention/Progression Score", 0.5);
    }

    [Benchmark(Baseline = true)]
    public void BareDictionaryIncrement()
    {
        for (int i = 0; i < keys.Length; i++)
        {
            bare[keys[i]] += 1;
        }
    }

    [Benchmark]
    public void StatsInc()
    {
        for (int i = 0; i < keys.Length; i++)
        {
            Stats.Inc(keys[i]);
        }
    }

    [Benchmark]
    public void StatsAvgAndHistogram()
    {
        for (int i = 0; i < keys.Length; i++)
        {
            Stats.Avg(keys[i], i);
            Stats.Histogram("Retention/Progression Score", i * 0.25);
        }
    }
}
