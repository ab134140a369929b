/*
 * Checks which callback the online check ends in, and that the version request carries the app
 * version. The constructor replaces static hooks on Utils and Dispose puts the earlier ones back.
 * In the online tests each waited frame steps the host, while a real stopwatch serves as the game
 * clock.
 */
using System;
using System.Threading.Tasks;

namespace Zorbalix.Game.Tests.Boot;

/// <summary>The online check and the app version as the running game sees them, against the loopback stand-in.</summary>
public sealed class OnlineAndVersionTests : BootTestBase
{
    /// <summary>
    /// Field initialisers run before the base constructor and the constructor body, so these three
    /// hold the hooks as they were before this class changed them.
    /// </summary>
    private readonly IOnlineCheck savedCheck = Utils.OnlineCheck;
    private readonly Func<double> savedGameTime = Utils.GameTime;
    private readonly Func<Task> savedNextFrame = Utils.NextFrame;

    public OnlineAndVersionTests()
    {
        Utils.OnlineCheck = new NetworkOnlineCheck();
        // One frame per wait, so the check's answer is collected on the frame as in the game.
        Utils.NextFrame = () =>
        {
            Host.Step();
            // Gives the loopback request a little real time between frames, since stepping the
            // host alone does not make the network answer sooner.
            System.Threading.Thread.Sleep(1);
            return Task.CompletedTask;
        };
    }

    public override void Dispose()
    {
        Utils.OnlineCheck = savedCheck;
        Utils.GameTime = savedGameTime;
        Utils.NextFrame = savedNextFrame;
        base.Dispose();
    }

    [Fact]
    public void DefaultOnlineCheck_IsTheNetworkCheck()
    {
        // Reads the saved hook, because the constructor has already put its own check into Utils.
        Assert.IsType<NetworkOnlineCheck>(savedCheck);
    }

    [Theory]
    [InlineData(200)]
    [InlineData(404)]
    public async Task TaskOnInternetStatus_ServerAnswers_RunsConnected(int status)
    {
        await using ConfigServiceStandIn service = await ConfigServiceStandIn.StartAsync();
        // A 404 proves a reachable server as well as a 200 does, so both cases must end in "on".
        service.Version.Default = status == 200 ? StandInAnswer.Json("{}") : StandInAnswer.WithStatus(status);
        Settings.OnlineCheckUrl = service.BaseUrl + "/rc/zorbalix2/online";
        string? seen = null;

        await RunOnRealTime(() => seen = "on", () => seen = "off");

        Assert.Equal("on", seen);
        Assert.Single(service.Version.Requests);
    }

    [Theory]
    [InlineData("")]
    [InlineData("http://127.0.0.1:9/refused")]
    public async Task TaskOnInternetStatus_NoAddressOrNoAnswer_RunsDisconnected(string address)
    {
        Settings.OnlineCheckUrl = address;
        string? seen = null;

        await RunOnRealTime(() => seen = "on", () => seen = "off");

        Assert.Equal("off", seen);
    }

    [Fact]
    public async Task VersionRequest_SendsTheVersionTheUpdateCheckCompares()
    {
        await using ConfigServiceStandIn service = await ConfigServiceStandIn.StartAsync();
        Settings.ConfigServiceUrl = service.BaseUrl;
        var downloader = new ConfigDownloader(Http, static _ => { }, static _ => { });

        RunRoutine(downloader.GetConfigVersion());

        Assert.Equal(Host.Engine.Device.AppVersion, Config.AppVersion);
        Assert.Equal(ConfigDownloader.kRemoteConfigPath + "/" + Config.AppVersion, service.Version.Requests[0].Path);
    }

    // The deadline runs on real seconds, so a check that never answers still ends.
    private static Task RunOnRealTime(Action onConnected, Action onDisconnected)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Must be set before the wait starts, as the 1.5 second limit is measured on this clock.
        Utils.GameTime = () => watch.Elapsed.TotalSeconds;
        return Utils.TaskOnInternetStatus(onConnected, onDisconnected, 1.5f);
    }
}
