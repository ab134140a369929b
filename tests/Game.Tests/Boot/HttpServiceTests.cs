/*
 * Checks the HTTP layer used by the start-up code: requests, failure kinds, time-outs, the online
 * check and the network command-line options. Most tests send a request to a loopback service with
 * a scripted answer, step frames until the request is done, and compare its result with what the
 * service recorded. Stepping is essential, because an outcome is handed to the request only on an
 * engine tick. Two tests replace the network with a handler that throws, and others need no
 * service at all.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Threading;
using System.Threading.Tasks;
using Zorbalix.Engine.Net;

namespace Zorbalix.Game.Tests.Boot;

public sealed class HttpServiceTests : BootTestBase
{
    [Fact]
    public async Task Get_Success_SendsHeadersAndDeliversOnTick()
    {
        await using ConfigServiceStandIn service = await ConfigServiceStandIn.StartAsync();
        service.Version.Default = StandInAnswer.Json("{\"a\":1}");

        HttpRequest request = Http.Get(service.BaseUrl + "/rc/zorbalix2/1.0", [new("Cache-Control", "no-cache"), new("Expires", "0")]);
        // The outcome reaches the request only when the engine ticks, never from the network thread.
        SpinWait.SpinUntil(() => service.Version.Requests.Count == 1 && Http.PendingCount == 1, 5000);
        // The service has recorded the request by now, and the pause gives the answer time to
        // arrive. With no frame stepped, the request must still be open.
        Thread.Sleep(50);
        Assert.False(request.IsDone);

        StepUntilRealtime(() => request.IsDone);
        Assert.Equal(HttpResult.Success, request.Result);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("{\"a\":1}", request.Text);
        StandInRequest seen = Assert.Single(service.Version.Requests);
        Assert.Equal("no-cache", seen.CacheControl);
        Assert.Equal("0", seen.Expires);
    }

    [Fact]
    public async Task PostJson_SendsBodyWithJsonContentType()
    {
        await using ConfigServiceStandIn service = await ConfigServiceStandIn.StartAsync();
        // The short body is no real statistics upload; with the check on, a body it refuses would
        // be answered 400 and the success below would not hold.
        service.ChecksStatisticsBodies = false;
        HttpRequest request = Http.PostJson(service.BaseUrl + "/statistics/save/7A", "{\"x\":\"ü\"}");
        StepUntilRealtime(() => request.IsDone);

        Assert.Equal(HttpResult.Success, request.Result);
        StandInRequest seen = Assert.Single(service.Statistics.Requests);
        Assert.Equal("POST", seen.Method);
        Assert.StartsWith("application/json", seen.ContentType);
        // The non-ASCII letter shows that the body is sent as UTF-8, which is how the service
        // reads it.
        Assert.Equal("{\"x\":\"ü\"}", seen.Body);
    }

    /// <summary>
    /// Each row holds the scripted answer, the expected result and the expected status. A dropped
    /// connection brings no status line, so its status is 0.
    /// </summary>
    public static IEnumerable<object[]> Failures() =>
    [
        [StandInAnswer.WithStatus(503, "busy"), HttpResult.ProtocolError, 503],
        [StandInAnswer.WithStatus(404), HttpResult.ProtocolError, 404],
        [StandInAnswer.Drop, HttpResult.ConnectionError, 0],
    ];

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task Get_ServerFailure_ReportsKindWithoutText(StandInAnswer answer, HttpResult expected, int status)
    {
        await using ConfigServiceStandIn service = await ConfigServiceStandIn.StartAsync();
        service.Version.Default = answer;
        HttpRequest request = Http.Get(service.BaseUrl + "/rc/zorbalix2/1.0");
        StepUntilRealtime(() => request.IsDone);

        Assert.Equal(expected, request.Result);
        Assert.Equal(status, request.StatusCode);
        // The text stays null even where the service sent a body, as with "busy", so callers
        // cannot take an error page for data.
        Assert.Null(request.Text);
        Assert.NotNull(request.Error);
    }

    [Fact]
    public void Get_RefusedPort_IsConnectionError()
    {
        HttpRequest request = Http.Get("http://127.0.0.1:9/rc/zorbalix2/1.0");
        StepUntilRealtime(() => request.IsDone);
        Assert.Equal(HttpResult.ConnectionError, request.Result);
        // A refused connection and a time-out share the same result; TimedOut is what tells them
        // apart.
        Assert.False(request.TimedOut);
    }

    [Fact]
    public async Task Get_HangingServer_TimesOutAsConnectionError()
    {
        await using ConfigServiceStandIn service = await ConfigServiceStandIn.StartAsync();
        service.Version.Default = StandInAnswer.Hang;
        var watch = Stopwatch.StartNew();
        // The time-out given with the call replaces the 2 s from the settings for this request.
        HttpRequest request = Http.Get(service.BaseUrl + "/rc/zorbalix2/1.0", timeout: TimeSpan.FromMilliseconds(300));
        StepUntilRealtime(() => request.IsDone, 10);

        Assert.Equal(HttpResult.ConnectionError, request.Result);
        Assert.True(request.TimedOut);
        // The lower bound proves that the request really waited, with some room below 0.3 s for
        // timer accuracy; the upper one leaves room for a slow machine.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.25, 5);
    }

    [Fact]
    public async Task Get_BodyCutOff_IsDataError()
    {
        await using ConfigServiceStandIn service = await ConfigServiceStandIn.StartAsync();
        // The service announces 1000 more bytes than it sends and then aborts. The status has
        // arrived by then, so 200 is kept, but the partial body is not handed out.
        service.Version.Default = StandInAnswer.CutOff;
        HttpRequest request = Http.Get(service.BaseUrl + "/rc/zorbalix2/1.0");
        StepUntilRealtime(() => request.IsDone);
        Assert.Equal(HttpResult.DataError, request.Result);
        Assert.Equal(200, request.StatusCode);
        Assert.Null(request.Text);
    }

    [Fact]
    public void Get_HandlerThrowsAnythingElse_StillEndsAsConnectionError()
    {
        using var service = new HttpService(new ThrowingHandler());
        // A service made by hand gets no ticks until it is added to the engine, and without them
        // the request would never be done.
        Host.Engine.AddSystem(service);
        HttpRequest request = service.Get("http://127.0.0.1:9/rc");
        StepUntilRealtime(() => request.IsDone, 5);

        Assert.Equal(HttpResult.ConnectionError, request.Result);
        // The exception's message becomes the error text, and the failed request no longer counts
        // as pending.
        Assert.Equal("not this way", request.Error);
        Assert.Equal(0, service.PendingCount);
        // The service leaves the engine before the using declaration disposes it, so the engine
        // does not tick a disposed system.
        Host.Engine.RemoveSystem(service);
    }

    [Fact]
    public void Dispose_Twice_IsQuiet_AndLaterRequestsThrow()
    {
        var service = new HttpService(new ThrowingHandler());
        service.Dispose();
        service.Dispose();
        Assert.Throws<ObjectDisposedException>(() => service.Get("http://127.0.0.1:9/rc"));
    }

    /// <summary>
    /// Throws straight from SendAsync, without returning a failed task, and with an exception type
    /// that is not a usual network error.
    /// </summary>
    private sealed class ThrowingHandler : System.Net.Http.HttpMessageHandler
    {
        protected override Task<System.Net.Http.HttpResponseMessage> SendAsync(System.Net.Http.HttpRequestMessage request, CancellationToken cancellationToken) =>
            throw new InvalidOperationException("not this way");
    }

    /// <summary>
    /// A wrong scheme, a relative path and an empty text are caller errors: they throw from Get
    /// itself and create no request to wait for.
    /// </summary>
    [Theory]
    [InlineData("ftp://example.com/x")]
    [InlineData("/relative")]
    [InlineData("")]
    public void Get_NotAnHttpAddress_Throws(string url)
    {
        ArgumentException e = Assert.Throws<ArgumentException>(() => Http.Get(url));
        Assert.Equal("url", e.ParamName);
    }

    [Fact]
    public async Task OnlineCheck_AnswerOrNone_SetsAvailability()
    {
        await using ConfigServiceStandIn service = await ConfigServiceStandIn.StartAsync();
        // Any answer, even a 404, proves a connection.
        Settings.OnlineCheckUrl = service.BaseUrl + "/nothing-here";
        var check = new OnlineCheck(Http);
        check.Refresh();
        // The check is under way as soon as Refresh returns, before any frame; its outcome arrives
        // through later frames.
        Assert.True(check.IsChecking);
        StepUntilRealtime(() => !check.IsChecking);
        Assert.True(check.IsInternetAvailable);

        Settings.OnlineCheckUrl = "http://127.0.0.1:9/";
        check.Refresh();
        StepUntilRealtime(() => !check.IsChecking);
        Assert.False(check.IsInternetAvailable);

        // An empty address starts no check, so IsChecking is already false without stepping a
        // frame.
        Settings.OnlineCheckUrl = string.Empty;
        check.Refresh();
        Assert.False(check.IsChecking);
        Assert.False(check.IsInternetAvailable);
    }

    [Fact]
    public void ApplyArguments_TakesNetworkOptionsAndKeepsTheRest()
    {
        var settings = new NetworkSettings();
        // Known options are removed together with their values, while the others, such as
        // "--frames 3", stay in their order for the next reader.
        IReadOnlyList<string> rest = settings.ApplyArguments(["--frames", "3", "--config-service", "http://127.0.0.1:5000/", "--stats-service", "https://stats.example", "--request-timeout", "1.5", "--hidden"]);

        Assert.Equal(["--frames", "3", "--hidden"], rest);
        // The trailing slash is removed, so paths can be appended with their own.
        Assert.Equal("http://127.0.0.1:5000", settings.ConfigServiceUrl);
        Assert.Equal("https://stats.example", settings.StatisticsServiceUrl);
        Assert.Equal(TimeSpan.FromSeconds(1.5), settings.RequestTimeout);
        // An address that is not HTTP or HTTPS, a negative time-out and an option without its
        // value each throw.
        Assert.Throws<ArgumentException>(() => settings.ApplyArguments(["--config-service", "file:///etc/passwd"]));
        Assert.Throws<ArgumentException>(() => settings.ApplyArguments(["--request-timeout", "-1"]));
        Assert.Throws<ArgumentException>(() => settings.ApplyArguments(["--config-service"]));
    }
}
