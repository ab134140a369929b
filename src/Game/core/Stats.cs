using System;
using System.Collections.Generic;
using System.Globalization;
using System.Runtime.CompilerServices;
using Zorbalix.Engine.Persistence;

namespace Zorbalix.Game;

/// <summary>
/// The game's telemetry: one live record of counters, sums and averages keyed "tag/type/group/parameter" and the
/// player's histograms keyed "group/name", uploaded from time to time as one JSON document. Main thread only.
/// </summary>
public sealed partial class Stats
{
    public const string kProgressLastKey = "PROGRESS_LAST";
    public const string kHistogramsKey = "STATS_HISTOGRAMS";
    public const int kHistogramBuckets = 50;
    public const double kHistogramScale = 49.9999;

    private static readonly Dictionary<string, HistogramData> histogramsByName = new(StringComparer.Ordinal);
    private static readonly List<HistogramData> histograms = new();
    private static bool histogramsLoaded;

    private readonly List<StatChart> charts = new();
    private readonly Dictionary<string, StatChart> chartsByKey = new(StringComparer.Ordinal);

    // Every key text seen, to the parameter it counts: a known key is counted without splitting it again.
    private readonly Dictionary<string, StatParam> byStatKey = new(StringComparer.Ordinal);

    public int ProgressCurrent;
    public int ProgressLast;
    public string RemoteConfigVersion = "";
    public string ApplicationVersion = "";
    public string InGameCurrentLanguage = "";
    public string ErrorKey = "";
    public string ErrorLog = "";
    public double TotalMinutes;
    public readonly List<string> DumpStatsKeys = new();
    public readonly List<double> DumpStatsValues = new();
    public string AddHistogramValues = "";
    public string RemoveHistogramValues = "";
    public int MaxGems;
    public int TotalGems;
    public int BoxesOpened;
    public int TotalMerges;
    public int PowersUnlocked;
    public int LastDroidDiscovered;
    public int AscensionTimes;

    /// <summary>One text per daily quest of the day just ended, written by the daily-quest regeneration.</summary>
    public readonly List<string> QuestInfo = new();

    /// <summary>The live record; counting goes here.</summary>
    public static Stats Data { get; private set; } = new();

    /// <summary>Game-clock time of the last upload attempt; the minimum date until the boot sets it.</summary>
    public static DateTime LastPostDateTime { get; set; } = DateTime.MinValue;

    /// <summary>The charts in the order they were first counted.</summary>
    public IReadOnlyList<StatChart> Charts => charts;

    /// <summary>The player's histograms in the order they were first set (or read back from the last upload).</summary>
    public static IReadOnlyList<HistogramData> Histograms => histograms;

    /// <summary>Counts one occurrence.</summary>
    public static void Inc(string statKey) => Data.AddStat(statKey, 1, 0);

    /// <summary>Adds a value to a sum.</summary>
    public static void Sum(string statKey, double paramValue) => Data.AddStat(statKey, paramValue, 0);

    /// <summary>Adds a sample to an average.</summary>
    public static void Avg(string statKey, double paramValue) => Data.AddStat(statKey, paramValue, 1);

    /// <summary>Sets the player's value, 0 to 1, of the histogram "group/name"; other values are ignored.</summary>
    public static void Histogram(string groupName, double paramValue)
    {
        // Written so that NaN fails too.
        if (!(paramValue >= 0 && paramValue <= 1))
        {
            return;
        }

        int bucket = (int)(paramValue * kHistogramScale);
        if (groupName is not null && histogramsByName.TryGetValue(groupName, out HistogramData? known))
        {
            known.SetValue(bucket);
            return;
        }

        AddHistogram(groupName, bucket);
    }

    /// <summary>The parameter counted under <paramref name="statKey"/>, or null.</summary>
    public StatParam? Find(string statKey)
    {
        if (byStatKey.TryGetValue(statKey, out StatParam? found))
        {
            return found;
        }

        if (!TrySplit(statKey, out string tag, out string type, out string group, out string parameter))
        {
            return null;
        }

        return chartsByKey.TryGetValue(ChartKey(tag, type, group), out StatChart? chart) ? chart.Find(parameter) : null;
    }

    /// <summary>The histogram <paramref name="groupName"/>, or null.</summary>
    public static HistogramData? FindHistogram(string groupName) => histogramsByName.GetValueOrDefault(groupName);

    internal static void ResetForTests()
    {
        Data = new Stats();
        LastPostDateTime = DateTime.MinValue;
        histogramsByName.Clear();
        histograms.Clear();
        histogramsLoaded = false;
        ResetUploadForTests();
    }

    private static string ChartKey(string tag, string type, string group) => tag + "_" + type + "_" + group;

    private static bool TrySplit(string statKey, out string tag, out string type, out string group, out string parameter)
    {
        tag = type = group = parameter = "";
        int a = statKey.IndexOf('/', StringComparison.Ordinal);
        int b = a < 0 ? -1 : statKey.IndexOf('/', a + 1);
        int c = b < 0 ? -1 : statKey.IndexOf('/', b + 1);
        if (c < 0 || statKey.IndexOf('/', c + 1) >= 0)
        {
            return false;
        }

        tag = statKey.Substring(0, a);
        type = statKey.Substring(a + 1, b - a - 1);
        group = statKey.Substring(b + 1, c - b - 1);
        parameter = statKey.Substring(c + 1);
        return true;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AddHistogram(string? groupName, int bucket)
    {
        string name = groupName ?? "";
        int slash = name.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0 || name.IndexOf('/', slash + 1) >= 0)
        {
            Utils.LogError("Invalid groupName for Histogram => " + name + ".");
            return;
        }

        if (slash == 0 || slash == name.Length - 1)
        {
            Utils.LogError("Detected empty string in Histogram => " + name + ".");
            return;
        }

        InsertHistogram(name, bucket, -1);
    }

    private static void InsertHistogram(string name, int bucket, int reported)
    {
        var created = new HistogramData(name, bucket, reported);
        histogramsByName.Add(name, created);
        histograms.Add(created);
    }

    /// <summary>Takes the buckets of the last upload the service took, as already reported; once per run.</summary>
    private static void LoadSavedHistograms()
    {
        if (histogramsLoaded)
        {
            return;
        }

        histogramsLoaded = true;
        string saved = PreferenceStores.Protected.GetString(kHistogramsKey, "");
        if (saved.Length == 0)
        {
            return;
        }

        string[] parts = saved.Split('#');
        for (int i = 0; i + 1 < parts.Length; i += 2)
        {
            string name = parts[i];
            if (name.Length == 0
                || !int.TryParse(parts[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int bucket)
                || bucket < 0 || bucket >= kHistogramBuckets)
            {
                continue;
            }

            if (histogramsByName.TryGetValue(name, out HistogramData? known))
            {
                // Set earlier in this run: the service still holds the saved bucket.
                known.ReportedValue = bucket;
            }
            else
            {
                InsertHistogram(name, bucket, bucket);
            }
        }
    }

    private void AddStat(string statKey, double paramValue, int count)
    {
        if (statKey is not null && byStatKey.TryGetValue(statKey, out StatParam? known))
        {
            if (!known.TryAdd(paramValue, count))
            {
                RefuseValue(statKey, paramValue);
            }

            return;
        }

        AddNewStat(statKey, paramValue, count);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void AddNewStat(string? statKey, double paramValue, int count)
    {
        string key = statKey ?? "";
        if (!TrySplit(key, out string tag, out string type, out string group, out string parameter))
        {
            Utils.LogError("Trying to insert Dynamic Stats with wrong low bars count in => (" + key + ")");
            return;
        }

        string chartKey = ChartKey(tag, type, group);
        if (tag.Length == 0 || type.Length == 0 || group.Length == 0)
        {
            Utils.LogError("AddStat() " + chartKey + " has an empty string value.");
            return;
        }

        if (!double.IsFinite(paramValue))
        {
            RefuseValue(key, paramValue);
            return;
        }

        StatParam param = AddToChart(tag, type, group, chartKey, parameter, paramValue, count, out bool added);
        if (!added && !param.TryAdd(paramValue, count))
        {
            RefuseValue(key, paramValue);
            return;
        }

        byStatKey[key] = param;
    }

    private StatParam AddToChart(string tag, string type, string group, string chartKey, string parameter, double value, int count, out bool added)
    {
        if (!chartsByKey.TryGetValue(chartKey, out StatChart? chart))
        {
            chart = new StatChart(tag, type, group);
            chartsByKey.Add(chartKey, chart);
            charts.Add(chart);
        }

        return chart.GetOrAdd(parameter, value, count, out added);
    }

    // A NaN or an infinity would stay in the sum for good and cannot be written as JSON.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RefuseValue(string statKey, double value) =>
        Utils.LogError("AddStat() " + statKey + " refused the value " + value.ToString(CultureInfo.InvariantCulture) + ".", "AddStat non-finite value");
}
