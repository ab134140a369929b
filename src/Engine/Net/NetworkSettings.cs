using System;
using System.Collections.Generic;
using System.Globalization;

namespace Zorbalix.Engine.Net;

/// <summary>
/// The addresses of the outside services and the network time-outs. The app fills them from its settings asset
/// and the command line ("--config-service URL", "--stats-service URL", "--online-check URL",
/// "--request-timeout SECONDS"); tests point them at a loopback stand-in.
/// </summary>
public sealed class NetworkSettings
{
    public const string kConfigServiceOption = "--config-service";
    public const string kStatsServiceOption = "--stats-service";
    public const string kOnlineCheckOption = "--online-check";
    public const string kRequestTimeoutOption = "--request-timeout";

    /// <summary>The settings the running game uses.</summary>
    public static NetworkSettings Current { get; set; } = new();

    /// <summary>Base address of the configuration service (scheme and host, optionally a port and a path).</summary>
    public string ConfigServiceUrl { get; set; } = string.Empty;

    /// <summary>Base address of the statistics service.</summary>
    public string StatisticsServiceUrl { get; set; } = string.Empty;

    /// <summary>An address the online check asks; any answer means the device is online.</summary>
    public string OnlineCheckUrl { get; set; } = string.Empty;

    /// <summary>The app's page in the store of each platform ("Desktop", "Android", "iOS"); the forced update opens it.</summary>
    public string StorePageUrl { get; set; } = string.Empty;

    /// <summary>How long one request attempt may take before it counts as no answer.</summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long the online check waits for an answer.</summary>
    public TimeSpan OnlineCheckTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Takes the network options out of <paramref name="args"/> into this object and returns the other arguments
    /// in their order.
    /// </summary>
    public IReadOnlyList<string> ApplyArguments(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var rest = new List<string>(args.Count);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case kConfigServiceOption:
                    ConfigServiceUrl = RequireAddress(a, Value(args, ref i));
                    break;
                case kStatsServiceOption:
                    StatisticsServiceUrl = RequireAddress(a, Value(args, ref i));
                    break;
                case kOnlineCheckOption:
                    OnlineCheckUrl = RequireAddress(a, Value(args, ref i));
                    break;
                case kRequestTimeoutOption:
                    string text = Value(args, ref i);
                    if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !(seconds > 0) || seconds > 3600)
                    {
                        throw new ArgumentException($"{a} needs a number of seconds between 0 and 3600, not '{text}'.");
                    }

                    RequestTimeout = TimeSpan.FromSeconds(seconds);
                    break;
                default:
                    rest.Add(a);
                    break;
            }
        }

        return rest;
    }

    /// <summary>True when <paramref name="text"/> is an absolute http or https address.</summary>
    public static bool IsHttpAddress(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static string Value(IReadOnlyList<string> args, ref int i) =>
        i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");

    private static string RequireAddress(string option, string value) =>
        IsHttpAddress(value) ? value.TrimEnd('/') : throw new ArgumentException($"{option} needs an http or https address, not '{value}'.");
}
