using System;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.Net;

/// <summary>
/// Whether the device can reach the network: <see cref="Refresh"/> sends one GET to the check address with its
/// own time-out; any answer from a server (whatever its status) counts as online. Poll <see cref="IsChecking"/>
/// and <see cref="IsInternetAvailable"/> from the main thread.
/// </summary>
public sealed class OnlineCheck
{
    private readonly HttpService service;
    private readonly Func<NetworkSettings> settings;
    private HttpRequest? running;
    private bool available;

    public OnlineCheck(HttpService service, Func<NetworkSettings>? settings = null)
    {
        this.service = service ?? throw new ArgumentNullException(nameof(service));
        this.settings = settings ?? (static () => NetworkSettings.Current);
    }

    /// <summary>The check of <paramref name="engine"/>'s HTTP service, with the current settings.</summary>
    public static OnlineCheck For(GameEngine engine) => new(HttpService.Of(engine));

    /// <summary>True while a check is on its way.</summary>
    public bool IsChecking
    {
        get
        {
            Collect();
            return running is not null;
        }
    }

    /// <summary>The result of the last finished check (false before the first).</summary>
    public bool IsInternetAvailable
    {
        get
        {
            Collect();
            return available;
        }
    }

    /// <summary>Starts a new check unless one is running. Without a check address the device counts as offline.</summary>
    public void Refresh()
    {
        if (running is not null)
        {
            return;
        }

        NetworkSettings s = settings();
        if (!NetworkSettings.IsHttpAddress(s.OnlineCheckUrl))
        {
            available = false;
            return;
        }

        running = service.Get(s.OnlineCheckUrl, timeout: s.OnlineCheckTimeout);
    }

    private void Collect()
    {
        if (running is { IsDone: true })
        {
            available = running.Result is HttpResult.Success or HttpResult.ProtocolError or HttpResult.DataError;
            running = null;
        }
    }
}
