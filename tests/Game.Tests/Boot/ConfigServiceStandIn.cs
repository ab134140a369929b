using System;
using System.IO;
using System.Linq;
using System.Net;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Zorbalix.Game.Tests.Boot;

/// <summary>
/// A configuration service on a loopback port: version answers under "/rc/zorbalix2/{appVersion}", data answers
/// under "/config/{dataVersion}/{hash}", statistics uploads under "/statistics/save/{version}". Each route replies
/// as scripted and records what it received. While <see cref="ChecksStatisticsBodies"/> holds, a statistics upload
/// whose body the service would not accept (see <see cref="StatisticsBodyCheck"/>) is answered 400 whatever is
/// scripted, and the problem is kept with the request.
/// </summary>
public sealed class ConfigServiceStandIn : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly CancellationTokenSource stopping = new();

    private ConfigServiceStandIn(WebApplication app, string baseUrl)
    {
        this.app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>Scheme, host and port, without a trailing slash.</summary>
    public string BaseUrl { get; }

    public StandInRoute Version { get; } = new(StandInAnswer.FromFile(DataFile("version.json")));

    public StandInRoute Data { get; } = new(StandInAnswer.FromFile(DataFile("data.json")));

    public StandInRoute Statistics { get; } = new(StandInAnswer.Json("{}"));

    /// <summary>Refuse statistics bodies the service would not accept; off for tests of the transport itself.</summary>
    public bool ChecksStatisticsBodies { get; set; } = true;

    /// <summary>The folder of the answer files copied next to the tests.</summary>
    public static string DataFile(string name) => Path.Combine(AppContext.BaseDirectory, "Boot", "Data", name);

    public static async Task<ConfigServiceStandIn> StartAsync()
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        WebApplication app = builder.Build();
        ConfigServiceStandIn? self = null;
        app.MapGet("/rc/zorbalix2/{appVersion}", (HttpContext c) => self!.Reply(self.Version, c));
        app.MapGet("/config/{dataVersion}/{hash?}", (HttpContext c) => self!.Reply(self.Data, c));
        app.MapPost("/statistics/save/{version}", (HttpContext c) => self!.Reply(self.Statistics, c));
        await app.StartAsync().ConfigureAwait(false);
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        self = new ConfigServiceStandIn(app, address.TrimEnd('/'));
        return self;
    }

    public async ValueTask DisposeAsync()
    {
        stopping.Cancel();
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await app.StopAsync(stop.Token).ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        stopping.Dispose();
    }

    private async Task Reply(StandInRoute route, HttpContext c)
    {
        string body = string.Empty;
        if (HttpMethods.IsPost(c.Request.Method))
        {
            using var reader = new StreamReader(c.Request.Body);
            body = await reader.ReadToEndAsync().ConfigureAwait(false);
        }

        string? problem = ReferenceEquals(route, Statistics) && ChecksStatisticsBodies ? StatisticsBodyCheck.Problem(c.Request.ContentType, body) : null;
        var seen = new StandInRequest(
            c.Request.Method,
            c.Request.Path.Value ?? string.Empty,
            c.Request.Headers.CacheControl.FirstOrDefault(),
            c.Request.Headers.Expires.FirstOrDefault(),
            c.Request.ContentType,
            body,
            problem);
        StandInAnswer answer = route.Take(seen);
        if (problem is not null)
        {
            answer = StandInAnswer.WithStatus(400, problem);
        }

        switch (answer.Kind)
        {
            case StandInAnswerKind.Drop:
                c.Abort();
                return;
            case StandInAnswerKind.Hang:
                try
                {
                    using var both = CancellationTokenSource.CreateLinkedTokenSource(c.RequestAborted, stopping.Token);
                    await Task.Delay(Timeout.Infinite, both.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                }

                return;
            case StandInAnswerKind.CutOff:
                c.Response.StatusCode = answer.Status;
                c.Response.ContentLength = answer.Body.Length + 1000;
                await c.Response.WriteAsync(answer.Body).ConfigureAwait(false);
                await c.Response.Body.FlushAsync().ConfigureAwait(false);
                // A reset right after the flush can discard the headers before the client reads them.
                await Task.Delay(200).ConfigureAwait(false);
                c.Abort();
                return;
            default:
                c.Response.StatusCode = answer.Status;
                c.Response.ContentType = "application/json";
                await c.Response.WriteAsync(answer.Body.Replace("{base}", BaseUrl, StringComparison.Ordinal)).ConfigureAwait(false);
                return;
        }
    }
}
