/*
 * Uploads the live statistics record as one JSON document and settles what becomes of its counts.
 * SendStatsAsPost fills in the global values, flattens charts and histograms into texts, posts the
 * body and swaps a fresh record into Data, so counting goes on while the request is out. The pump
 * added by Initialize calls Poll each frame; once the request is done, Poll confirms the sent
 * buckets, drops the record or joins it with what was counted meanwhile. The static inFlight links
 * the two halves and allows one upload at a time.
 */
using System;
using System.Buffers;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Zorbalix.Engine.Net;
using Zorbalix.Engine.Persistence;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game;

// The upload: global values, the dumps, the body, the request and its three outcomes.
public sealed partial class Stats
{
    public const string kSavePath = "/statistics/save/";
    public const double kMinSecondsBetweenPosts = 20;

    private static readonly UploadPump pump = new();
    /// <summary>
    /// Null until Initialize has run; SendStatsAsPost then posts nothing and the record keeps
    /// counting in Data.
    /// </summary>
    private static HttpService? http;
    private static GameEngine? engine;
    /// <summary>
    /// Set once PostJson has returned a request and cleared by Poll before it handles the outcome.
    /// While it is set, the sent record lives only here and not in Data.
    /// </summary>
    private static Upload? inFlight;

    /// <summary>True while an upload waits for its answer; no other starts until it ends.</summary>
    public static bool IsUploading => inFlight is not null;

    /// <summary>
    /// Starts the statistics of the run on <paramref name="engine"/>'s HTTP service: the buckets the service took
    /// at the last successful upload are read back as reported. A later call (a restart) only binds the engine
    /// again, so what was counted since the last upload stays. The error the previous run left is read back when
    /// the stores open.
    /// </summary>
    public static void Initialize(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Stats.engine = engine;
        http = HttpService.Of(engine);
        // The pump is what brings Poll to life: without it a finished request would never be
        // noticed and inFlight would block further uploads.
        engine.AddSystem(pump);
        LoadSavedHistograms();
    }

    /// <summary>
    /// Uploads the record when more than 20 s of game time have passed since the last attempt and no upload is
    /// waiting for its answer.
    /// </summary>
    public static void SendStatsAsPost()
    {
        if (inFlight is not null)
        {
            return;
        }

        // On the first attempt LastPostDateTime may still be the minimum date; the difference is
        // then huge and the wait counts as over.
        DateTime now = TimeManager.CurrentTime;
        if ((now - LastPostDateTime).TotalSeconds <= kMinSecondsBetweenPosts)
        {
            return;
        }

        string? url = UploadUrl();
        if (http is not null && url is not null)
        {
            // The order matters. SetGlobalStats still adds to charts and histograms, so both dumps
            // come after it, and ToJson comes last because it writes the lists and texts the dumps
            // leave in the record. Data is still this same record here, so the static Inc, Avg and
            // Sum calls made on the way land in it.
            Stats sent = Data;
            sent.SetGlobalStats(now);
            sent.DumpDynamics();
            HistogramDump histogramDump = sent.DumpHistograms();
            string body = sent.ToJson();
            try
            {
                // Posted before Data is replaced: if this throws, the record is still the live one
                // and its counts go out with a later attempt.
                HttpRequest request = http.PostJson(url, body);
                // Counting goes on into a fresh record while the request is out; the outcome decides what joins it.
                Data = new Stats();
                inFlight = new Upload(sent, request, histogramDump);
            }
            catch (Exception e) when (e is ArgumentException or ObjectDisposedException or InvalidOperationException)
            {
                Utils.LogError("SendPostRequest could not start: " + e.Message, "SendPostRequest start");
            }
        }

        // Reached also when no service is set or the request could not start, so such an attempt
        // still begins a new wait instead of being repeated at the next call.
        ClientAfterPost();
        LastPostDateTime = now;
    }

    /// <summary>The statistics service's address for this configuration, or null when no service is set.</summary>
    public static string? UploadUrl()
    {
        string baseUrl = NetworkSettings.Current.StatisticsServiceUrl;
        if (!NetworkSettings.IsHttpAddress(baseUrl))
        {
            return null;
        }

        // The trimmed slash keeps the join to a single one, whether or not the configured address
        // ends in one. Escaping keeps the version one path segment: a '/' inside it becomes %2F.
        return baseUrl.TrimEnd('/') + kSavePath + Uri.EscapeDataString(Config.ConfigVersionFull);
    }

    /// <summary>
    /// Forgetting inFlight means the outcome of a request from an earlier test is not joined into
    /// the record of the next one.
    /// </summary>
    private static void ResetUploadForTests()
    {
        http = null;
        engine = null;
        inFlight = null;
    }

    /// <summary>
    /// Restarts the player's own post timer together with LastPostDateTime; does nothing while
    /// there is no player instance.
    /// </summary>
    private static void ClientAfterPost()
    {
        if (PlayerManager.Instance is { } player)
        {
            player.CurrentTimeToPost = 0;
        }
    }

    /// <summary>
    /// Second half of an upload, run by the pump each frame; returns at once while nothing is out
    /// or the request is unfinished.
    /// </summary>
    private static void Poll()
    {
        Upload? upload = inFlight;
        if (upload is null || !upload.Request.IsDone)
        {
            return;
        }

        // Cleared before the outcome is handled, so an outcome is handled once even if a step
        // below throws.
        inFlight = null;
        HttpRequest request = upload.Request;
        switch (request.Result)
        {
            case HttpResult.Success:
                AfterSuccess(upload);
                Utils.Log("[DownloadHandler]: " + request.Text);
                break;
            case HttpResult.ProtocolError:
            case HttpResult.DataError:
                // The service did not take the record: its counters are dropped, the buckets it holds stay reported.
                string result = request.Result == HttpResult.ProtocolError ? "ProtocolError" : "DataProcessingError";
                // ErrorSlot is not cleared on this path, so the stored error goes out again with
                // the next record.
                Utils.LogError("SendPostRequest(" + result + "): " + request.Error);
                break;
            default:
                // No answer: everything is sent again next time, with what was counted meanwhile.
                upload.Record.JoinLater(Data);
                // The sent record becomes the live one again, after the newer counts have been
                // joined into it. The next attempt sets its global values and dumps anew.
                Data = upload.Record;
                break;
        }
    }

    private static void AfterSuccess(Upload upload)
    {
        HistogramDump dump = upload.Histograms;
        for (int i = 0; i < dump.Sent.Length; i++)
        {
            // The bucket that was sent, not the current one, which may have moved while the
            // request was out. With 12 sent and 15 now, 12 is noted as reported, and the next dump
            // adds 15 and removes 12.
            dump.Sent[i].Histogram.ReportedValue = dump.Sent[i].Bucket;
        }

        // Null when there were no histograms at the time of sending; the stored text is then left
        // as it is.
        if (dump.Saved is not null)
        {
            PreferenceStores.Protected.SetString(kHistogramsKey, dump.Saved);
        }

        // An error raised while the request was out is still to be reported.
        if (string.Equals(ErrorSlot.ErrorLog, upload.Record.ErrorLog, StringComparison.Ordinal)
            && string.Equals(ErrorSlot.ErrorKey, upload.Record.ErrorKey, StringComparison.Ordinal))
        {
            ErrorSlot.Clear();
            PreferenceStores.Protected.DeleteKey(ErrorSlot.kPreferenceKey);
        }
    }

    /// <summary>
    /// Takes the values that describe the moment of the attempt. Must run while this record is
    /// still Data, because ClientSetGlobalStats counts through the static methods.
    /// </summary>
    private void SetGlobalStats(DateTime now)
    {
        IPreferenceStore prefs = PreferenceStores.Protected;
        PlayerManager? player = GameScreenPlayer();
        // Read before the new score is stored below; −1 stands for no stored score.
        ProgressLast = prefs.GetInt(kProgressLastKey, -1);
        // Before the game screen the record is not loaded: its score would overwrite the last known one with 0.
        ProgressCurrent = player is null ? ProgressLast : (int)MathF.Round(player.ProgressionScore * 1000f, MidpointRounding.ToEven);
        RemoteConfigVersion = Config.ConfigVersionFull;
        ApplicationVersion = Config.AppVersion;
        InGameCurrentLanguage = StatsSources.Slot.Answer.LanguageCode ?? "";
        ErrorLog = ErrorSlot.ErrorLog;
        ErrorKey = ErrorSlot.ErrorKey;
        // Minutes since the last attempt, whatever its outcome. Before any attempt there is no
        // such time, so the engine's unscaled running time in seconds is used.
        TotalMinutes = LastPostDateTime == DateTime.MinValue
            ? (engine?.Frame.UnscaledTime ?? 0) / 60.0
            : (now - LastPostDateTime).TotalMinutes;
        if (player is not null)
        {
            // Stored when the record is built, not when the service takes it: the next attempt
            // reports this score as ProgressLast even if this upload fails.
            prefs.SetInt(kProgressLastKey, ProgressCurrent);
            StatsSources.Slot.Answer.SumCallToActionTimes(now);
        }

        ClientSetGlobalStats(player);
    }

    /// <summary>
    /// Copies the player's totals into the record and counts one sample of each into the averages.
    /// Without a player only the version and the language are counted, so zeros from an unloaded
    /// record do not pull the averages down.
    /// </summary>
    private void ClientSetGlobalStats(PlayerManager? player)
    {
        IStatsSources sources = StatsSources.Slot.Answer;
        const string kAverages = "Overview/Var/Player Averages/";
        if (player is not null)
        {
            MaxGems = player.MaxGems;
            TotalGems = player.TotalGems;
            BoxesOpened = player.BoxesOpened;
            TotalMerges = player.TotalMerges;
            PowersUnlocked = player.PowersUnlocked;
            LastDroidDiscovered = player.LastDroidDiscovered;
            AscensionTimes = player.AscendedTimes;
        }

        // The text becomes the fourth part of the key; a '/' in it would make a fifth part, and
        // AddNewStat would refuse the key with a logged error.
        Inc("Overview/Pie/Versions/" + sources.ClientVersionText);
        if (player is not null)
        {
            Avg(kAverages + "AscensionTimes", AscensionTimes);
            Avg(kAverages + "ProgressLast", ProgressLast);
            Avg(kAverages + "ProgressCurrent", ProgressCurrent);
        }

        Inc("Players/Pie/InGame Language/" + InGameCurrentLanguage);
        if (player is null)
        {
            return;
        }

        Avg(kAverages + "Level", player.Level);
        Avg(kAverages + "Gems", player.Gems);
        Avg(kAverages + "MaxGems", player.MaxGems);
        Avg(kAverages + "TotalGems", player.TotalGems);
        Avg(kAverages + "BoxesOpened", player.BoxesOpened);
        Avg(kAverages + "TotalMerges", player.TotalMerges);
        Avg(kAverages + "PowersUnlocked", player.PowersUnlocked);
        Avg(kAverages + "LastDroidDiscovered", player.LastDroidDiscovered);
        Avg(kAverages + "AdsWatched", player.AdsWatched);
        Avg(kAverages + "TotalDailyRewards", player.TotalDailyRewards);
        Avg(kAverages + "NumberOfOrbs", player.NumberOfOrbs);
        Avg(kAverages + "QuestsToClaim", sources.CompletedQuestsToReclaim);
        sources.TakeSpeedStatus(out double speedOn, out double speedOff);
        // A sum of 0 would still create its slice in the chart, so only positive amounts are
        // passed on.
        if (speedOn > 0)
        {
            Sum("Gameplay/Pie/Speed Status/On", speedOn);
        }

        if (speedOff > 0)
        {
            Sum("Gameplay/Pie/Speed Status/Off", speedOff);
        }

        float combined = BoardServices.Slot.Answer.GetLevelRobotCombined();
        // Histogram ignores a ratio outside 0 to 1, and the bucket set earlier then stays.
        Histogram("Retention/Progression Score", combined / (float)player.GetTargetAscensionDroidLevel());
        int gemsCostEnd = Config.GemsCostEnd;
        // The cost is part of the name, so a changed cost starts a histogram of its own. With 250
        // gems and a cost of 1000 the ratio is 0.25 and the bucket (int)(0.25 × 49.9999) = 12. The
        // division is in double, so a cost of 0 gives an infinity or NaN, which Histogram ignores,
        // instead of an exception.
        Histogram("Economy/Gems Histogram " + gemsCostEnd.ToString(CultureInfo.InvariantCulture), (double)player.Gems / gemsCostEnd);
        Histogram("Economy/Ads Watched 20", player.AdsWatched / 20.0);
    }

    // The player record as the game screen sees it; null before the game screen exists (the record is not loaded
    // yet and the board cannot answer).
    private static PlayerManager? GameScreenPlayer() => BoardServices.Slot.IsInstalled ? PlayerManager.Instance : null;

    /// <summary>Rebuilds the two parallel lists: a pre-order walk of tags, types, groups and parameters, each inner node with its number of children.</summary>
    internal void DumpDynamics()
    {
        // Keys and values pair up by index, and the child counts let a reader rebuild the tree.
        // Charts A/Pie/g1 with x = 2 and y = 5, and A/Var/g2 with z = 3, give the keys A, Pie, g1,
        // x, y, Var, g2, z and the values 2, 1, 2, 2, 5, 1, 1, 3.
        DumpStatsKeys.Clear();
        DumpStatsValues.Clear();
        for (int i = 0; i < charts.Count; i++)
        {
            string tag = charts[i].Tag;
            // Charts stand in the order first counted, so those of one tag can be scattered. A tag
            // is written at its first chart, which gathers the later ones; the same is done for
            // types below.
            if (IndexOfTag(tag) != i)
            {
                continue;
            }

            AddDump(tag, CountTypes(tag, i));
            for (int j = i; j < charts.Count; j++)
            {
                StatChart typed = charts[j];
                if (!string.Equals(typed.Tag, tag, StringComparison.Ordinal) || IndexOfType(tag, typed.Type) != j)
                {
                    continue;
                }

                AddDump(typed.Type, CountGroups(tag, typed.Type, j));
                for (int k = j; k < charts.Count; k++)
                {
                    StatChart chart = charts[k];
                    if (!string.Equals(chart.Tag, tag, StringComparison.Ordinal) || !string.Equals(chart.Type, typed.Type, StringComparison.Ordinal))
                    {
                        continue;
                    }

                    AddDump(chart.GroupName, chart.Values.Count);
                    for (int p = 0; p < chart.Values.Count; p++)
                    {
                        AddDump(chart.Values[p].Name, chart.Values[p].Value);
                    }
                }
            }
        }
    }

    /// <summary>
    /// The one place that adds to the two lists, which keeps them equally long.
    /// </summary>
    private void AddDump(string key, double value)
    {
        DumpStatsKeys.Add(key);
        DumpStatsValues.Add(value);
    }

    private int IndexOfTag(string tag)
    {
        for (int i = 0; i < charts.Count; i++)
        {
            if (string.Equals(charts[i].Tag, tag, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private int IndexOfType(string tag, string type)
    {
        for (int i = 0; i < charts.Count; i++)
        {
            if (string.Equals(charts[i].Tag, tag, StringComparison.Ordinal) && string.Equals(charts[i].Type, type, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Counts a type at its first chart under the tag: charts of the types Pie, Var, Pie give 2.
    /// Must agree with the walk in DumpDynamics, or the child counts would not match the nodes that
    /// follow.
    /// </summary>
    private int CountTypes(string tag, int from)
    {
        int n = 0;
        for (int i = from; i < charts.Count; i++)
        {
            if (string.Equals(charts[i].Tag, tag, StringComparison.Ordinal) && IndexOfType(tag, charts[i].Type) == i)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Needs no check for repeats: chartsByKey holds one chart for each tag, type and group, so
    /// each match is another group.
    /// </summary>
    private int CountGroups(string tag, string type, int from)
    {
        int n = 0;
        for (int i = from; i < charts.Count; i++)
        {
            if (string.Equals(charts[i].Tag, tag, StringComparison.Ordinal) && string.Equals(charts[i].Type, type, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Rebuilds the histogram texts of this attempt against the buckets the service holds: a bucket changed since
    /// the last upload it took is added, and the one it held is removed.
    /// </summary>
    private HistogramDump DumpHistograms()
    {
        if (histograms.Count == 0)
        {
            AddHistogramValues = RemoveHistogramValues = "";
            return new HistogramDump([], null);
        }

        var added = new StringBuilder();
        var removed = new StringBuilder();
        var saved = new StringBuilder();
        var sent = new SentBucket[histograms.Count];
        for (int i = 0; i < histograms.Count; i++)
        {
            HistogramData h = histograms[i];
            // '#' separates names from buckets, so one inside a name would shift the pairs when
            // LoadSavedHistograms splits the text.
            string name = h.Name.Replace('#', '-');
            if (h.CurrentValue != h.ReportedValue)
            {
                AppendBucket(added, name, h.CurrentValue);
                // A negative value means the service holds no bucket of this player, so there is
                // nothing to remove. A change from 12 to 15 in "g/n" adds "g/n#15#" and removes
                // "g/n#12#".
                if (h.ReportedValue >= 0)
                {
                    AppendBucket(removed, name, h.ReportedValue);
                }
            }

            // Unchanged buckets are included, because after a success this text replaces the whole
            // stored one.
            AppendBucket(saved, name, h.CurrentValue);
            sent[i] = new SentBucket(h, h.CurrentValue);
        }

        AddHistogramValues = added.ToString();
        RemoveHistogramValues = removed.ToString();
        return new HistogramDump(sent, saved.ToString());
    }

    private static void AppendBucket(StringBuilder text, string name, int bucket) =>
        text.Append(name).Append('#').Append(bucket.ToString(CultureInfo.InvariantCulture)).Append('#');

    /// <summary>Adds what <paramref name="later"/> counted after this record was sent, keeping this record's order first.</summary>
    private void JoinLater(Stats later)
    {
        for (int c = 0; c < later.charts.Count; c++)
        {
            StatChart chart = later.charts[c];
            string chartKey = ChartKey(chart.Tag, chart.Type, chart.GroupName);
            for (int p = 0; p < chart.Values.Count; p++)
            {
                StatParam param = chart.Values[p];
                // Looks the parameter up or makes an empty one; the zeros change nothing in one
                // that exists.
                StatParam mine = AddToChart(chart.Tag, chart.Type, chart.GroupName, chartKey, param.Name, 0, 0, out bool added);
                if (added)
                {
                    // A new parameter already has the count 1, so joining would count it once too
                    // often; the figures are copied instead.
                    mine.CopyFrom(param);
                }
                else
                {
                    // Join adds the counts as passed in. A counter of 3 joined with one of 2 stays
                    // at count 1 and gives 5; an average of 10 over 2 samples joined with 4 over 1
                    // gives 14 over 3.
                    mine.Join(param);
                }
            }
        }

        // Points the newer key texts at this record's parameters; pointing at those of the
        // discarded record would lose what is counted on them later. The chart lookup cannot fail,
        // since the loop above has made each chart of the later record here.
        foreach (KeyValuePair<string, StatParam> entry in later.byStatKey)
        {
            if (!byStatKey.ContainsKey(entry.Key))
            {
                StatChart chart = entry.Value.Chart;
                StatChart mine = chartsByKey[ChartKey(chart.Tag, chart.Type, chart.GroupName)];
                byStatKey.Add(entry.Key, mine.GetOrAdd(entry.Value.Name, 0, 0, out _));
            }
        }

        QuestInfo.AddRange(later.QuestInfo);
    }

    private string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        // The block must end before the buffer is read: disposing the writer flushes what it still
        // holds, including the closing brace.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("ProgressCurrent", ProgressCurrent);
            w.WriteNumber("ProgressLast", ProgressLast);
            w.WriteString("RemoteConfigVersion", RemoteConfigVersion ?? "");
            w.WriteString("ApplicationVersion", ApplicationVersion ?? "");
            w.WriteString("InGameCurrentLanguage", InGameCurrentLanguage ?? "");
            w.WriteString("ErrorKey", ErrorKey ?? "");
            w.WriteString("ErrorLog", ErrorLog ?? "");
            // Utf8JsonWriter throws on NaN and infinities, so such a value is written as 0.
            w.WriteNumber("TotalMinutes", double.IsFinite(TotalMinutes) ? TotalMinutes : 0);
            w.WriteStartArray("DumpStatsKeys");
            for (int i = 0; i < DumpStatsKeys.Count; i++)
            {
                w.WriteStringValue(DumpStatsKeys[i]);
            }

            w.WriteEndArray();
            w.WriteStartArray("DumpStatsValues");
            for (int i = 0; i < DumpStatsValues.Count; i++)
            {
                w.WriteNumberValue(DumpStatsValues[i]);
            }

            w.WriteEndArray();
            w.WriteString("AddHistogramValues", AddHistogramValues ?? "");
            w.WriteString("RemoveHistogramValues", RemoveHistogramValues ?? "");
            w.WriteNumber("MaxGems", MaxGems);
            w.WriteNumber("TotalGems", TotalGems);
            w.WriteNumber("BoxesOpened", BoxesOpened);
            w.WriteNumber("TotalMerges", TotalMerges);
            w.WriteNumber("PowersUnlocked", PowersUnlocked);
            w.WriteNumber("LastDroidDiscovered", LastDroidDiscovered);
            w.WriteNumber("AscensionTimes", AscensionTimes);
            w.WriteStartArray("QuestInfo");
            for (int i = 0; i < QuestInfo.Count; i++)
            {
                w.WriteStringValue(QuestInfo[i]);
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Keeps the bucket as it was at sending, since the histogram itself can change before the
    /// answer comes.
    /// </summary>
    private readonly record struct SentBucket(HistogramData Histogram, int Bucket);

    private sealed record HistogramDump(SentBucket[] Sent, string? Saved);

    /// <summary>
    /// What Poll needs to settle an upload: the record to restore, the request to watch and the
    /// buckets to confirm.
    /// </summary>
    private sealed record Upload(Stats Record, HttpRequest Request, HistogramDump Histograms);

    // Looks at the request once per frame, after the HTTP service has handed its outcomes over.
    private sealed class UploadPump : IFrameSystem
    {
        public int Order => -99;

        public void Tick(float deltaTime, float unscaledDeltaTime) => Poll();
    }
}
