using System;
using System.Collections;
using System.Collections.Generic;
using Zorbalix.Engine.Net;
using Zorbalix.Engine.Resources;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Timing;

namespace Zorbalix.Game;

/// <summary>
/// The configuration download of the boot: the version request, the data request, the cache and the built-in
/// default. Whatever happens, a configuration ends up in <see cref="ConfigEndPoint"/>'s parsed answer or an alert
/// that stops the start is raised. A downloaded configuration reaches the cache only through
/// <see cref="CommitAfterCompile"/>, so one that does not compile never replaces the last good one.
/// </summary>
public sealed class ConfigDownloader
{
    public const string kRemoteConfigPath = "/rc/zorbalix2";
    public const string kDefaultVersionAsset = "ConfigVersion";
    public const string kDefaultDataAsset = "ConfigData";
    public const string kStatusOk = "OK";

    private readonly Action<float> showProgress;
    private readonly Action<BootAlert> onError;
    private readonly Func<string> appVersion;
    private readonly Func<NetworkSettings> settings;
    private readonly HttpService http;

    public ConfigDownloader(HttpService http, Action<float> showProgress, Action<BootAlert> onError, Func<string>? appVersion = null, Func<NetworkSettings>? settings = null)
    {
        this.http = http ?? throw new ArgumentNullException(nameof(http));
        this.showProgress = showProgress ?? throw new ArgumentNullException(nameof(showProgress));
        this.onError = onError ?? throw new ArgumentNullException(nameof(onError));
        this.appVersion = appVersion ?? (static () => Config.AppVersion);
        this.settings = settings ?? (static () => NetworkSettings.Current);
        VersionEndPoint = new EndPoint(http);
        ConfigEndPoint = new EndPoint(http);
    }

    public EndPoint VersionEndPoint { get; private set; }

    public EndPoint ConfigEndPoint { get; private set; }

    /// <summary>Where the configuration now in <see cref="ConfigEndPoint"/> came from.</summary>
    public ConfigSource Source { get; private set; }

    /// <summary>The text of the configuration now in <see cref="ConfigEndPoint"/>.</summary>
    public string CurrentConfigText { get; private set; } = string.Empty;

    /// <summary>True once the download routine has ended, with or without a configuration.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>The texts to cache once the configuration in place has compiled; null when nothing is new.</summary>
    public ConfigCandidate? Pending { get; private set; }

    /// <summary>The configuration service's base address followed by "/rc/zorbalix2".</summary>
    public string RemoteConfigURL => settings().ConfigServiceUrl.TrimEnd('/') + kRemoteConfigPath;

    /// <summary>True when the device-derived user group applies: a data answer was received now or earlier.</summary>
    public bool IsUserGroupEnabled => ConfigCache.Store.GetBool(ConfigCache.kSetUserGroup, false) || Pending?.Source == ConfigSource.Downloaded;

    /// <summary>The download routine.</summary>
    public IEnumerator GetConfigVersion()
    {
        IsFinished = false;
        Pending = null;
        Source = ConfigSource.None;
        VersionEndPoint = new EndPoint(http);
        ConfigEndPoint = new EndPoint(http);

        string? versionUrl = NetworkSettings.IsHttpAddress(settings().ConfigServiceUrl)
            ? RemoteConfigURL + "/" + Uri.EscapeDataString(appVersion())
            : null;
        if (versionUrl is not null)
        {
            yield return VersionEndPoint.Get(versionUrl, false);
        }

        if (VersionEndPoint.Response is null)
        {
            bool usable = LoadSavedConfig(out bool hasSetDefaultConfig);
            if (!hasSetDefaultConfig)
            {
                onError(new BootAlert(!usable, BootAlert.kConnectionError, BootAlert.kConnectionErrorMsg, "WS01", BootAlert.kDataUpdate));
            }

            IsFinished = true;
            yield break;
        }

        showProgress(0.5f);
        GetConfigVersionValues();
        if (Config.WebServiceStatus != kStatusOk)
        {
            IsFinished = true;
            onError(new BootAlert(true, BootAlert.kConnectionError, BootAlert.kConnectionErrorMsg, "WS02", null));
            yield break;
        }

        Config.ConfigHash = ConfigCache.Store.GetString(ConfigCache.kConfigHash, string.Empty);
        string? dataUrl = BuildDataUrl(Config.WebServiceURL, Config.ConfigVersion, Config.ConfigHash);
        if (dataUrl is null)
        {
            Utils.LogError("Version answer without a usable data address: '" + Config.WebServiceURL + "' / '" + Config.ConfigVersion + "'", "Config WS address");
        }
        else
        {
            yield return ConfigEndPoint.Get(dataUrl, false);
        }

        if (ConfigEndPoint.Response is null)
        {
            bool usable = LoadSavedConfig(out _);
            IsFinished = true;
            onError(new BootAlert(!usable, BootAlert.kConnectionError, BootAlert.kConnectionErrorMsg, "WS03", BootAlert.kDataUpdate));
            yield break;
        }

        if (IsUnchangedAnswer(ConfigEndPoint.Response))
        {
            UseCachedForUnchanged();
        }
        else
        {
            Source = ConfigSource.Downloaded;
            CurrentConfigText = ConfigEndPoint.ResponseText ?? string.Empty;
        }

        showProgress(0.6f);
        Pending = new ConfigCandidate(VersionEndPoint.ResponseText ?? string.Empty, ConfigEndPoint.ResponseText ?? string.Empty, Source == ConfigSource.BuiltIn ? ConfigSource.BuiltIn : ConfigSource.Downloaded);
        IsFinished = true;
    }

    /// <summary>Loads the cache or installs the built-in default; true when a configuration is now in place.</summary>
    public bool LoadSavedConfig(out bool hasSetDefaultConfig)
    {
        var store = ConfigCache.Store;
        if (!store.HasKey(ConfigCache.kConfigDateTime))
        {
            hasSetDefaultConfig = true;
            InstallDefault();
            return true;
        }

        hasSetDefaultConfig = false;
        ConnectionDateStatus status = TimeManager.GetConnectionDateStatus();
        if (!IsReadableDate(store.GetString(ConfigCache.kConfigDateTime, string.Empty)))
        {
            // A date that cannot be read would keep every offline start from ever using a configuration.
            Utils.LogError("Damaged configuration cache: date '" + store.GetString(ConfigCache.kConfigDateTime, string.Empty) + "'", "Config cache damaged");
            hasSetDefaultConfig = true;
            InstallDefault();
            return true;
        }

        if (status is ConnectionDateStatus.None or ConnectionDateStatus.Expirated)
        {
            return false;
        }

        string versionText = store.GetString(ConfigCache.kConfigVersion, string.Empty);
        string configText = store.GetString(ConfigCache.kConfigData, string.Empty);
        if (!TryApply(versionText, configText))
        {
            Utils.LogError("Damaged configuration cache: the saved answers do not read", "Config cache damaged");
            hasSetDefaultConfig = true;
            InstallDefault();
            return true;
        }

        Source = ConfigSource.Cached;
        return true;
    }

    /// <summary>Copies "ws", "status" and "dataVersion" of the version answer into <see cref="Config"/> as texts.</summary>
    public void GetConfigVersionValues()
    {
        OrderedDictionary<string, object?>? answer = VersionEndPoint.Response;
        Config.WebServiceURL = MemberText(answer, "ws");
        Config.WebServiceStatus = MemberText(answer, "status");
        Config.ConfigVersion = MemberText(answer, "dataVersion");
    }

    /// <summary>True when the cached version answer is missing, not an object, or names another data version.</summary>
    public static bool HasDataVersionChanged(string value)
    {
        string cached = ConfigCache.Store.GetString(ConfigCache.kConfigVersion, string.Empty);
        OrderedDictionary<string, object?>? answer = EndPoint.SerializeResponseFromText(cached);
        return answer is null || MemberText(answer, "dataVersion") != value;
    }

    /// <summary>
    /// Writes what the compiled configuration brought to the cache: the answers and the date, and the user-group
    /// switch when it was downloaded.
    /// </summary>
    public void CommitAfterCompile()
    {
        ConfigCandidate? pending = Pending;
        Pending = null;
        if (pending is null)
        {
            return;
        }

        var store = ConfigCache.Store;
        store.SetString(ConfigCache.kConfigVersion, pending.VersionText);
        store.SetString(ConfigCache.kConfigData, pending.ConfigText);
        store.SetString(ConfigCache.kConfigDateTime, ConfigCache.FormatDate(WallClock.LocalNow));
        if (pending.Source == ConfigSource.Downloaded)
        {
            store.SetBool(ConfigCache.kSetUserGroup, true);
        }
    }

    /// <summary>
    /// The configurations to try after <paramref name="failedText"/> did not compile, best first: the cached copy
    /// (the last one that compiled), then the built-in default. A text equal to the failed one is left out.
    /// </summary>
    public IReadOnlyList<ConfigCandidate> FallbackCandidates(string failedText)
    {
        var result = new List<ConfigCandidate>(2);
        var store = ConfigCache.Store;
        string cachedVersion = store.GetString(ConfigCache.kConfigVersion, string.Empty);
        string cachedData = store.GetString(ConfigCache.kConfigData, string.Empty);
        if (cachedData != failedText && IsUsableVersion(EndPoint.SerializeResponseFromText(cachedVersion)) && EndPoint.SerializeResponseFromText(cachedData) is not null)
        {
            result.Add(new ConfigCandidate(cachedVersion, cachedData, ConfigSource.Cached));
        }

        string defaultData = LoadAssetText(kDefaultDataAsset);
        if (defaultData != failedText && defaultData != cachedData)
        {
            result.Add(new ConfigCandidate(LoadAssetText(kDefaultVersionAsset), defaultData, ConfigSource.BuiltIn));
        }

        return result;
    }

    /// <summary>Puts <paramref name="candidate"/> in place of the configuration that failed.</summary>
    public bool UseFallback(ConfigCandidate candidate)
    {
        if (!TryApply(candidate.VersionText, candidate.ConfigText))
        {
            return false;
        }

        Source = candidate.Source;
        Pending = candidate.Source == ConfigSource.BuiltIn ? candidate : null;
        return true;
    }

    /// <summary>
    /// The data address: <paramref name="ws"/> + "/config/" + data version + "/" + hash, with both segments escaped.
    /// Null when <paramref name="ws"/> is not an https address nor an address of the configured service's own host,
    /// or when there is no data version.
    /// </summary>
    public string? BuildDataUrl(string ws, string dataVersion, string hash)
    {
        if (string.IsNullOrEmpty(dataVersion) || !IsTrustedServiceAddress(ws))
        {
            return null;
        }

        return ws.TrimEnd('/') + "/config/" + Uri.EscapeDataString(dataVersion) + "/" + Uri.EscapeDataString(hash);
    }

    /// <summary>True for an https address, or an http address on the configured configuration service's host and port.</summary>
    public bool IsTrustedServiceAddress(string ws)
    {
        if (!Uri.TryCreate(ws, UriKind.Absolute, out Uri? uri) || uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            return false;
        }

        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            return true;
        }

        return uri.Scheme == Uri.UriSchemeHttp
            && Uri.TryCreate(settings().ConfigServiceUrl, UriKind.Absolute, out Uri? own)
            && string.Equals(uri.Host, own.Host, StringComparison.OrdinalIgnoreCase)
            && uri.Port == own.Port;
    }

    /// <summary>True for the "unchanged" data answer: exactly two members, one of them "code" holding the integer 1.</summary>
    public static bool IsUnchangedAnswer(OrderedDictionary<string, object?> answer) =>
        answer.Count == 2 && answer.TryGetValue("code", out object? code) && code is long l && l == 1;

    private static string MemberText(OrderedDictionary<string, object?>? answer, string name) =>
        answer is not null && answer.TryGetValue(name, out object? value) ? JsonTree.ToText(value) : string.Empty;

    private static bool IsUsableVersion(OrderedDictionary<string, object?>? answer) =>
        answer is not null && answer.ContainsKey("ws") && answer.ContainsKey("status") && answer.ContainsKey("dataVersion");

    private static bool IsReadableDate(string text) =>
        DateTime.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out _);

    /// <summary>The built-in default configuration's text.</summary>
    public static string BuiltInConfigText() => LoadAssetText(kDefaultDataAsset);

    private static string LoadAssetText(string path)
    {
        TextAsset? asset = GameEngine.Current.Resources.Load<TextAsset>(path);
        return asset?.Text ?? throw new InvalidOperationException($"The built-in configuration asset '{path}' is missing.");
    }

    private void UseCachedForUnchanged()
    {
        string cached = ConfigCache.Store.GetString(ConfigCache.kConfigData, string.Empty);
        OrderedDictionary<string, object?>? parsed = EndPoint.SerializeResponseFromText(cached);
        if (parsed is null)
        {
            // "Unchanged" against an empty or damaged cache: take the built-in default rather than wait forever.
            Utils.LogError("Unchanged configuration answer without a readable cache", "Config cache damaged");
            cached = LoadAssetText(kDefaultDataAsset);
            parsed = EndPoint.SerializeResponseFromText(cached);
            Source = ConfigSource.BuiltIn;
        }
        else
        {
            Source = ConfigSource.Cached;
        }

        ConfigEndPoint.ResponseText = cached;
        ConfigEndPoint.Response = parsed;
        CurrentConfigText = cached;
    }

    private void InstallDefault()
    {
        string versionText = LoadAssetText(kDefaultVersionAsset);
        string configText = LoadAssetText(kDefaultDataAsset);
        var store = ConfigCache.Store;
        store.SetString(ConfigCache.kConfigVersion, versionText);
        store.SetString(ConfigCache.kConfigData, configText);
        store.SetString(ConfigCache.kConfigDateTime, ConfigCache.FormatDate(WallClock.LocalNow));
        if (!TryApply(versionText, configText))
        {
            throw new InvalidOperationException("The built-in configuration assets do not read as JSON objects.");
        }

        Source = ConfigSource.BuiltIn;
    }

    private bool TryApply(string versionText, string configText)
    {
        OrderedDictionary<string, object?>? version = EndPoint.SerializeResponseFromText(versionText);
        OrderedDictionary<string, object?>? config = EndPoint.SerializeResponseFromText(configText);
        if (!IsUsableVersion(version) || config is null)
        {
            return false;
        }

        VersionEndPoint.Response = version;
        GetConfigVersionValues();
        ConfigEndPoint.Response = config;
        CurrentConfigText = configText;
        return true;
    }
}
