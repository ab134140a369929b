/*
 * Checks how the configuration download picks its source (server, cache or built-in default) and
 * which alert it raises on the way. A test scripts the loopback service, fills the preference
 * store where a cache is needed, and calls Run, which drives GetConfigVersion to its end. It then
 * compares the requests the service recorded, the alerts and progress gathered by the delegates,
 * the static Config values and the stored keys. Service address, time-outs and cache must be set
 * before Run, since the whole download happens inside it. A few tests call the downloader's helper
 * methods directly, without a request.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Threading.Tasks;
using Zorbalix.Engine.Net;
using Zorbalix.Engine.Timing;

namespace Zorbalix.Game.Tests.Boot;

public sealed class ConfigDownloadTests : BootTestBase
{
    private const string kAppVersion = "2.0.0";
    private readonly List<BootAlert> alerts = new();
    private readonly List<float> progress = new();

    private static string ServerData => File.ReadAllText(ConfigServiceStandIn.DataFile("data.json"));

    /// <summary>
    /// The delegates append to this test's lists, so alerts and progress can be checked in order
    /// after the run.
    /// </summary>
    private ConfigDownloader NewDownloader() => new(Http, progress.Add, alerts.Add, static () => kAppVersion);

    /// <summary>
    /// Returns only after the routine has ended, so callers can assert on the final state without
    /// stepping frames themselves.
    /// </summary>
    private ConfigDownloader Run()
    {
        ConfigDownloader d = NewDownloader();
        RunRoutine(d.GetConfigVersion());
        Assert.True(d.IsFinished);
        return d;
    }

    /// <summary>
    /// Writes all five cache keys as an earlier successful start would have left them. The default
    /// version text says dataVersion 5 while the service answers 7, so Config.ConfigVersion shows
    /// which answer was used. The hash matches the one inside data.json, which is also the default
    /// data text.
    /// </summary>
    private void SeedCache(DateTime savedAt, int days, string version = "{\"ws\":\"https://x.example\",\"status\":\"OK\",\"dataVersion\":\"5\"}", string? data = null)
    {
        Store.SetString(ConfigCache.kConfigVersion, version);
        Store.SetString(ConfigCache.kConfigData, data ?? ServerData);
        Store.SetString(ConfigCache.kConfigDateTime, ConfigCache.FormatDate(savedAt));
        Store.SetInt(ConfigCache.kConfigExpirationDays, days);
        Store.SetString(ConfigCache.kConfigHash, "remote-7");
    }

    /// <summary>
    /// Identifies the active configuration: "remote-7" comes from data.json and "builtin-default-1"
    /// from the built-in asset. Null means that no response is set or that it has no text hash.
    /// </summary>
    private static string? Hash(ConfigDownloader d) => d.ConfigEndPoint.Response?["hash"] as string;

    [Fact]
    public async Task FirstStartOffline_SixAttempts_DefaultInstalledWithoutMessage()
    {
        await using ConfigServiceStandIn service = await ConfigServiceStandIn.StartAsync();
        service.Version.Default = StandInAnswer.Drop;
        Settings.ConfigServiceUrl = service.BaseUrl;

        ConfigDownloader d = Run();

        // A dropped connection is retried until the attempt limit is reached, and only then does
        // the default take over.
        Assert.Equal(EndPoint.kMaxAttempts, service.Version.Requests.Count);
        Assert.Empty(alerts);
        Assert.Equal(ConfigSource.BuiltIn, d.Source);
        Assert.Equal("builtin-default-1", Hash(d));
        // The built-in default is stored during the run itself, without a call to
        // CommitAfterCompile, unlike a downloaded configuration.
        Assert.Equal(DefaultDataText, Store.GetString(ConfigCache.kConfigData));
        Assert.Equal("05/04/2026 10:30:00", Store.GetString(ConfigCache.kConfigDateTime));
        // The user group flag is left unset for the default; a committed download sets it to true.
        Assert.False(Store.HasKey(ConfigCache.kSetUserGroup));
        Assert.Equal("0", Config.ConfigVersion);
        Assert.Equal("OK", Config.WebServiceStatus);
    }

    /// <summary>
    /// The first number is the save time in minutes relative to Now, the second the allowed age in
    /// days. One day old with 30 allowed is used, 31 days old is refused, and with 0 days allowed
    /// even a cache one hour old has expired.
    /// </summary>
    [Theory]
    [InlineData(-1 * 24 * 60, 30, false, ConfigSource.Cached)]
    [InlineData(-31 * 24 * 60, 30, true, ConfigSource.None)]
    [InlineData(2, 30, false, ConfigSource.Cached)]
    [InlineData(-60, 0, true, ConfigSource.None)]
    public void LaterStartOffline_CacheAgeDecidesWhetherWS01Stops(int savedMinutesFromNow, int days, bool stops, ConfigSource source)
    {
        // Saved 2 min in the future is the clock moved back: still usable.
        SeedCache(Now.AddMinutes(savedMinutesFromNow), days);

        ConfigDownloader d = Run();

        BootAlert alert = Assert.Single(alerts);
        Assert.Equal(new BootAlert(stops, "ConnectionError", "ConnectionErrorMsg", "WS01", "DataUpdate"), alert);
        Assert.Equal(source, d.Source);
        // An expired cache leaves no configuration at all: the built-in default is not put in its
        // place, so the hash stays null.
        Assert.Equal(source == ConfigSource.Cached ? "remote-7" : null, Hash(d));
        if (source == ConfigSource.Cached)
        {
            Assert.Equal("5", Config.ConfigVersion);
        }
    }

    [Fact]
    public async Task FiveFailuresThenSuccess_OnlyFirstAttemptCarriesNoCacheHeaders()
    {
        await using ConfigServiceStandIn service = await ConfigServiceStandIn.StartAsync();
        // Three 503 answers, one dropped connection and one 500 make five failures; the queue is
        // then empty and the sixth request gets the route's normal answer.
        service.Version.Enqueue(StandInAnswer.WithStatus(503), 3);
        service.Version.Enqueue(StandInAnswer.Drop, 1);
        service.Version.Enqueue(StandInAnswer.WithStatus(500, "<html>"), 1);
        Settings.ConfigServiceUrl = service.BaseUrl;

        ConfigDownloader d = Run();

        IReadOnlyList<StandInRequest> seen = service.Version.Requests;
        Assert.Equal(6, seen.Count);
        Assert.All(seen, r => Assert.Equal("/rc/zorbalix2/2.0.0", r.Path));
        Assert.Equal("no-cache, no-store, must-revalidate", seen[0].CacheControl);
        Assert.Equal("0", seen[0].Expires);
        // Index 0 is the first attempt, checked above; the five retries must carry neither header.
        for (int i = 1; i < seen.Count; i++)
        {
            Assert.Null(seen[i].CacheControl);
            Assert.Null(seen[i].Expires);
        }

        Assert.Empty(alerts);
        Assert.Equal(ConfigSource.Downloaded, d.Source);
        Assert.Equal("remote-7", Hash(d));
        Assert.Equal(service.BaseUrl, Config.WebServiceURL);
        Assert.Equal("7", Config.ConfigVersion);
        // Progress is reported twice in total, so the five retries add no steps of their own.
        Assert.Equal([0.5f, 0.6f], progress);
        StandInRequest data = Assert.Single(service.Data.Requests);
        // Nothing is cached yet, so the hash segment is empty and the path ends with a slash.
        Assert.Equal("/config/7/", data.Path);
        Assert.Equal("no-cache, no-store, must-revalidate", data.CacheControl);
    }

    [Fact]
    public async Task Downloaded_CacheWrittenOnlyOnCommit()
    {
        await using ConfigServiceStandIn service = await ConfigServiceStandIn.StartAsync();
        Settings.ConfigServiceUrl = service.BaseUrl;
        // The wall clock moves to 13:30 while TimeManager was given 10:30, so the stored date
        // shows that the cache is stamped from the wall clock.
        WallClock.SetSource(static () => Now.AddHours(3));

        ConfigDownloader d = Run();
        // The run alone must not touch the stored data. Data, version, date and user group flag
        // appear only after CommitAfterCompile, so a caller that never commits keeps the previous
        // cache.
        Assert.False(Store.HasKey(ConfigCache.kConfigData));
        Assert.True(d.IsUserGroupEnabled);

        d.CommitAfterCompile();
        Assert.Equal(ServerData, Store.GetString(ConfigCache.kConfigData));
        Assert.Contains("\"dataVersion\": \"7\"", Store.GetString(ConfigCache.kConfigVersion));
        Assert.Equal("05/04/2026 13:30:00", Store.GetString(ConfigCache.kConfigDateTime));
        Assert.True(Store.GetBool(ConfigCache.kSetUserGroup));
    }

    /// <summary>
    /// The status must be exactly "OK": the comparison respects case, so "ok" is refused just like
    /// "KO" and an empty text.
    /// </summary>
    [Theory]
    [InlineData("ok")]
    [InlineData("KO")]
    [InlineData("")]
    public async Task VersionStatusNotOK_WS02Stops(string status)
    {
        await using ConfigServiceStandIn service = await ConfigServiceStandIn.StartAsync();
        service.Version.Default = StandInAnswer.Json("{\"ws\":\"{base}\",\"status\":\"" + status + "\",\"dataVersion\":7}");
        Settings.ConfigServiceUrl = service.BaseUrl;

        ConfigDownloader d = Run();

        Assert.Equal(new BootAlert(true, "ConnectionError", "ConnectionErrorMsg", "WS02", null), Assert.Single(alerts));
        Assert.Empty(service.Data.Requests);
        // A refused status ends the download without a fallback: even with no cache, as here, the
        // built-in default is not installed.
        Assert.Null(d.ConfigEndPoint.Response);
    }

    [Fact]
    public async Task Unchanged_WithValidCache_ReusesCacheAndRefreshesDate()
    {
        await using ConfigServiceStandIn service = await ConfigServiceStandIn.StartAsync();
        service.Data.Default = StandInAnswer.Unchanged;
        Settings.ConfigServiceUrl = service.BaseUrl;
        // The cache is two days old within a limit of 30, so it may be reused, and its old date
        // makes the later refresh visible.
        SeedCache(Now.AddDays(-2), 30);

        ConfigDownloader d = Run();

        // The cached hash goes into the path, which lets the service answer that nothing has
        // changed.
        Assert.Equal("/config/7/remote-7", Assert.Single(service.Data.Requests).Path);
        Assert.Equal(ConfigSource.Cached, d.Source);
        Assert.Equal(ServerData, d.ConfigEndPoint.ResponseText);
        Assert.Equal("remote-7", Hash(d));
        d.CommitAfterCompile();
        // The commit moves the date from 2 May to 4 May, so the cache's age counts from this
        // confirmation, while the data text stays the same.
        Assert.Equal("05/04/2026 10:30:00", Store.GetString(ConfigCache.kConfigDateTime));
        Assert.Equal(ServerData, Store.GetString(ConfigCache.kConfigData));
        Assert.Empty(alerts);
    }

    /// <summary>
    /// The rows are a missing key, an empty text, broken JSON, and valid JSON that is an array
    /// instead of an object. None of them can serve as the configuration the service calls
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{broken")]
    [InlineData("[1,2]")]
    public async Task Unchanged_WithEmptyOrDamagedCache_TakesBuiltInDefault(string? cached)
    {
        await using ConfigServiceStandIn service = await ConfigServiceStandIn.StartAsync();
        service.Data.Default = StandInAnswer.Unchanged;
        Settings.ConfigServiceUrl = service.BaseUrl;
        if (cached is not null)
        {
            Store.SetString(ConfigCache.kConfigData, cached);
        }

        ConfigDownloader d = Run();

        Assert.Equal(ConfigSource.BuiltIn, d.Source);
        Assert.Equal("builtin-default-1", Hash(d));
        Assert.Empty(alerts);
        // The problem is recorded as an error text even though no alert is raised.
        Assert.NotNull(Utils.FirstErrorText);
    }

    /// <summary>
    /// Each row breaks one condition: a single member, three members, a code written as 1.0, and a
    /// code given as text.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":1}")]
    [InlineData("{\"code\":1,\"a\":2,\"b\":3}")]
    [InlineData("{\"code\":1.0,\"message\":\"unchanged\"}")]
    [InlineData("{\"code\":\"1\",\"message\":\"unchanged\"}")]
    public void IsUnchangedAnswer_OnlyTwoMembersWithIntegerCodeOne(string answer)
    {
        Assert.False(ConfigDownloader.IsUnchangedAnswer(EndPoint.SerializeResponseFromText(answer)!));
        // The order of the members and the wording of the message do not matter, only the count
        // and the integer code.
        Assert.True(ConfigDownloader.IsUnchangedAnswer(EndPoint.SerializeResponseFromText("{\"message\":\"x\",\"code\":1}")!));
    }

    [Theory]
    [InlineData("drop")]
    [InlineData("503")]
    [InlineData("notjson")]
    public async Task DataRequestFails_OnFirstStart_WS03WithDefault(string failure)
    {
        await using ConfigServiceStandIn service = await ConfigServiceStandIn.StartAsync();
        // The version request still succeeds in each case, so the failure hits the data request
        // alone.
        service.Data.Default = failure switch
        {
            "drop" => StandInAnswer.Drop,
            "503" => StandInAnswer.WithStatus(503),
            _ => StandInAnswer.NotJson,
        };
        Settings.ConfigServiceUrl = service.BaseUrl;

        ConfigDownloader d = Run();

        Assert.Equal(new BootAlert(false, "ConnectionError", "ConnectionErrorMsg", "WS03", "DataUpdate"), Assert.Single(alerts));
        // Dropped connections and 503 are retried up to the limit. A complete answer that cannot
        // be parsed is not asked for again, so the service sees one request.
        Assert.Equal(failure == "notjson" ? 1 : EndPoint.kMaxAttempts, service.Data.Requests.Count);
        Assert.Equal(ConfigSource.BuiltIn, d.Source);
        // The version values come from the default's version answer then.
        Assert.Equal("0", Config.ConfigVersion);
        Assert.Equal("builtin-default-1", Hash(d));
    }

    [Fact]
    public async Task DataRequestFails_WithExpiredCache_WS03Stops()
    {
        await using ConfigServiceStandIn service = await ConfigServiceStandIn.StartAsync();
        service.Data.Default = StandInAnswer.WithStatus(500);
        Settings.ConfigServiceUrl = service.BaseUrl;
        // At 40 days with 30 allowed the cache has expired, but it exists, so this is no first
        // start: the alert stops the game instead of falling back to the default.
        SeedCache(Now.AddDays(-40), 30);

        Run();

        Assert.Equal(new BootAlert(true, "ConnectionError", "ConnectionErrorMsg", "WS03", "DataUpdate"), Assert.Single(alerts));
    }

    [Fact]
    public async Task HangingServer_EveryAttemptTimesOut_DefaultOnFirstStart()
    {
        await using ConfigServiceStandIn service = await ConfigServiceStandIn.StartAsync();
        service.Version.Default = StandInAnswer.Hang;
        Settings.ConfigServiceUrl = service.BaseUrl;
        // The limit holds for each attempt: six attempts of 0.2 s take about 1.2 s, where the base
        // class's 2 s would need about 12 s of the 20 s that Run allows.
        Settings.RequestTimeout = TimeSpan.FromMilliseconds(200);

        ConfigDownloader d = Run();

        Assert.Equal(EndPoint.kMaxAttempts, service.Version.Requests.Count);
        Assert.Equal(HttpResult.ConnectionError, d.VersionEndPoint.LastResult);
        Assert.Equal(ConfigSource.BuiltIn, d.Source);
        Assert.Empty(alerts);
    }

    [Fact]
    public async Task VersionAnswerNotJson_CountsAsNoAnswer()
    {
        await using ConfigServiceStandIn service = await ConfigServiceStandIn.StartAsync();
        // This is valid JSON, but an array has no named members to read. The answer is not
        // retried, and the download goes on as if offline, with WS01 and the one-day-old cache.
        service.Version.Default = StandInAnswer.Json("[\"ws\",\"status\"]");
        Settings.ConfigServiceUrl = service.BaseUrl;
        SeedCache(Now.AddDays(-1), 30);

        ConfigDownloader d = Run();

        Assert.Single(service.Version.Requests);
        Assert.Equal("WS01", Assert.Single(alerts).ErrorCode);
        Assert.Equal(ConfigSource.Cached, d.Source);
    }

    [Fact]
    public async Task DataPath_SegmentsEscaped()
    {
        await using ConfigServiceStandIn service = await ConfigServiceStandIn.StartAsync();
        service.Version.Default = StandInAnswer.Json("{\"ws\":\"{base}/\",\"status\":\"OK\",\"dataVersion\":\"7/../../admin?x\"}");
        Settings.ConfigServiceUrl = service.BaseUrl;
        Store.SetString(ConfigCache.kConfigHash, "a b/c");
        ConfigDownloader d = NewDownloader();

        // Slashes and the question mark inside a value are escaped, so the data version stays one
        // path segment and cannot change the route or add a query. The trailing slash of the base
        // address is not doubled.
        Assert.Equal(service.BaseUrl + "/config/7%2F..%2F..%2Fadmin%3Fx/a%20b%2Fc", d.BuildDataUrl(service.BaseUrl + "/", "7/../../admin?x", "a b/c"));
        // An empty hash is allowed and leaves a trailing slash, whereas an empty data version
        // gives no address at all.
        Assert.Equal(service.BaseUrl + "/config/9/", d.BuildDataUrl(service.BaseUrl, "9", string.Empty));
        Assert.Null(d.BuildDataUrl(service.BaseUrl, string.Empty, "h"));
    }

    [Theory]
    [InlineData("https://elsewhere.example/api", true)]
    [InlineData("http://elsewhere.example/api", false)]
    [InlineData("http://127.0.0.1:1/", false)]
    [InlineData("ftp://127.0.0.1/", false)]
    [InlineData("https://user:pw@elsewhere.example/", false)]
    [InlineData("not an address", false)]
    [InlineData("", false)]
    public void IsTrustedServiceAddress_HttpsOrOwnHost(string ws, bool trusted)
    {
        Settings.ConfigServiceUrl = "http://127.0.0.1:5123";
        ConfigDownloader d = NewDownloader();
        Assert.Equal(trusted, d.IsTrustedServiceAddress(ws));
        Assert.True(d.IsTrustedServiceAddress("http://127.0.0.1:5123/data"));
    }

    [Fact]
    public async Task UntrustedWs_NoDataRequest_WS03WithCache()
    {
        await using ConfigServiceStandIn service = await ConfigServiceStandIn.StartAsync();
        // The address uses plain HTTP on a host other than the configured one, so the data request
        // must not be sent; the valid cache is used without stopping.
        service.Version.Default = StandInAnswer.Json("{\"ws\":\"http://evil.example\",\"status\":\"OK\",\"dataVersion\":\"7\"}");
        Settings.ConfigServiceUrl = service.BaseUrl;
        SeedCache(Now.AddDays(-1), 30);

        ConfigDownloader d = Run();

        Assert.Empty(service.Data.Requests);
        Assert.Equal(new BootAlert(false, "ConnectionError", "ConnectionErrorMsg", "WS03", "DataUpdate"), Assert.Single(alerts));
        Assert.Equal(ConfigSource.Cached, d.Source);
    }

    /// <summary>
    /// A null date keeps the seeded one and a null version keeps a readable version text, so each
    /// row damages one key only.
    /// </summary>
    [Theory]
    [InlineData("not a date", null)]
    [InlineData(null, "{broken")]
    [InlineData(null, "")]
    public void DamagedCacheOffline_FallsBackToDefault(string? date, string? version)
    {
        SeedCache(Now.AddDays(-1), 30, version: version ?? "{\"ws\":\"https://x.example\",\"status\":\"OK\",\"dataVersion\":\"5\"}");
        if (date is not null)
        {
            Store.SetString(ConfigCache.kConfigDateTime, date);
        }

        ConfigDownloader d = Run();

        // By age alone this cache would be used with a WS01 alert. Damage makes it count as
        // absent, so the run behaves like a first start, without an alert.
        Assert.Empty(alerts);
        Assert.Equal(ConfigSource.BuiltIn, d.Source);
        Assert.Equal("builtin-default-1", Hash(d));
        // The damaged entry is overwritten with the default, so the next start finds a readable
        // cache.
        Assert.Equal(DefaultDataText, Store.GetString(ConfigCache.kConfigData));
        Assert.NotNull(Utils.FirstErrorText);
    }

    [Fact]
    public void FallbackCandidates_CachedThenDefault_WithoutTheFailedText()
    {
        // The cache is 100 days old with 30 allowed and is still offered below: age does not
        // matter for these candidates.
        SeedCache(Now.AddDays(-100), 30);
        ConfigDownloader d = NewDownloader();

        IReadOnlyList<ConfigCandidate> all = d.FallbackCandidates("{\"hash\":\"bad\"}");
        Assert.Equal([ConfigSource.Cached, ConfigSource.BuiltIn], [all[0].Source, all[1].Source]);

        // A candidate whose text equals the one that failed is left out, because trying it again
        // would fail the same way. Here that removes the cache, and below the default.
        IReadOnlyList<ConfigCandidate> withoutCache = d.FallbackCandidates(ServerData);
        Assert.Equal(ConfigSource.BuiltIn, Assert.Single(withoutCache).Source);
        Assert.DoesNotContain(d.FallbackCandidates(DefaultDataText), c => c.Source == ConfigSource.BuiltIn);

        // Using a candidate replaces both the response and the Config values; version 5 comes from
        // the cached version text.
        Assert.True(d.UseFallback(all[0]));
        Assert.Equal("remote-7", Hash(d));
        Assert.Equal("5", Config.ConfigVersion);
        Assert.Null(d.Pending);
    }

    [Fact]
    public void HasDataVersionChanged_ComparesCachedDataVersion()
    {
        // With no stored version, or an unreadable one, the answer is true, so a missing cache
        // counts as changed.
        Assert.True(ConfigDownloader.HasDataVersionChanged("5"));
        Store.SetString(ConfigCache.kConfigVersion, "nonsense");
        Assert.True(ConfigDownloader.HasDataVersionChanged("5"));
        // The stored number 5 equals the text "5", so the JSON type of the version does not
        // matter.
        Store.SetString(ConfigCache.kConfigVersion, "{\"dataVersion\":5}");
        Assert.False(ConfigDownloader.HasDataVersionChanged("5"));
        Assert.True(ConfigDownloader.HasDataVersionChanged("6"));
    }
}
