/*
 * Drives Stats.SendStatsAsPost end to end and checks the posted body as well as what stays behind
 * after each outcome. A test fills the statistics and calls Upload, which returns once the service
 * has the request. The answer is handled later, while WaitForAnswer steps frames, so a test can
 * count or log something between the two. That wait must come before the next Upload, because a
 * send is ignored while another is out. Counters, histograms, the error slot, configuration and
 * network settings are static, and the last progress, error and accepted buckets are also saved in
 * the fixture's store.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Linq;
using System.Text.Json;
using System.Threading;
using System.Threading.Tasks;
using Zorbalix.Engine.Net;
using Zorbalix.Game.Tests.Boot;

namespace Zorbalix.Game.Tests.Core;

/// <summary>The upload against the stand-in statistics service on a loopback port, on the manual game clock.</summary>
[Collection(GameStateCollection.Name)]
public sealed class StatsUploadTests : IAsyncLifetime
{
    private const string kSpeed = "Economy/Pie/Gems Spent/Speed";
    private const string kAverage = "Overview/Var/Player Averages/Level";
    private const string kScore = "Retention/Progression Score";

    private readonly PlayerFixture fixture = new();
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits after the constructor and before the test, so
    /// tests never see the null.
    /// </summary>
    private ConfigServiceStandIn service = null!;
    /// <summary>
    /// The test's own copy of the game time. Move it through Advance, or the next Advance sets the
    /// clock from an outdated value.
    /// </summary>
    private DateTime now = PlayerFixture.Now;

    private StandInRoute Route => service.Statistics;

    public async Task InitializeAsync()
    {
        // The service has to start first because its address goes into the network settings.
        service = await ConfigServiceStandIn.StartAsync();
        NetworkSettings.Current = new NetworkSettings { StatisticsServiceUrl = service.BaseUrl, RequestTimeout = TimeSpan.FromSeconds(5) };
        Config.ConfigVersion = "12";
        // Version "12" with sub-version 1 is written "12B", both in the request path and in the
        // body.
        Config.ConfigSubVersion = 1;
        Stats.Initialize(fixture.Host.Engine);
    }

    public async Task DisposeAsync()
    {
        fixture.Dispose();
        await service.DisposeAsync();
    }

    [Fact]
    public async Task SendStatsAsPost_Body_TwentyMembersInOrderToTheConfigVersionsAddress()
    {
        // An installed board is what makes the upload include the player's values; the next test
        // leaves it out.
        InstallBoard(combined: 7);
        PlayerManager player = fixture.Player;
        // Progress is sent in thousandths: 0.126 becomes 126.
        player.ProgressionScore = 0.126f;
        // Starts above zero so that the reset to 0 by the upload can be seen at the end.
        player.CurrentTimeToPost = 5;
        player.MaxGems = 40;
        player.TotalGems = 90;
        player.BoxesOpened = 3;
        player.TotalMerges = 17;
        player.PowersUnlocked = 2;
        player.LastDroidDiscovered = 7;
        player.AscendedTimes = 1;
        player.Gems = 5;
        fixture.Store.SetInt(Stats.kProgressLastKey, 99);
        Stats.Data.QuestInfo.Add("Merge Gems 0.5");
        Stats.Inc(kSpeed);
        Stats.Inc(kSpeed);

        StandInRequest seen = await Upload();

        Assert.Null(seen.BodyProblem);
        Assert.Equal("/statistics/save/12B", seen.Path);
        Assert.Equal("application/json", seen.ContentType);
        using JsonDocument body = JsonDocument.Parse(seen.Body);
        JsonElement root = body.RootElement;
        // Compares the names as sequences, so a missing, extra or misplaced member fails.
        Assert.Equal(StatisticsBodyCheck.Members.Select(m => m.Name), root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(126, root.GetProperty("ProgressCurrent").GetInt32());
        Assert.Equal(99, root.GetProperty("ProgressLast").GetInt32());
        Assert.Equal("12B", root.GetProperty("RemoteConfigVersion").GetString());
        Assert.Equal(Config.AppVersion, root.GetProperty("ApplicationVersion").GetString());
        Assert.Equal(new[] { 40, 90, 3, 17, 2, 7, 1 }, new[] { "MaxGems", "TotalGems", "BoxesOpened", "TotalMerges", "PowersUnlocked", "LastDroidDiscovered", "AscensionTimes" }.Select(n => root.GetProperty(n).GetInt32()));
        Assert.Equal(new[] { "Merge Gems 0.5" }, root.GetProperty("QuestInfo").EnumerateArray().Select(e => e.GetString()));
        Dictionary<string, double> counters = Counters(root);
        Assert.Equal(2, counters[kSpeed]);
        // The test never counted this key: the upload adds the player's values to the counters
        // itself, as it does for the progress, gems and language below.
        Assert.Equal(1, counters["Overview/Var/Player Averages/AscensionTimes"]);
        Assert.Equal(126, counters["Overview/Var/Player Averages/ProgressCurrent"]);
        Assert.Equal(5, counters["Overview/Var/Player Averages/Gems"]);
        Assert.Equal(1, counters["Players/Pie/InGame Language/"]);
        // The new progress is saved when the request goes out. No frame has been stepped yet, so
        // the answer has not been handled.
        Assert.Equal(126, fixture.Store.GetInt(Stats.kProgressLastKey));
        // Combined 7 of target 14 is bucket 24; 5 gems of 25 is bucket 9; no ads watched is bucket 0.
        Assert.Equal("Retention/Progression Score#24#Economy/Gems Histogram 25#9#Economy/Ads Watched 20#0#", root.GetProperty("AddHistogramValues").GetString());
        // Nothing has been accepted by the service before, so there is no old bucket to remove.
        Assert.Equal("", root.GetProperty("RemoveHistogramValues").GetString());
        Assert.Equal(0f, player.CurrentTimeToPost);
    }

    [Fact]
    public async Task SendStatsAsPost_BeforeTheGameScreen_SkipsItsValuesAndKeepsTheLastProgress()
    {
        // No board is installed here, so these gems must not reach the counters, and the progress
        // sent is the saved 99.
        fixture.Player.Gems = 5;
        fixture.Store.SetInt(Stats.kProgressLastKey, 99);

        StandInRequest seen = await Upload();

        Assert.Null(seen.BodyProblem);
        using JsonDocument body = JsonDocument.Parse(seen.Body);
        Assert.Equal(99, body.RootElement.GetProperty("ProgressCurrent").GetInt32());
        Assert.Equal(0, body.RootElement.GetProperty("MaxGems").GetInt32());
        Assert.Equal("", body.RootElement.GetProperty("AddHistogramValues").GetString());
        Assert.DoesNotContain(Counters(body.RootElement).Keys, k => k.StartsWith("Overview/Var/", StringComparison.Ordinal));
        Assert.Equal(99, fixture.Store.GetInt(Stats.kProgressLastKey));
    }

    /// <summary>
    /// These names are matched in Answer and in the switch below. A name unknown to both is treated
    /// as a dropped connection.
    /// </summary>
    public static TheoryData<string> Outcomes => new() { "200", "500", "drop" };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public async Task Outcome_WhatTheNextUploadCarries(string outcome)
    {
        Utils.LogError("first boom", "boom");
        Stats.Inc(kSpeed);
        Stats.Avg(kAverage, 2);
        Stats.Histogram(kScore, 0.21);
        // Queues the outcome for the first upload; the second is sent just to see what it carries.
        Route.Enqueue(Answer(outcome));

        StandInRequest first = await Upload();
        // Counted while the answer was on its way.
        Stats.Avg(kAverage, 4);
        Stats.Inc("Gameplay/HBar/Gameplay Actions/Merge");
        await WaitForAnswer();
        StandInRequest second = await Upload();

        Assert.Null(first.BodyProblem);
        Assert.Null(second.BodyProblem);
        Assert.Equal("first boom", Member(first, "ErrorLog"));
        Assert.Equal("boom", Member(first, "ErrorKey"));
        Dictionary<string, double> next = Counters(second);
        Assert.Equal(1, next["Gameplay/HBar/Gameplay Actions/Merge"]);
        // The average of 2 went out with the first upload and 4 was added while it was out, so the
        // next average shows whether the sent counters came back.
        switch (outcome)
        {
            case "200":
                Assert.False(next.ContainsKey(kSpeed));
                Assert.Equal(4, next[kAverage]);
                Assert.Equal("", Member(second, "ErrorLog"));
                // Success clears the error that was sent, in memory and in the store.
                Assert.True(ErrorSlot.IsEmpty);
                Assert.False(fixture.Store.HasKey(ErrorSlot.kPreferenceKey));
                // Accepted buckets are saved as name#bucket#, and 0.21 is in bucket 10. The second
                // upload then has no change to add.
                Assert.Equal("Retention/Progression Score#10#", fixture.Store.GetString(Stats.kHistogramsKey));
                Assert.Equal("", Member(second, "AddHistogramValues"));
                break;
            case "500":
                // An answer with an error status still uses up the sent counters, so the average
                // is 4 alone. The error and the histogram bucket stay and are sent again.
                Assert.False(next.ContainsKey(kSpeed));
                Assert.Equal(4, next[kAverage]);
                // The slot held an error already; the upload's own error waits behind it.
                Assert.Equal("first boom", Member(second, "ErrorLog"));
                Assert.Equal("Retention/Progression Score#10#", Member(second, "AddHistogramValues"));
                Assert.False(fixture.Store.HasKey(Stats.kHistogramsKey));
                break;
            default:
                // Without an answer the sent counters are merged with the newer ones: Speed is
                // back at 1 and the average is (2 + 4) / 2 = 3.
                Assert.Equal(1, next[kSpeed]);
                Assert.Equal(3, next[kAverage]);
                Assert.Equal("first boom", Member(second, "ErrorLog"));
                // Rebuilt for the attempt, not appended to the last one.
                Assert.Equal("Retention/Progression Score#10#", Member(second, "AddHistogramValues"));
                break;
        }
    }

    [Fact]
    public async Task ProtocolError_EmptySlot_RecordsTheErrorForTheNextUpload()
    {
        Route.Enqueue(StandInAnswer.WithStatus(500));

        await Upload();
        await WaitForAnswer();

        // With nothing logged before, the failed upload's own error takes the empty slot and
        // travels with the next request.
        Assert.Equal("SendPostRequest(ProtocolError): HTTP status 500", ErrorSlot.ErrorLog);
        StandInRequest second = await Upload();
        Assert.Equal("SendPostRequest(ProtocolError): HTTP status 500", Member(second, "ErrorLog"));
    }

    [Fact]
    public async Task Success_ErrorRaisedWhileTheRequestWasOut_StaysForTheNextUpload()
    {
        await Upload();
        // Logged after the request left, so the service has not seen it. Success may clear only
        // what was sent, or this error would be lost.
        Utils.LogError("late boom", "late");
        await WaitForAnswer();

        Assert.Equal("late boom", ErrorSlot.ErrorLog);
        Assert.True(fixture.Store.HasKey(ErrorSlot.kPreferenceKey));
        StandInRequest second = await Upload();
        Assert.Equal("late boom", Member(second, "ErrorLog"));
    }

    [Fact]
    public async Task SendStatsAsPost_TwentySecondGuardAndOneRequestAtATime()
    {
        // Within 20 s of the moment the boot set the time: nothing.
        Stats.LastPostDateTime = now;
        Advance(20);
        // Exactly 20 s is still too early; half a second more lets the send through.
        Stats.SendStatsAsPost();
        Assert.False(Stats.IsUploading);

        Advance(0.5);
        Stats.SendStatsAsPost();
        Assert.True(Stats.IsUploading);

        // A trigger while the answer has not been handled yet starts nothing, however late it comes.
        Advance(30);
        Stats.SendStatsAsPost();
        await WaitForAnswer();
        Assert.Single(Route.Requests);

        // Starts at once, although the ignored trigger came just before: a trigger that sends
        // nothing doesn't restart the 20 s.
        Stats.SendStatsAsPost();
        await WaitForAnswer();
        Advance(15);
        Stats.SendStatsAsPost();
        Assert.False(Stats.IsUploading);
        Assert.Equal(2, Route.Requests.Count);

        // 15 + 6 = 21 s since the last real upload, so this one goes out even though the refused
        // trigger was 6 s ago.
        Advance(6);
        Stats.SendStatsAsPost();
        await WaitForAnswer();
        Assert.Equal(3, Route.Requests.Count);
    }

    [Fact]
    public async Task TotalMinutes_FromTheLastAttemptOnTheGameClock()
    {
        Stats.LastPostDateTime = now;
        // Upload adds another 21 s, so 69 + 21 = 90 s, or 1.5 minutes.
        Advance(69);

        StandInRequest seen = await Upload();

        using JsonDocument body = JsonDocument.Parse(seen.Body);
        Assert.Equal(1.5, body.RootElement.GetProperty("TotalMinutes").GetDouble());
    }

    [Fact]
    public async Task Histograms_DiffAgainstTheLastBucketTheServiceTook()
    {
        Stats.Histogram(kScore, 0.21);
        StandInRequest first = await UploadAndAnswer();
        Assert.Equal("Retention/Progression Score#10#", Member(first, "AddHistogramValues"));

        Stats.Histogram(kScore, 0.25);
        StandInRequest moved = await UploadAndAnswer();
        // 0.25 × 50 = 12.5 gives bucket 12. The service holds 10, so one list adds the new bucket
        // and the other removes the old.
        Assert.Equal("Retention/Progression Score#12#", Member(moved, "AddHistogramValues"));
        Assert.Equal("Retention/Progression Score#10#", Member(moved, "RemoveHistogramValues"));

        // Away and back before the next upload: the service already holds this bucket.
        Stats.Histogram(kScore, 0.30);
        Stats.Histogram(kScore, 0.25);
        StandInRequest back = await UploadAndAnswer();
        Assert.Equal("", Member(back, "AddHistogramValues"));
        Assert.Equal("", Member(back, "RemoveHistogramValues"));

        // Two moves between uploads remove the bucket the service holds, not the one in between.
        Stats.Histogram(kScore, 0.30);
        // 0.40 × 50 = 20 is an upper edge and gives bucket 19; bucket 12 is the last one accepted.
        Stats.Histogram(kScore, 0.40);
        StandInRequest twice = await UploadAndAnswer();
        Assert.Equal("Retention/Progression Score#19#", Member(twice, "AddHistogramValues"));
        Assert.Equal("Retention/Progression Score#12#", Member(twice, "RemoveHistogramValues"));
    }

    [Fact]
    public async Task Histograms_SavedBucketsOfTheLastSuccess_ReadBackAsReportedInTheNextRun()
    {
        // Must be saved before Initialize, which reads these name#bucket# pairs as the buckets
        // already reported.
        fixture.Store.SetString(Stats.kHistogramsKey, "Retention/Progression Score#12#Economy/Ads Watched 20#3#");
        Stats.ResetForTests();
        Stats.Initialize(fixture.Host.Engine);

        // 0.25 gives bucket 12, the same as the saved one, so it is not sent. The other histogram
        // moves from 3 to 24 and appears in both lists.
        Stats.Histogram(kScore, 0.25);
        Stats.Histogram("Economy/Ads Watched 20", 0.5);
        StandInRequest seen = await UploadAndAnswer();

        Assert.Equal("Economy/Ads Watched 20#24#", Member(seen, "AddHistogramValues"));
        Assert.Equal("Economy/Ads Watched 20#3#", Member(seen, "RemoveHistogramValues"));
        // The saved text lists the unchanged histogram too, not just the one that moved.
        Assert.Equal("Retention/Progression Score#12#Economy/Ads Watched 20#24#", fixture.Store.GetString(Stats.kHistogramsKey));
    }

    [Fact]
    public void SendStatsAsPost_NoServiceAddress_SendsNothingAndKeepsTheRecord()
    {
        // Replaces the settings from InitializeAsync with ones that were given no service address.
        NetworkSettings.Current = new NetworkSettings();
        Stats.Inc(kSpeed);

        Stats.SendStatsAsPost();

        Assert.False(Stats.IsUploading);
        Assert.Equal(1, Stats.Data.Find(kSpeed)!.Value);
        Assert.Empty(Route.Requests);
    }

    /// <summary>
    /// Tests the body check itself, since the other tests rely on it finding no problem. Each
    /// changed body breaks one rule: a renamed member, a fraction in a whole number, a missing
    /// member, or the order.
    /// </summary>
    [Fact]
    public async Task StandIn_BodyOutOfOrderOrOfAnotherKind_IsRefused()
    {
        StandInRequest good = await Upload();
        await WaitForAnswer();
        string body = good.Body;

        Assert.Null(StatisticsBodyCheck.Problem("application/json; charset=utf-8", body));
        Assert.NotNull(StatisticsBodyCheck.Problem("text/plain", body));
        Assert.NotNull(StatisticsBodyCheck.Problem("application/json", body.Replace("\"ProgressCurrent\":", "\"ProgressCurrentX\":", StringComparison.Ordinal)));
        // These replacements rely on the exact text of the body, without spaces and with MaxGems
        // at 0. If the text differs, nothing is replaced and the assertion fails.
        Assert.NotNull(StatisticsBodyCheck.Problem("application/json", body.Replace("\"MaxGems\":0", "\"MaxGems\":0.5", StringComparison.Ordinal)));
        Assert.NotNull(StatisticsBodyCheck.Problem("application/json", body.Replace(",\"QuestInfo\":[]", "", StringComparison.Ordinal)));
        using JsonDocument parsed = JsonDocument.Parse(body);
        // Reverses whole members and keeps their raw values, so the order is the one thing left to
        // object to.
        string swapped = "{" + string.Join(",", parsed.RootElement.EnumerateObject().Select(p => "\"" + p.Name + "\":" + p.Value.GetRawText()).Reverse()) + "}";
        Assert.NotNull(StatisticsBodyCheck.Problem("application/json", swapped));
    }

    private static StandInAnswer Answer(string outcome) => outcome switch
    {
        "200" => StandInAnswer.Json("{}"),
        "500" => StandInAnswer.WithStatus(500),
        _ => StandInAnswer.Drop,
    };

    /// <summary>
    /// Throws if the member is missing or holds a number; a JSON null comes back as null.
    /// </summary>
    private static string? Member(StandInRequest request, string name)
    {
        using JsonDocument body = JsonDocument.Parse(request.Body);
        return body.RootElement.GetProperty(name).GetString();
    }

    private static Dictionary<string, double> Counters(StandInRequest request)
    {
        using JsonDocument body = JsonDocument.Parse(request.Body);
        return Counters(body.RootElement);
    }

    /// <summary>The parallel dump lists read back as "tag/type/group/parameter" → value.</summary>
    private static Dictionary<string, double> Counters(JsonElement root)
    {
        string[] keys = root.GetProperty("DumpStatsKeys").EnumerateArray().Select(e => e.GetString()!).ToArray();
        double[] values = root.GetProperty("DumpStatsValues").EnumerateArray().Select(e => e.GetDouble()).ToArray();
        Assert.Equal(keys.Length, values.Length);
        var result = new Dictionary<string, double>(StringComparer.Ordinal);
        // One index walks both lists. For the keys A, Pie, G, x, y with the values 1, 1, 2, 2, 4,
        // the result is A/Pie/G/x = 2 and A/Pie/G/y = 4. A count that is too high runs past the
        // end and throws.
        int i = 0;
        while (i < keys.Length)
        {
            string tag = keys[i];
            // The value is the number of types to read next. The name has to be read before this
            // step moves the index on.
            int types = (int)values[i++];
            for (int t = 0; t < types; t++)
            {
                string type = keys[i];
                int groups = (int)values[i++];
                for (int g = 0; g < groups; g++)
                {
                    string group = keys[i];
                    int parameters = (int)values[i++];
                    for (int p = 0; p < parameters; p++, i++)
                    {
                        // Add throws on a repeated key, so a dump that lists a counter twice fails
                        // the test.
                        result.Add(tag + "/" + type + "/" + group + "/" + keys[i], values[i]);
                    }
                }
            }
        }

        return result;
    }

    private void InstallBoard(float combined) =>
        BoardServices.Slot.Install(new FakeBoard { Combined = combined }, SlotOwner.Make());

    private void Advance(double seconds)
    {
        now = now.AddSeconds(seconds);
        TimeManager.SetCurrentTime(now);
    }

    /// <summary>Starts an upload 21 s after the last one and returns what the service received.</summary>
    private async Task<StandInRequest> Upload()
    {
        // Read before sending, so it is also the index of the request about to arrive.
        int before = Route.Requests.Count;
        // Just over the 20 s that must pass between uploads.
        Advance(21);
        Stats.SendStatsAsPost();
        Assert.True(Stats.IsUploading);
        var watch = Stopwatch.StartNew();
        // Steps no frames while waiting, so the outcome is still unhandled on return. The limit
        // uses real time because the game clock stands still here.
        while (Route.Requests.Count == before)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), "the service saw no upload");
            await Task.Delay(2);
        }

        return Route.Requests[before];
    }

    /// <summary>
    /// For tests with nothing to do while the request is out; on return the next upload may start.
    /// </summary>
    private async Task<StandInRequest> UploadAndAnswer()
    {
        StandInRequest seen = await Upload();
        await WaitForAnswer();
        return seen;
    }

    /// <summary>Runs frames until the upload's outcome has been handled.</summary>
    private async Task WaitForAnswer()
    {
        var watch = Stopwatch.StartNew();
        while (Stats.IsUploading)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), "the upload never ended");
            // The outcome is handled inside a frame, so waiting alone would never end the loop.
            // The short delay gives the network time between frames.
            fixture.Host.Step();
            await Task.Delay(1);
        }

        // A full fence: what the test reads next can't be moved ahead of the loop's last look at
        // IsUploading.
        Thread.MemoryBarrier();
    }
}
